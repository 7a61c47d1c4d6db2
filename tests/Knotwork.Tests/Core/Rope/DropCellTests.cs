using System.Collections.Concurrent;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Tests.Core.Play;

namespace Knotwork.Tests.Core.Rope;

/// <summary>
/// Where a released end lands: in the cell under the pointer, however quickly it was carried
/// there, and the highlight shown while it is carried is always that cell.
/// </summary>
public sealed class DropCellTests
{
    private static readonly ConcurrentDictionary<(int, int, int, int), LevelData3> Levels = new();

    /// <summary>A 7 × 9 board with one rope from <paramref name="start"/> to <paramref name="anchor"/>, and a locked and an obstacle cell.</summary>
    private static PlayFixture Board((int X, int Y) start, (int X, int Y) anchor, (int Width, int Height) window)
    {
        var level = Levels.GetOrAdd((start.X, start.Y, anchor.X, anchor.Y), key =>
            LevelBaker.Bake(new LevelSketch(7, 9, new[] { new RopeSketch(0, new[] { start, anchor }) }, 120) { Cells = Cells() }, 3, out _));
        return PlayFixture.Start(level, world => (world.Screen.Width, world.Screen.Height) = window);
    }

    private static readonly (int X, int Y) Locked = (4, 6);
    private static readonly (int X, int Y) Obstacle = (5, 4);

    private static int[][] Cells()
    {
        var cells = Enumerable.Range(0, 7).Select(_ => new int[9]).ToArray();
        cells[Locked.X][Locked.Y] = (int)GridType.Lock;
        cells[Obstacle.X][Obstacle.Y] = (int)GridType.Obstacle;
        return cells;
    }

    // Up and down the screen (the board's depth, where the lifted end hangs furthest off the
    // pointer), across it and slantwise, over 1, 3 and 5 cells; the other end of the rope lies
    // beside the path, so no drop stretches it.
    private static readonly ((int X, int Y) From, (int X, int Y) To, (int X, int Y) Anchor)[] Paths =
    {
        ((2, 5), (2, 4), (3, 4)), ((2, 6), (2, 3), (3, 4)), ((2, 7), (2, 2), (3, 4)),
        ((2, 4), (2, 5), (3, 4)), ((2, 3), (2, 6), (3, 4)), ((2, 2), (2, 7), (3, 4)),
        ((2, 3), (3, 3), (3, 4)), ((1, 3), (4, 3), (3, 4)), ((0, 3), (5, 3), (3, 4)),
        ((4, 5), (3, 5), (3, 4)), ((5, 5), (2, 5), (4, 4)), ((6, 5), (1, 5), (4, 4)),
        ((1, 6), (4, 3), (3, 4)), ((5, 2), (2, 5), (4, 4)), ((0, 8), (0, 3), (1, 6)),
    };

    private static readonly float[] Seconds = { 0.15f, 0.3f, 0.6f, 1.2f };

    private static readonly (int Width, int Height)[] Windows = { (540, 960), (1920, 1080) };

    // Where in the cell the pointer is let go, as a share of the cell's pitch along the path:
    // just inside the near edge, the middle, just inside the far edge.
    private static readonly float[] Aims = { -0.35f, 0f, 0.35f };

    public static TheoryData<float, int, int, int, int, int, int, float, int, int> Flicks()
    {
        var data = new TheoryData<float, int, int, int, int, int, int, float, int, int>();
        foreach (var window in Windows)
        {
            foreach (var seconds in Seconds)
            {
                foreach (var (from, to, anchor) in Paths)
                {
                    foreach (var aim in Aims)
                    {
                        data.Add(seconds, from.X, from.Y, to.X, to.Y, anchor.X, anchor.Y, aim, window.Width, window.Height);
                    }
                }
            }
        }
        return data;
    }

    /// <summary>The point of a cell's tile the pointer is let go over: <paramref name="aim"/> of a pitch along the path from the middle.</summary>
    private static Vector3 AimPoint(S3_GridElement from, S3_GridElement to, float aim)
    {
        var along = to.Node.Position - from.Node.Position;
        along.Y = 0f;
        var point = to.Node.Position + Vector3.Normalize(along) * (aim * BoardGeometry.Pitch);
        return point with { Y = BoardLook.GroundHeight };
    }

    /// <summary>Presses on the end and carries the pointer to <paramref name="aim"/> in <paramref name="seconds"/>, one frame at a time.</summary>
    private static void Carry(PlayFixture play, S3_HandleController end, Vector3 aim, float seconds)
    {
        play.Host.PressWorld(end.Node.Position);
        Assert.Same(end, play.Game.mHandleCurrent);
        play.Host.DragWorldTo(aim, Math.Max(1, (int)MathF.Round(seconds / HeadlessHost.FrameSeconds)));
    }

