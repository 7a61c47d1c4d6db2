using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;

/// <summary>
/// Where keyboard play can go on the board: the ends a player may pick (unlocked ends of ropes
/// still on the board, in reading order of their cells on screen) and, for a chosen end, the next
/// cell it may drop into in an arrow's direction. Works on screen positions, so the arrows follow
/// the board as the camera shows it.
/// </summary>
public sealed class BoardCursor
{
    private readonly World _world;
    private readonly Comparison<S3_HandleController> _readingOrder;

    public BoardCursor(World world)
    {
        _world = world;
        _readingOrder = CompareReading;
    }

    /// <summary>Whether the player may pick this end up now.</summary>
    public static bool CanPick(S3_HandleController end) =>
        !end.Node.IsDestroyed
        && end.Node.ActiveInHierarchy
        && end.currentGrid != null
        && end.GetNeoType() != NeoType.Lock
        && end.Rope is { sorted: false };

    /// <summary>Fills <paramref name="into"/> with the ends that can be picked, top row first, left to right.</summary>
    public void Ends(CoreGame game, List<S3_HandleController> into)
    {
        into.Clear();
        foreach (var rope in game.mRope3s)
        {
            foreach (var end in rope.handleControllers)
            {
                if (CanPick(end))
                {
                    into.Add(end);
                }
            }
        }
        into.Sort(_readingOrder);
    }

    /// <summary>
    /// The nearest cell from <paramref name="from"/> in <paramref name="direction"/> (screen pixels,
    /// y down) that <paramref name="end"/> may drop into, straight lines first; null when there is none.
    /// </summary>
    public S3_GridElement? Step(CoreGame game, S3_HandleController end, S3_GridElement from, Vector2 direction)
    {
        var origin = Screen(from.Node.Position);
        var pitch = PitchOnScreen(game);
        S3_GridElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var cell in game.mGrids)
        {
            if (cell == null || cell == from || !cell.CanPlace(end))
            {
                continue;
            }
            var d = Screen(cell.Node.Position) - origin;
            var along = Vector2.Dot(d, direction);
            if (along < pitch * 0.5f)
            {
                continue;
            }
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // A cell off the line costs twice its distance aside, so the arrow keeps to its row or column when it can.
            var score = along + 2f * aside;
            if (score < bestScore)
            {
                (best, bestScore) = (cell, score);
            }
        }
        return best;
    }

    /// <summary>A cell's centre in window pixels.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var camera = _world.MainCamera;
        if (camera == null)
        {
            return Vector2.Zero;
        }
        var p = camera.WorldToScreenPoint(world, new Vector2(_world.Screen.Width, _world.Screen.Height));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The distance of two neighbouring cells on screen (at least a pixel).</summary>
    private float PitchOnScreen(CoreGame game)
    {
        if (game.mX < 2)
        {
            return 1f;
        }
        var a = Screen(game.mGrids[0, 0].Node.Position);
        var b = Screen(game.mGrids[1, 0].Node.Position);
        return MathF.Max(1f, Vector2.Distance(a, b));
    }

    private int CompareReading(S3_HandleController a, S3_HandleController b)
    {
        var pa = Screen(a.currentGrid!.Node.Position);
        var pb = Screen(b.currentGrid!.Node.Position);
        // Cells of one row lie at one height on screen, give or take the perspective's rounding.
        if (MathF.Abs(pa.Y - pb.Y) > 2f)
        {
            return pa.Y.CompareTo(pb.Y);
        }
        return pa.X.CompareTo(pb.X);
    }
}
