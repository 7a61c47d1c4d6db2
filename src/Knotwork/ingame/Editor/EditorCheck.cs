using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// The editor's check of the board being designed: the bot plans the level on a worker (the hint's
/// search, so no frame waits for it) and answers "winnable in N drops" with the plan drawn on the
/// board, or "not proven" with the reason. An answer holds for the board state it was found on:
/// once the board changes the plan leaves the board, and an answer found on a board that changed
/// meanwhile says so instead of claiming anything.
/// </summary>
public sealed class EditorCheck : Behaviour
{
    /// <summary>Above the game screen, under the toasts; hidden whenever a popup is open.</summary>
    public const int SortOrder = 20;

    private readonly HintSearch _search = new();
    private CoreGame? _game;
    private LevelData3? _board;
    private int _startedOn;

    /// <summary>The search under way is this check's; one left over from an earlier check is let run out and dropped.</summary>
    private bool _searching;
    private Node? _overlay;
    private CheckCard? _card;
    private PlanMarkers? _markers;

    /// <summary>The last answer; it may be about an earlier board (see <see cref="ResultFor"/>).</summary>
    public CheckResult? Result { get; private set; }

    /// <summary>The bot is working on the board.</summary>
    public bool Checking => _searching && _search.Running;

    public PlanMarkers Markers => _markers!;

    public CheckCard Card => _card!;

    /// <summary>The overlay with the card and the drops' numbers is on screen.</summary>
    public bool OverlayShown => _overlay!.ActiveSelf;

    /// <summary>A check of the current scene, drawn on a canvas of its own.</summary>
    public static EditorCheck Build()
    {
        var root = new Node("EditorCheck");
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiCanvas>().SortOrder = SortOrder;
        var check = root.AddComponent<EditorCheck>();
        check._overlay = UiKit.Fill(root, "Overlay");
        check._markers = new PlanMarkers(UiKit.Fill(check._overlay, "Drops"));
        check._card = CheckCard.Build(check._overlay);
        check._overlay.SetActive(false);
        return check;
    }

    /// <summary>The answer about the board as it is now (<see cref="CoreGame.EdtBoardState"/>), or null.</summary>
    public CheckResult? ResultFor(int boardState) => Result is { } result && result.BoardState == boardState ? result : null;

    /// <summary>Checks the board as it stands; a board the bot cannot be given is answered at once.</summary>
    public void Run(CoreGame game)
    {
        _game = game;
        _startedOn = game.EdtBoardState();
        Result = null;
        _searching = false;
        _markers!.Hide();
        if (Refusal(game) is { } reason)
        {
            Answer(new CheckResult(_startedOn, Array.Empty<PlanStep>(), reason));
            return;
        }
        _board = game.EdtLevel(1);
        _search.Start(_board, game.EdtRopes());
        _searching = true;
        _card!.ShowChecking();
    }

    /// <summary>Why the bot cannot be given the board, or null: it needs ropes, each end on a cell.</summary>
    private static string? Refusal(CoreGame game)
    {
        if (game.EdtRopes().Count == 0)
        {
            return "the board has no rope";
        }
        return game.EdtUnboundEnd() is { } rope ? $"rope {rope + 1} has an end on no cell" : null;
    }

    protected override void OnUpdate()
    {
        var game = CoreGame.Instance;
        if (_search.TakeResult() is { } plan && _searching)
        {
            _searching = false;
            if (game != null && game == _game)
            {
                OnPlan(game, plan);
            }
        }
        var current = Result != null && game != null && game == _game && game.EdtBoardState() == Result.BoardState;
        if (!current && _markers!.Shown > 0)
        {
            // The board moved on: the plan no longer fits it.
            _markers.Hide();
        }
        var show = (Checking || current) && GM_Menu.Instance?.IsHavenPopupShowing() != true;
        if (_overlay!.ActiveSelf != show)
        {
            _overlay.SetActive(show);
        }
        if (show && _markers!.Shown > 0 && World.MainCamera is { } camera)
        {
            _markers.Follow(camera, new Vector2(World.Screen.Width, World.Screen.Height), World.Ui.Mapping);
        }
    }

    private void OnPlan(CoreGame game, BotPlan plan)
    {
        var now = game.EdtBoardState();
        if (now != _startedOn)
        {
            Answer(new CheckResult(now, Array.Empty<PlanStep>(), "the board changed during the check"));
            return;
        }
        var steps = plan is { Won: true, Moves.Count: > 0 } ? PlanStep.Trace(_board!, plan.Moves) : Array.Empty<PlanStep>();
        Answer(new CheckResult(now, steps, steps.Length > 0 ? null : plan.Reason ?? "no plan"));
    }

    private void Answer(CheckResult result)
    {
        Result = result;
        _card!.ShowResult(result);
        if (result.Winnable)
        {
            _markers!.Show(_game!, result.Plan);
        }
    }
}