    private static List<S3_GridElement> Highlighted(PlayFixture play) =>
        play.Game.mGrids.Cast<S3_GridElement>().Where(c => c.objVisual!.ActiveSelf).ToList();

    private static void Settle(PlayFixture play) =>
        play.Host.WaitUntil(() => play.Game.mHandleCurrent == null, 120, "the drop to settle");

    private static string Name(S3_GridElement? cell) => cell == null ? "nowhere" : $"[{cell.mX},{cell.mY}]";

    [Theory]
    [MemberData(nameof(Flicks))]
    public void An_end_let_go_the_moment_the_pointer_arrives_lands_in_the_highlighted_cell_under_the_pointer(
        float seconds, int fromX, int fromY, int toX, int toY, int anchorX, int anchorY, float aim, int width, int height)
    {
        using var play = Board((fromX, fromY), (anchorX, anchorY), (width, height));
        var end = play.EndAt(fromX, fromY);
        var target = play.Cell(toX, toY);

        Carry(play, end, AimPoint(play.Cell(fromX, fromY), target, aim), seconds);
        var shown = Highlighted(play);
        play.Host.Release();
        Settle(play);

        Assert.True(end.lastGrid == target, $"landed on {Name(end.lastGrid)}");
        Assert.Same(end, target.handleCurr);
        Assert.Null(play.Cell(fromX, fromY).handleCurr);
        Assert.Equal(new[] { target }, shown);
        Assert.Empty(Highlighted(play));
    }

    // A cell that cannot take the end shows no highlight and sends it home, however it was carried there.
    [Theory]
    [InlineData(3, 4, 0.15f)]   // the other end's cell
    [InlineData(3, 4, 0.6f)]
    [InlineData(4, 6, 0.15f)]   // locked
    [InlineData(4, 6, 0.6f)]
    [InlineData(5, 4, 0.15f)]   // obstacle
    [InlineData(5, 4, 0.6f)]
    [InlineData(7, 4, 0.15f)]   // off the board
    [InlineData(7, 4, 0.6f)]
    public void An_end_let_go_over_a_cell_that_cannot_take_it_goes_home_and_was_never_shown_a_place(int toX, int toY, float seconds)
    {
        using var play = Board((2, 5), (3, 4), (540, 960));
        var end = play.EndAt(2, 5);
        var aim = toX < play.Game.mX ? play.Cell(toX, toY).Node.Position : play.Game.CellPosition(toX, toY);

        Carry(play, end, aim with { Y = BoardLook.GroundHeight }, seconds);
        var shown = Highlighted(play);
        play.Host.Release();
        Settle(play);

        Assert.Empty(shown);
        Assert.Same(play.Cell(2, 5), end.lastGrid);
        Assert.Same(end, play.Cell(2, 5).handleCurr);
        Assert.Empty(Highlighted(play));
    }

    // The player judges the drop by the highlight: at every frame of a wandering drag it is the
    // one cell a release there would land in (or none), and the drop cell the end reports.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void While_an_end_is_carried_the_one_highlighted_cell_is_where_a_release_would_land(int width, int height)
    {
        using var play = Board((2, 5), (3, 4), (width, height));
        var end = play.EndAt(2, 5);
        var camera = play.Host.World.MainCamera!;
        var window = new Vector2(width, height);
        S3_GridElement? Under(Vector2 pixel)
        {
            var p = camera.ScreenPointOnPlane(pixel, window, BoardLook.GroundHeight)!.Value;
            return play.Game.mGrids.Cast<S3_GridElement>().FirstOrDefault(c =>
                MathF.Abs(c.Node.Position.X - p.X) < BoardGeometry.Pitch / 2f && MathF.Abs(c.Node.Position.Z - p.Z) < BoardGeometry.Pitch / 2f);
        }

        play.Host.PressWorld(end.Node.Position);
        // Past free cells, its own home, the other end, the locked and the obstacle cell, and off the board.
        var stops = new[] { (1, 6), (3, 4), (2, 5), (4, 6), (5, 4), (5, 2), (7, 4), (1, 3) };
        var checkedFrames = 0;
        foreach (var (x, y) in stops)
        {
            var goal = play.Host.WorldToPixel(play.Game.CellPosition(x, y) with { Y = BoardLook.GroundHeight });
            var start = play.Host.Pointer;
            for (var i = 1; i <= 9; i++)
            {
                play.Host.MoveTo(Vector2.Lerp(start, goal, i / 9f));
                var under = Under(play.Host.Pointer);
                var expected = under != null && under.CanPlace(end) ? under : null;
                Assert.Equal(expected == null ? Array.Empty<S3_GridElement>() : new[] { expected }, Highlighted(play));
                Assert.Same(expected, end.currentGrid);
                checkedFrames++;
            }
        }
        Assert.True(end.isDrag);
        Assert.Equal(stops.Length * 9, checkedFrames);
    }
}
