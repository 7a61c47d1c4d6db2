/*
 * Runs one scenario against both kinds of end marker. Show builds the marker the theory names and
 * returns it as an EndMarker, and the test then steps a bare host to see the ring follow the end
 * and the marker switch itself off.
 */
using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Tests.Core.Art;

public sealed class EndMarkerTests
{
    public static TheoryData<string> Markers => new() { "hint", "keyboard focus" };

    /// <summary>
    /// The hint is given the cell's position, the focus marker the cell node itself.
    /// </summary>
    private static EndMarker Show(string kind, Node board, Node end, Node cell)
    {
        if (kind == "hint")
        {
            var hint = HintMarker.Build(board);
            hint.Show(end, cell.Position);
            return hint;
        }
        var focus = BoardFocusMarker.Build(board);
        focus.Show(end, cell);
        return focus;
    }

    [Theory]
    [MemberData(nameof(Markers))]
    public void A_marker_follows_its_swaying_end_and_hides_itself_once_the_end_is_gone(string kind)
    {
        using var host = HeadlessHost.Bare();
        var board = new Node("Board");
        var end = new Node("End", board) { Position = new Vector3(-1f, 0f, 0f) };
        var cell = new Node("Cell", board) { Position = new Vector3(2f, 0f, 1f) };
        var marker = Show(kind, board, end, cell);
        var ring = marker.Node.FindChild("Ring")!;
        host.Step();

        end.Position = new Vector3(-1.5f, 0f, 0.5f);
        host.Step();
        Assert.Equal((-1.5f, 0.5f), (ring.Position.X, ring.Position.Z));

        // Deactivating the end already counts as gone; the next step clears the marker's End.
        end.SetActive(false);
        host.Step();
        Assert.Null(marker.End);
        Assert.False(marker.Node.ActiveSelf);
    }
}
