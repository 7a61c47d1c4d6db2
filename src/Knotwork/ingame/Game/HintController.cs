using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// Hints from the bot: after <see cref="IdleSeconds"/> without a drop (the level's free hint) or when
/// the hint button is pressed, the bot's next drop for the board as it stands is shown on the board.
/// The first hint of a level is free, each further one costs <see cref="Price"/> coins, charged only
/// when a hint is shown; when the bot finds no plan the player is told so instead of a guess.
/// </summary>
public sealed class HintController : Behaviour
{
    public const float IdleSeconds = 20f;
    public const int Price = 100;

    public GM_Button? btnHint;
    public UiText? txtPrice;
    public UiImage? imgCoin;

    private readonly HintSearch _search = new();
    private HintMarker? _marker;
    private CoreGame? _game;
    private float _idle;
    private bool _holding;
    private bool _searchPaid;
    private bool _boardMoved;

    /// <summary>Hints shown in this level (the first was free).</summary>
    public int HintsShown { get; private set; }

    /// <summary>The free hint of this level is still to come.</summary>
    public bool FreeLeft => HintsShown == 0;

    /// <summary>A hint is being worked out.</summary>
    public bool Thinking => _search.Running;

    /// <summary>The marker on the board, while a hint shows.</summary>
    public HintMarker? Marker => _marker;

    protected override void OnStart()
    {
        if (btnHint != null)
        {
            btnHint.onClick += OnHintPressed;
        }
        ShowPrice();
    }

    protected override void OnUpdate()
    {
        var game = CoreGame.Instance;
        if (game == null || !game.spawnedGrid)
        {
            return;
        }
        if (game != _game)
        {
            StartLevel(game);
        }
        var holding = game.mHandleCurrent != null;
        if (holding != _holding)
        {
            // A pick-up or a drop: the board is changing, so an old hint or a search under way no longer fits it.
            _holding = holding;
            _idle = 0f;
            _boardMoved = true;
            _marker?.Hide();
        }
        if (game.mGameState == GameState.Play && !game.winned && !holding)
        {
            _idle += Time.DeltaTime;
            if (_idle >= IdleSeconds && FreeLeft && !Thinking && _marker?.End == null)
            {
                Ask(paid: false);
            }
        }
        if (_search.TakeResult() is { } plan)
        {
            OnPlan(game, plan);
        }
    }

    /// <summary>The hint button: the free hint, or a paid one when the player has the coins (the coin shop when not).</summary>
    public void OnHintPressed()
    {
        if (_game == null || Thinking || _game.winned || _game.mGameState != GameState.Play || _game.mHandleCurrent != null)
        {
            return;
        }
        if (FreeLeft)
        {
            Ask(paid: false);
            return;
        }
        if ((SVN_UserData.Instance?.dataUser.mGold ?? 0) < Price)
        {
            World.Game.Screens.Open(ScreenNames.MinishopCoin);
            return;
        }
        Ask(paid: true);
    }

    private void StartLevel(CoreGame game)
    {
        _game = game;
        _idle = 0f;
        _holding = false;
        HintsShown = 0;
        _marker = HintMarker.Build(game.Node);
        ShowPrice();
    }

    private void Ask(bool paid)
    {
        _idle = 0f;
        _searchPaid = paid;
        _boardMoved = false;
        _search.Start(_game!);
    }

    private void OnPlan(CoreGame game, BotPlan plan)
    {
        if (_boardMoved)
        {
            return; // the player moved meanwhile; a hint for the old board would mislead
        }
        var target = plan is { Won: true, Moves.Count: > 0 } ? _search.Resolve(game, plan.Moves[0]) : null;
        if (target is not { } drop)
        {
            Console.Error.WriteLine($"hint: no plan for level {CoreGame.mLevelTest + 1} ({plan.Reason ?? "the board changed"})");
            World.Game.GameScreenPopups.Toast("no_hint");
            return;
        }
        if (_searchPaid)
        {
            var paid = false;
            SVN_UserData.Instance?.UsingGold(Price, null, () => paid = true, KeyTrackings.InGame);
            if (!paid)
            {
                World.Game.Screens.Open(ScreenNames.MinishopCoin);
                return;
            }
        }
        HintsShown++;
        GameHelper.LogHint(HintsShown);
        _marker!.Show(drop.End.Node, drop.Cell.Node.Position);
        ShowPrice();
    }

    /// <summary>"Free" for the level's first hint, else the coin price.</summary>
    private void ShowPrice()
    {
        if (txtPrice == null)
        {
            return;
        }
        if (FreeLeft)
        {
            UiKit.Localize(txtPrice, "free");
        }
        else
        {
            txtPrice.Text = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        imgCoin?.Node.SetActive(!FreeLeft);
    }
}
