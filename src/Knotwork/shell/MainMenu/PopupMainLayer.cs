/*
 * Shows lives, coins and tickets above the menu and routes taps on them to shop popups, a toast or
 * the settings. Build assembles the node tree and fills the panel's fields; OnPanelStart then
 * hooks the buttons and writes the first values. Coins and tickets change on the OnUpdateResources
 * event, which leads through CountTo and LerpResource to a delayed count in the matching
 * ResourceElement. Lives are polled instead: OnUpdate calls RefreshLives every frame, and _shown
 * lets it return early while nothing has changed.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The menu's top layer, open for as long as the menu is: lives with their refill countdown, coins,
/// tickets and the settings button. It takes no input outside its own buttons.
/// </summary>
public sealed class PopupMainLayer : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupMainLayer);

    public Node? mCoinTop;
    public Node? mTicketTop;
    public Node? mLiveTop;
    public GM_Button? btnCoin;
    public GM_Button? btnLive;
    public GM_Button? btnTicket;
    public GM_Button? btnSetting;
    public readonly List<ResourceElement> mResources = new();
    public UiText? txtLives;
    public UiText? txtLiveTime;
    public UiImage? imgHeart;

    /// <summary>
    /// The inputs of the last lives redraw. Now is in whole seconds, so the countdown is rewritten
    /// about once a second, or sooner when the profile changes. The -1 matches no real clock value
    /// and so forces a redraw.
    /// </summary>
    private (long Now, int Missing, long Next, long Infinity) _shown = (-1, 0, 0, 0);

    public static Node Build(Node? parent)
    {
        var root = new Node(nameof(PopupMainLayer), parent);
        // The tree is assembled and returned inactive, so the fields below are set before the
        // panel is activated.
        root.SetActive(false);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<AlphaGroup>();
        var panel = root.AddComponent<PopupMainLayer>();
        // The bar keeps to the window's top edge; the pills share its width with even gaps, widths by what they show.
        var bar = UiKit.Rect(UiKit.EdgeFrame(root, "Top", top: true), "TopBar", new Vector2(0f, 860f), new Vector2(1080f, 130f));

        // Each pill's disc overhangs its left end by 6. Counting that, the row runs from -519 to
        // 519 with gaps of 18; for example, the lives pill ends at -223 and the coin disc starts
        // at -205. Changing one width means moving its neighbours.
        var lives = MenuArt.Counter(bar, "BtnLive", "heart", Palette.CoralDark, new Vector2(-368f, 0f), 290f, plus: false);
        panel.btnLive = lives.Button;
        // The pill's wide value label carries the countdown here; the number of lives goes on the
        // heart itself.
        panel.txtLiveTime = lives.Value;
        panel.txtLiveTime.FontSize = 44f;
        // Relies on MenuArt.Counter adding the icon as the first child of the disc.
        panel.imgHeart = lives.IconDisc.Node.Children[0].GetComponent<UiImage>();
        panel.txtLives = UiKit.Label(lives.IconDisc.Node, "Count", "5", new Vector2(0f, 2f), new Vector2(64f, 56f), 38f, Palette.White);
        panel.txtLives.OutlineWidth = 2f;
        panel.txtLives.OutlineColor = new Vector4(0.5f, 0.1f, 0.15f, 0.5f);
        panel.mLiveTop = lives.IconDisc.Node;

        var coins = MenuArt.Counter(bar, "BtnCoin", "coin", Palette.SunDark, new Vector2(-39f, 0f), 320f, plus: true);
        panel.btnCoin = coins.Button;
        panel.mCoinTop = coins.IconDisc.Node;
        panel.mResources.Add(new ResourceElement { mRes = MainResource.Gold, txtValue = coins.Value });

        var tickets = MenuArt.Counter(bar, "BtnTicket", "ticket", Palette.GrapeDark, new Vector2(275f, 0f), 260f, plus: true);
        panel.btnTicket = tickets.Button;
        panel.mTicketTop = tickets.IconDisc.Node;
        panel.mResources.Add(new ResourceElement { mRes = MainResource.Ticket, txtValue = tickets.Value });

        panel.btnSetting = UiKit.Button(bar, "BtnSetting", "", new Vector2(471f, 0f), new Vector2(96f), Palette.Sky, Palette.SkyDark);
        UiKit.Icon(panel.btnSetting.Node, "Icon", "gear", Vector2.Zero, 64f, Palette.White);
        return root;
    }

    /// <summary>
    /// Subscribes a named method rather than a lambda, so that OnDestroyed can remove the same
    /// handler and the event does not keep calling a destroyed panel.
    /// </summary>
    protected override void OnCreated() => World.Game.Events.OnUpdateResources += CountTo;

    protected override void OnDestroyed() => World.Game.Events.OnUpdateResources -= CountTo;

    private void CountTo(MainResource resource, float delay) => LerpResource((int)resource, delay);

    protected override void OnPanelStart()
    {
        btnCoin!.onClick += () => MainMenuController.OpenLater(ScreenNames.MinishopCoin);
        btnTicket!.onClick += () => MainMenuController.OpenLater(ScreenNames.MinishopTicket);
        btnLive!.onClick += OpenMiniShopLive;
        btnSetting!.onClick += () => MainMenuController.OpenLater("PopupSettings");
        foreach (var resource in mResources)
        {
            resource.ForceSnapValue(this);
        }
        // Forces the redraw that follows, even if the lives were already drawn within this same
        // second.
        _shown = (-1, 0, 0, 0);
        RefreshLives();
    }

    /// <summary>The lives counter offers lives only while they refill (not when full or infinite).</summary>
    public void OpenMiniShopLive()
    {
        // Without a store the value is null and no case matches, so the tap does nothing; infinite
        // lives are likewise left without a response.
        switch (SVN_UserData.Instance?.dataUser.GetHeartState())
        {
            case GameHeartState.Refilling:
                MainMenuController.OpenLater(ScreenNames.MoreLives);
                break;
            case GameHeartState.Full:
                // Nothing to refill, but the tap is answered.
                DialogToast.ShowToast(LocalizationManager.instance?.GetLocalizedValue("full_lives") ?? "Full Lives");
                break;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Coins, tickets and lives of a reward fly to these counters.
        var hub = WorldMessenger.Ensure();
        hub.mCoinTop = mCoinTop;
        hub.mTicketTop = mTicketTop;
        hub.mLiveTop = mLiveTop;
    }

    protected override void OnUpdate() => RefreshLives();

    /// <summary>After <paramref name="mDelay"/> seconds, counts the currency's counter up or down to the profile's value.</summary>
    public void LerpResource(int resource, float mDelay)
    {
        // A resource that has no counter in this layer finds no element and is ignored.
        var element = mResources.Find(r => (int)r.mRes == resource);
        if (element != null)
        {
            StartSequence(Lerp(element, mDelay));
        }
    }

    private IEnumerator<WaitFor> Lerp(ResourceElement element, float delay)
    {
        yield return WaitFor.RealTime(delay);
        // The target is read after the wait, so a profile change made during the delay is included
        // in the count.
        element.LerpValue(element.Target(), this);
    }

    private void RefreshLives()
    {
        var user = SVN_UserData.Instance?.dataUser;
        // Without a store nothing is recorded in _shown, so the next frame simply tries again.
        if (user == null || txtLives == null || txtLiveTime == null)
        {
            return;
        }
        var now = GameHelper.systemCurrentSecond();
        var state = (now, user.mLives, user.mNextTimeAddLive, user.mLivesInfinity);
        if (state == _shown)
        {
            return;
        }
        // Recorded before CheckLive runs. If that call changes the profile, the next frame sees a
        // different state and draws once more.
        _shown = state;
        // mLives counts the lives that are missing, so above zero means a refill is pending, and
        // here its time has passed. Checking before the switch lets this same pass draw the
        // updated profile.
        if (user.mLives > 0 && now > user.mNextTimeAddLive)
        {
            user.CheckLive();
        }
        switch (user.GetHeartState())
        {
            case GameHeartState.Infinity:
                txtLives.Text = "";
                imgHeart!.Icon = "heart";
                imgHeart.IconColor = Palette.SunDark;
                txtLiveTime.Text = GameHelper.GetTimeTo(user.mLivesInfinity);
                break;
            case GameHeartState.Full:
                // The heart's colour is set again here and in the default case because infinite
                // lives, which tint it differently, may just have ended.
                imgHeart!.IconColor = Palette.CoralDark;
                txtLives.Text = Available(user);
                UiKit.Show(txtLiveTime, "Full");
                break;
            default:
                imgHeart!.IconColor = Palette.CoralDark;
                txtLives.Text = Available(user);
                txtLiveTime.Text = GameHelper.GetTimeTo(user.mNextTimeAddLive);
                break;
        }
    }

    /// <summary>
    /// Turns missing lives into remaining ones: a maximum of 5 with mLives at 2 gives "3". The
    /// floor of 0 hides a negative result when more are missing than the maximum.
    /// </summary>
    private static string Available(DataUser user) =>
        Math.Max(0, user.GetMaxLives() - user.mLives).ToString(CultureInfo.InvariantCulture);
}
