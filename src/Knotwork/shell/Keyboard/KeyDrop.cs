using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;

/// <summary>
/// A keyboard drop made through the pointer, as a hand makes it: press on the end, carry it over the
/// cell, wait until the end has caught up and the cell shows it will take it, release. So the game's
/// own pick, drag, stretch let-go and placement decide where it lands, exactly as for a mouse.
/// </summary>
public sealed class KeyDrop
{
    /// <summary>Frames of the carry from the end to the cell (a quick, even hand).</summary>
    public const int CarryFrames = 16;

    /// <summary>Frames the lifted end may take to catch up with the pointer before it is let go where it is.</summary>
    public const int SettleFrames = 40;

    /// <summary>Frames a drop waits for the board to take a pick, and for the end to land.</summary>
    public const int WaitFrames = 120;

    private readonly World _world;
    private readonly ScriptedPointer _pointer;
    private readonly BoardCursor _cursor;

    public KeyDrop(World world, BoardCursor cursor)
    {
        _world = world;
        _cursor = cursor;
        _pointer = new ScriptedPointer(world);
    }

    /// <summary>A drop is being made.</summary>
    public bool Running { get; private set; }

    /// <summary>The steps of one drop, run as a sequence of the caller's behaviour.</summary>
    public IEnumerator<WaitFor> Play(CoreGame game, S3_HandleController end, S3_GridElement cell)
    {
        Running = true;
        try
        {
            // A new pick is refused for a moment after a drop: a quick player's next Enter waits for it.
            for (var i = 0; i < WaitFrames && !Ready(game); i++)
            {
                yield return WaitFor.NextFrame;
            }
            if (!Ready(game) || !BoardCursor.CanPick(end) || !cell.CanPlace(end))
            {
                yield break;
            }
            var from = _cursor.Screen(end.Node.Position);
            var to = _cursor.Screen(cell.Node.Position);
            if (_world.Ui.HitTest(_world.Ui.Mapping.ScreenToCanvas(from), out _) != null)
            {
                // Something drawn over the end (an overlay) would take the press, and might be clicked by it.
                yield break;
            }
            _pointer.Set(from, true);
            yield return WaitFor.NextFrame;
            yield return WaitFor.NextFrame;
            if (game.mHandleCurrent != end)
            {
                yield break; // not picked: a pick was still refused, or the UI took the press
            }
            var pointer = from;
            var was = end.Node.Position;
            for (var i = 1; i <= CarryFrames + SettleFrames && end.isDrag; i++)
            {
                if (i <= CarryFrames)
                {
                    pointer = Vector2.Lerp(from, to, i / (float)CarryFrames);
                }
                else if (Settled(end, cell, was))
                {
                    break;
                }
                was = end.Node.Position;
                _pointer.Set(pointer, true);
                yield return WaitFor.NextFrame;
            }
            _pointer.Set(pointer, false);
            yield return WaitFor.NextFrame;
            // Done when the end has landed (its placement ends the drag), so the next key finds the board at rest.
            for (var i = 0; i < WaitFrames && game.mHandleCurrent != null; i++)
            {
                yield return WaitFor.NextFrame;
            }
        }
        finally
        {
            _pointer.LetGo();
            Running = false;
        }
    }

    private static bool Ready(CoreGame game) =>
        game.mGameState == GameState.Play && game.mHandleCurrent == null && game.mDelaySelect <= 0f && !game.winned;

    /// <summary>The cell is the end's drop cell and the end has come to rest under the pointer.</summary>
    private static bool Settled(S3_HandleController end, S3_GridElement cell, Vector3 was) =>
        end.currentGrid == cell && Vector3.Distance(end.Node.Position, was) < BoardGeometry.Pitch * 0.01f;
}
