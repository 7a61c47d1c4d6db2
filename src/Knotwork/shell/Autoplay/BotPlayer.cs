using System.Diagnostics;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// Plays levels through the ordinary pointer path: on a first start it accepts the privacy popup,
/// then for each level it reads the live board, plans on the board model, and drags each planned
/// end to its cell at a human pace, planning again whenever the game's physics ends a drop
/// differently from the plan. It never uses a booster; a level the planner cannot win is reported.
/// </summary>
public sealed class BotPlayer : Behaviour
{
    private const int DragFrames = 30;
    private const int HoldFrames = 20;

    private readonly List<S3_MultiRopeController> _ropes = new();
    private readonly HashSet<(S3_HandleController End, S3_GridElement Cell)> _refused = new();
    private CoreGame? _game;
    private BotPlan? _plan;
    private int _step;
    private bool _down;
    private bool _applied;
    private Vector2 _position;
    private bool _clockRunning;

    public BotStatus Status { get; private set; }

    /// <summary>Why the last level was given up, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Drops played in the current (or last) level.</summary>
    public int Drops { get; private set; }

    /// <summary>Plans made in the current level after the first: the physics ended a drop differently.</summary>
    public int Replans { get; private set; }

    /// <summary>Milliseconds of abstract planning (ranking drops) of each plan in this level.</summary>
    public List<double> PlanMs { get; } = new();

    /// <summary>Milliseconds of each whole plan (abstract ranking and physics trials).</summary>
    public List<double> SearchMs { get; } = new();

    /// <summary>Game seconds from the first pick-up to the win.</summary>
    public float SecondsUsed { get; private set; }

    public float Pace { get; set; } = BoardModel.PaceSeconds;

    /// <summary>Puts a bot on a node that survives scene changes.</summary>
    public static BotPlayer Attach(World world)
    {
        var node = new Node("Bot");
        node.MarkPersistent();
        return node.AddComponent<BotPlayer>();
    }

    protected override void OnStart()
    {
        StartSequence(Run());
        World.MainThread.Post(Pump);
    }

    protected override void OnUpdate()
    {
        if (_clockRunning && _game is { winned: false })
        {
            SecondsUsed += Time.DeltaTime;
        }
    }

    private IEnumerator<WaitFor> Run()
    {
        while (true)
        {
            var policy = GM_Menu.Instance?.GetPopupByName<PopupPolicy>();
            if (policy is { IsActiveAndEnabled: true, btnAccept: { } accept })
            {
                yield return WaitFor.Time(0.5f);
                foreach (var wait in TapNode(accept.Node))
                {
                    yield return wait;
                }
                yield return WaitFor.Time(0.5f);
                continue;
            }
            var game = CoreGame.Instance;
            if (game == null || !game.spawnedGrid || game.mRope3s.Any(r => !r.loaded))
            {
                yield return WaitFor.NextFrame;
                continue;
            }
            if (game != _game)
            {
                StartLevel(game);
                yield return WaitFor.Time(0.5f);
                continue;
            }
            if (game.winned)
            {
                Status = BotStatus.Won;
                _clockRunning = false;
                yield return WaitFor.NextFrame;
                continue;
            }
            if (Status == BotStatus.Unwinnable || !ReadyForDrop(game))
            {
                yield return WaitFor.NextFrame;
                continue;
            }
            if (Drops >= MaxDrops(game))
            {
                Status = BotStatus.Unwinnable;
                Problem = $"the game kept ending drops differently from the plan ({Drops} drops)";
                continue;
            }
            if (_plan == null || _step >= _plan.Moves.Count)
            {
                MakePlan(game);
                if (_plan is not { Won: true })
                {
                    Status = BotStatus.Unwinnable;
                    Problem = _plan?.Reason ?? "no plan";
                    continue;
                }
            }
            foreach (var wait in PlayDrop(game, _plan.Moves[_step]))
            {
                yield return wait;
            }
        }
    }

    private void StartLevel(CoreGame game)
    {
        _game = game;
        _plan = null;
        _step = 0;
        Drops = 0;
        Replans = -1;
        SecondsUsed = 0f;
        _clockRunning = false;
        Problem = null;
        PlanMs.Clear();
        SearchMs.Clear();
        _refused.Clear();
        Status = BotStatus.Playing;
    }

    /// <summary>Drops after which the bot stops replanning a level: the physics keeps disagreeing with the model.</summary>
    private static int MaxDrops(CoreGame game) => 4 * game.mRope3s.Count + 10;

