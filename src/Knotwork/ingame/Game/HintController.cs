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

    /// <summary>The free hint is worked out this long before it is due, so it shows on time even on a slow machine.</summary>
    public const float LeadSeconds = 6f;

    public GM_Button? btnHint;
    public UiImage? imgIcon;
    public UiText? txtPrice;
    public UiImage? imgCoin;

    private readonly HintSearch _search = new();
    private HintMarker? _marker;
    private CoreGame? _game;
    private float _idle;
    private bool _holding;
    private bool _searchPaid;
    private bool _boardMoved;
    private bool _showWhenReady;
    private BotPlan? _ready;
    private float _thinkingTime;

    /// <summary>Hints shown in this level (the first was free).</summary>
    public int HintsShown { get; private set; }

    /// <summary>The free hint of this level is still to come.</summary>
    public bool FreeLeft => HintsShown == 0;

    /// <summary>A hint is being worked out.</summary>
    public bool Thinking => _search.Running;

    /// <summary>The marker on the board, while a hint shows.</summary>
    public HintMarker? Marker => _marker;

    /// <summary>The drop the last hint showed.</summary>
    public (S3_HandleController End, S3_GridElement Cell)? LastHint { get; private set; }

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
            _ready = null;
            _marker?.Hide();
        }
        if (game.mGameState == GameState.Play && !game.winned && !holding && GM_Menu.Instance?.IsHavenPopupShowing() != true)
        {
            _idle += Time.DeltaTime;
            if (_idle >= IdleSeconds - LeadSeconds && FreeLeft && !Thinking && _ready == null && _marker?.End == null)
            {
                Ask(paid: false, showWhenReady: false);
            }
            if (_idle >= IdleSeconds && FreeLeft)
            {
                _showWhenReady = true;
            }
        }
        if (_search.TakeResult() is { } plan && !_boardMoved)
        {
            _ready = plan;
        }
        if (_ready != null && _showWhenReady)
        {
            var ready = _ready;
            _ready = null;
            _showWhenReady = false;
            OnPlan(game, ready);
        }
        ShowThinking();
    }

    /// <summary>The bulb breathes while the bot thinks about a hint the player asked for.</summary>
    private void ShowThinking()
    {
        if (imgIcon == null)
        {
            return;
        }
        var thinking = _showWhenReady && _ready == null;
        _thinkingTime = thinking ? _thinkingTime + Time.UnscaledDeltaTime : 0f;
        var scale = 1f + 0.12f * MathF.Sin(_thinkingTime * 8f);
        imgIcon.Node.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    /// <summary>The hint button: the free hint, or a paid one when the player has the coins (the coin shop when not).</summary>
    public void OnHintPressed()
    {
        if (_game == null || _game.winned || _game.mGameState != GameState.Play || _game.mHandleCurrent != null)
        {
            return;
        }
        if (FreeLeft)
        {
            // The free hint may be worked out already; else it shows the moment it is.
            _showWhenReady = true;
            if (_ready == null && !Thinking)
            {
                Ask(paid: false, showWhenReady: true);
            }
            return;
        }
        if (Thinking || _showWhenReady || _marker?.End != null)
        {
            return; // one hint at a time
        }
        if ((SVN_UserData.Instance?.dataUser.mGold ?? 0) < Price)
        {
            World.Game.Screens.Open(ScreenNames.MinishopCoin);
            return;
        }
        Ask(paid: true, showWhenReady: true);
    }

    private void StartLevel(CoreGame game)
    {
        _game = game;
        _idle = 0f;
        _holding = false;
        _ready = null;
        _showWhenReady = false;
        HintsShown = 0;
        _marker = HintMarker.Build(game.Node);
        ShowPrice();
    }

    private void Ask(bool paid, bool showWhenReady)
    {
        _searchPaid = paid;
        _boardMoved = false;
        _ready = null;
        _showWhenReady = showWhenReady;
        _search.Start(_game!);
    }

    private void OnPlan(CoreGame game, BotPlan plan)
    {
        _idle = 0f;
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
        LastHint = drop;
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
