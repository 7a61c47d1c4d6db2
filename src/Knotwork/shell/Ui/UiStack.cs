using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Knotwork.Shell.Ui;

/// <summary>
/// Lays a popup's lower controls out from its frame's top edge down (the controls hang from a strip
/// anchored there), skipping hidden ones so they leave no gap, and ends the frame a margin below the
/// last one shown.
/// </summary>
public sealed class UiStack
{
    private readonly List<Entry> _entries = new();

    /// <param name="frame">The frame that is sized to fit.</param>
    /// <param name="start">Where the stack starts, below the frame's top edge (negative: down).</param>
    /// <param name="bottomMargin">Space between the last control shown and the frame's bottom edge.</param>
    public UiStack(UiRect frame, float start, float bottomMargin)
    {
        Frame = frame;
        Start = start;
        BottomMargin = bottomMargin;
    }

    public UiRect Frame { get; }

    public float Start { get; }

    public float BottomMargin { get; }

    /// <summary>Adds a control reaching <paramref name="above"/> over and <paramref name="below"/> under its centre, <paramref name="gap"/> below the one before.</summary>
    public UiStack Add(Node node, float above, float below, float gap)
    {
        _entries.Add(new Entry(node, above, below, gap));
        return this;
    }

    /// <summary>Places the controls shown and sizes the frame.</summary>
    public void LayOut()
    {
        var edge = Start;
        foreach (var entry in _entries)
        {
            if (!entry.Node.ActiveSelf)
            {
                continue;
            }
            var centre = edge - entry.Gap - entry.Above;
            entry.Node.LocalPosition = new Vector3(entry.Node.LocalPosition.X, centre, entry.Node.LocalPosition.Z);
            edge = centre - entry.Below;
        }
        Frame.Size = Frame.Size with { Y = BottomMargin - edge };
    }

    /// <summary>A strip of no height along a frame's top edge: what hangs from it moves with that edge when the frame is resized.</summary>
    public static Node TopEdge(Node frame, float width)
    {
        var node = new Node("Top", frame);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(width, 0f);
        return node;
    }

    private readonly record struct Entry(Node Node, float Above, float Below, float Gap);
}
