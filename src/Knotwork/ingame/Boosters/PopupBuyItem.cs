/*
 * Runs a booster purchase from the choice of item to the icon's flight. InitData must follow the
 * popup's opening: it selects the item's CheckItem, whose counts decide which buttons are offered
 * and what the tickets cost. Either buy method hands AdsFlow a callback that ends in Grant, which
 * counts the purchase, stores the booster, closes the popup and updates the game screen. The game
 * state is shared through CoreGame.Instance: enabling the panel sets it to Wait, and closing
 * passes on the callback that sets it back to Play.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// Sells one booster during a level, by video (once) or for tickets (1, then 2; three at most);
/// play pauses while it is open. A grant adds the booster, saves, and flies it to its button.
/// </summary>
public sealed class PopupBuyItem : GM_Panel
{
    public const float CloseSeconds = 0.3f;

    public GM_Button? btnAds;
    public GM_Button? btnBuy;
    public GM_Button? btnX;
    public SMoveUi? moveUi;
    public SFadeUi? fadeUi;
    public readonly List<Node> objVisuals = new();
    public readonly List<Node> txtGuide = new();
    public UiText? txtCountTicket;
    public UiText? txtName;
    /// <summary>
    /// InitData reads these counts without resetting them, so the purchase limits carry over when
    /// the same panel object is opened again.
    /// </summary>
    public readonly List<CheckItem> checkItems = new();

    private RopeItem ropeItem;
    private CheckItem? checkItem;

    public RopeItem Item => ropeItem;

    public CheckItem? Check => checkItem;

    protected override void OnPanelStart()
    {
        btnX!.onClick += OnCloseClick;
        btnAds!.onClick += BuyByAds;
        btnBuy!.onClick += BuyByTickets;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        moveUi?.Visualize();
        fadeUi?.FadeIn();
        if (CoreGame.Instance != null)
        {
            CoreGame.Instance.mGameState = GameState.Wait;
        }
    }

    /// <summary>
    /// Until this has run, checkItem is null and both buy methods return at once.
    /// </summary>
    public void InitData(RopeItem item)
    {
        ropeItem = item;
        for (var i = 0; i < objVisuals.Count; i++)
        {
            objVisuals[i].SetActive(i == (int)item);
        }
        for (var i = 0; i < txtGuide.Count; i++)
        {
            txtGuide[i].SetActive(i == (int)item);
        }
        if (txtName != null)
        {
            UiKit.Show(txtName, BoosterInfo.IsBooster(item) ? BoosterInfo.Names[(int)item] : "");
        }
        // A booster without a record gets a fresh one, so the limits and the price below have
        // counts to read.
        checkItem = checkItems.Find(c => c.ropeItem == item);
        if (checkItem == null)
        {
            checkItem = new CheckItem { ropeItem = item };
            checkItems.Add(checkItem);
        }
        btnAds?.Node.SetActive(checkItem.countAds <= 0);
        btnBuy?.Node.SetActive(checkItem.countTicket < 3);
        if (txtCountTicket != null)
        {
            // Must match the price in BuyByTickets: no purchase yet shows x1, one or two show x2.
            // All three purchases cost 1 + 2 + 2 = 5 tickets.
            txtCountTicket.Text = checkItem.countTicket <= 0 ? "x1" : "x2";
        }
    }

    public void BuyByAds()
    {
        if (IsClosing || checkItem == null || checkItem.countAds > 0)
        {
            return;
        }
        // The callback keeps this record, so the grant goes to the booster chosen at the press
        // even if checkItem is changed meanwhile.
        var check = checkItem;
        check.withAds = true;
        AdsFlow.Video(LocaltionTrackings.GamePlay, BoosterInfo.AdPosition(ropeItem), () =>
        {
            // Checked again because pressing does not raise countAds, only Grant does. Of two
            // videos started before either is counted, just the first gives a booster.
            if (!IsClosing && check.countAds <= 0)
            {
                Grant(check, withAds: true);
            }
        });
    }

    public void BuyByTickets()
    {
        if (IsClosing || checkItem == null || checkItem.countTicket >= 3)
        {
            return;
        }
        var check = checkItem;
        check.withAds = false;
        AdsFlow.SpendTickets(check.countTicket <= 0 ? 1 : 2, KeyTrackings.BuyBooster, () => Grant(check, withAds: false));
    }

    /// <summary>
    /// Counts first, then saves, then closes. Without a user store the booster is not added, but
    /// the popup still closes and the screen is still told.
    /// </summary>
    private void Grant(CheckItem check, bool withAds)
    {
        if (withAds)
        {
            check.AddValueAds();
        }
        else
        {
            check.AddValueTickets();
        }
        var item = check.ropeItem;
        var store = SVN_UserData.Instance;
        if (store != null)
        {
            BoosterInfo.Grant(store.dataUser, item, 1);
            store.SaveData();
        }
        // Taken before OnCloseClick starts the slide, so the icon leaves from where the popup
        // stood.
        var start = UiVfxManager.CanvasPoint(mainFrame ?? Node);
        OnCloseClick();
        var screen = GM_Menu.Instance?.GetScreenByName<ScreenGame>();
        var button = screen?.Button(item);
        var vfx = UiVfxManager.Instance;
        // With a flight, the button's reload is left to the callback given to AddVisualMove.
        // Without one it is reloaded directly, so the new count is not missed.
        if (vfx != null && button != null && vfx.pointQueue.Count > 0)
        {
            vfx.AddVisualMove(start, 1, button.Node, vfx.Sprite((int)item), 1f, () => screen!.ReloadItem(item), SoundName.ItemFlyBack);
        }
        else
        {
            screen?.ReloadItem(item);
        }
        screen?.CallbackBuyItem(item, withAds);
    }

    /// <summary>
    /// Overridden so that the close button and Grant share one way out, which carries GiveBackPlay
    /// along; a close that skipped it would leave the game in Wait.
    /// </summary>
    public override void OnCloseClick() => SlideAway(moveUi, fadeUi, CloseSeconds, GiveBackPlay);

    private static void GiveBackPlay()
    {
        if (CoreGame.Instance != null)
        {
            CoreGame.Instance.mGameState = GameState.Play;
        }
    }

    public static Node Build(Node? parent) => BoosterPopupTemplates.BuyItem(parent);
}