    private static bool ReadyForDrop(CoreGame game) =>
        game.mGameState == GameState.Play
        && game.mHandleCurrent == null
        && game.mDelaySelect <= 0f
        && !game.HasPendingSortedRope()
        && GM_Menu.Instance?.IsHavenPopupShowing() != true;

    private void MakePlan(CoreGame game)
    {
        var clock = Stopwatch.StartNew();
        var model = BoardModel.FromLevel(LiveBoard.Read(game, _ropes));
        var refused = new HashSet<Drop>();
        foreach (var (end, cell) in _refused)
        {
            var rope = _ropes.IndexOf(end.Rope!);
            if (rope >= 0)
            {
                refused.Add(new Drop(rope, _ropes[rope].handleControllers.IndexOf(end), cell.mX, cell.mY));
            }
        }
        _plan = new BotPlanner { Refused = refused }.Plan(model);
        if (!_plan.Won)
        {
            // A wider search before giving up.
            _plan = new BotPlanner { Beam = 3, Candidates = 8, MaxTrials = 600, Refused = refused }.Plan(model);
        }
        SearchMs.Add(clock.Elapsed.TotalMilliseconds);
        PlanMs.Add(_plan.PlanMs);
        _step = 0;
        Replans++;
    }

    private IEnumerable<WaitFor> PlayDrop(CoreGame game, Drop drop)
    {
        var rope = _ropes[drop.Rope];
        var end = rope.handleControllers[drop.End];
        var cell = game.mGrids[drop.X, drop.Y];
        var camera = World.MainCamera!;
        var viewport = new Vector2(World.Screen.Width, World.Screen.Height);
        var from = Flat(camera.WorldToScreenPoint(end.Node.Position, viewport));
        // The pointer goes over the cell's tile, where a hand aims: the end drops into the cell under the pointer.
        var to = Flat(camera.WorldToScreenPoint(cell.Node.Position, viewport));
        Pointer(from, true);
        yield return WaitFor.NextFrame;
        yield return WaitFor.NextFrame;
        if (game.mHandleCurrent != end)
        {
            // Not picked (a popup took the press, or the end moved): let go and think again.
            Pointer(from, false);
            _plan = null;
            yield return WaitFor.Time(0.3f);
            yield break;
        }
        _clockRunning = true;
        var pointer = from;
        for (var i = 1; i <= DragFrames + HoldFrames; i++)
        {
            pointer = Vector2.Lerp(from, to, Math.Min(1f, i / (float)DragFrames));
            Pointer(pointer, true);
            yield return WaitFor.NextFrame;
        }
        Pointer(pointer, false);
        Drops++;
        yield return WaitFor.NextFrame;
        yield return WaitFor.Until(() => game.mHandleCurrent == null || game.winned);
        yield return WaitFor.Time(Pace);
        yield return WaitFor.Until(() => !game.HasPendingSortedRope() || game.winned);
        var expected = _plan!.RemainingAfter[_step];
        _step++;
        var remaining = game.mRope3s.Count(r => !r.sorted);
        if (end.lastGrid != cell)
        {
            _refused.Add((end, cell));
        }
        if (end.lastGrid != cell || remaining != expected)
        {
            _plan = null;
        }
    }

    private IEnumerable<WaitFor> TapNode(Node node)
    {
        World.Ui.BuildLayout();
        foreach (var element in World.Ui.Layout.Elements)
        {
            if (element.Node != node)
            {
                continue;
            }
            var canvas = Vector2.Transform(element.Rect.Center, element.ToCanvas);
            var pixel = new CanvasMapping(World.Screen.Width, World.Screen.Height).CanvasToScreen(canvas);
            Pointer(pixel, true);
            yield return WaitFor.NextFrame;
            Pointer(pixel, false);
            yield return WaitFor.NextFrame;
            yield break;
        }
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    /// <summary>Sets the pointer from the next frame on; it stays so until set again.</summary>
    private void Pointer(Vector2 position, bool down)
    {
        _position = position;
        _down = down;
    }

    /// <summary>At the start of every frame, before the game reads it, the bot's pointer replaces the one the host read from the mouse.</summary>
    private void Pump()
    {
        if (Node.IsDestroyed)
        {
            return;
        }
        ScriptedPointer.Apply(World.Input, _position, _applied, _down);
        _applied = _down;
        World.MainThread.Post(Pump);
    }
}
