/*
 * Builds the node trees of the win-streak popups in code and stores the parts in the fields their
 * components work with. WinStreak makes the frame with an empty list; PopupWinStreak.Refresh later
 * calls Row once per table row, places the rows and has WS_Element fill them. Row gets each of its
 * two chests from ChestSpot. Texts such as "0/0" and "1" only hold the place until the components
 * write real values. Intro is separate and passes small drawing functions to the shared card
 * template.
 */
using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>The win-streak popups drawn in the game's style: the ladder of chests with its pass, and the introduction.</summary>
public static class StreakTemplates
{
    public static readonly Vector4 Flame = Material.Rgb(0xFF7A3C);
    public static readonly Vector4 FlameDark = Material.Rgb(0xE8505B);

    private const float RowWidth = 880f;
    /// <summary>
    /// Both column centres are used twice, for the headers in the frame and for the chests in the
    /// rows. They line up because the list, its content and the rows are all centred on x = 0.
    /// </summary>
    private const float FreeX = -80f;
    private const float PremiumX = 255f;

    /// <summary>
    /// The popup uses its buttons, level, progress text and bar without null checks, so each of
    /// those fields must be filled here.
    /// </summary>
    public static Node WinStreak(Node? parent)
    {
        var panel = PopupArt.Popup<PopupWinStreak>(parent, new Vector2(980f, 1680f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Win streak", 780f, Flame, FlameDark, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(435f, 790f));
        // One button fills two fields: btnClose, to which the popup adds its own click handler,
        // and the inherited closeButton.
        panel.closeButton = panel.btnClose;
        panel.btnInfo = UiKit.Button(frame, "BtnInfo", "", new Vector2(-435f, 790f), new Vector2(110f), Palette.Sky, Palette.SkyDark);
        UiKit.Label(panel.btnInfo.Node, "Mark", "?", new Vector2(0f, 4f), new Vector2(80f), 70f, Palette.White);

        // The popup's Tick rewrites this text once a second while the popup is open.
        panel.txtTime = PopupArt.TimeLeft(frame, new Vector2(0f, 640f), new Vector2(520f, 76f), -215f, 58f, 40f);

        var disc = UiKit.Panel(frame, "Level", new Vector2(-370f, 530f), new Vector2(130f), Flame, 65f);
        disc.Color2 = FlameDark;
        disc.Gradient = GradientDirection.Vertical;
        disc.OutlineWidth = 6f;
        disc.OutlineColor = Palette.White;
        disc.RaycastTarget = false;
        panel.txtLevel = UiKit.Label(disc.Node, "TxtLevel", "1", new Vector2(0f, 2f), new Vector2(100f, 80f), 64f, Palette.White);
        panel.txtLevel.OutlineWidth = 4f;
        panel.txtLevel.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        panel.imgProgress = PopupArt.Bar(frame, "Bar", new Vector2(70f, 530f), new Vector2(700f, 70f), Flame, FlameDark);
        panel.txtProgress = UiKit.Label(frame, "TxtProgress", "0/0", new Vector2(70f, 530f), new Vector2(300f, 60f), 46f, Palette.White);
        panel.txtProgress.OutlineWidth = 3f;
        panel.txtProgress.OutlineColor = new Vector4(0.3f, 0.1f, 0.1f, 0.45f);

        Header(frame, "Free", new Vector2(FreeX, 435f), Palette.InkSoft);
        Header(frame, "Premium", new Vector2(PremiumX, 435f), Palette.GrapeDark);

        // With a height of 960 centred on -95 the list runs from 385 down to -575. That leaves 20
        // below the headers, which end at 405, and 55 above the buy button, which starts at -630.
        var viewport = UiKit.Panel(frame, "List", new Vector2(0f, -95f), new Vector2(920f, 960f), Palette.Ink with { W = 0.05f }, 40f);
        viewport.Node.AddComponent<UiMask>();
        // The ScrollView must share the viewport's node, because RestingOffset reads the visible
        // height from the UiRect beside it. With 10 rows and level 3 it gives (10 - 3 + 1) * 230 -
        // 960 = 880, so the view ends at 1840 with row 2 at the bottom and row 3 above it.
        panel.scroll = viewport.Node.AddComponent<ScrollView>();
        // The height starts at 0 because the number of rows is not known yet; Refresh sets it to
        // rows * rowHeight, for example 2300 for 10 rows.
        var content = UiKit.Rect(viewport.Node, "Content", Vector2.Zero, new Vector2(RowWidth, 0f));
        // Anchors and pivot sit at the top centre, so when Refresh raises the height the content
        // grows downwards and its top edge stays at the top of the viewport.
        var rect = content.GetComponent<UiRect>()!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The scroll view moves this node and the popup builds its rows under it, so both fields
        // must hold the same one.
        panel.scroll.Content = content;
        panel.content = content;

        var (buy, price) = PopupArt.PriceButton(frame, "BtnBuy", "Unlock Premium", "star", new Vector2(0f, -705f), new Vector2(760f, 150f), Palette.Grape, Palette.GrapeDark);
        price.Text = PopupWinStreak.UnknownPrice;
        price.Node.LocalPosition = new Vector3(0f, 0f, 0f);
        price.Node.GetComponent<UiRect>()!.Size = new Vector2(130f, 60f);
        // Badge and Icon must match the names of the nodes PriceButton creates; a missing one
        // would throw here and the popup would not be built.
        buy.Node.FindChild("Badge")!.FindChild("Icon")!.SetActive(false);
        panel.btnBuy = buy;
        panel.txtPrice = price;
        // Takes the same spot as the buy button. OnEnabled shows one of the two according to
        // mPremium, and CallbackRw swaps them when the pass is bought.
        var owned = UiKit.Panel(frame, "PassOwned", new Vector2(0f, -705f), new Vector2(640f, 110f), Palette.Grape with { W = 0.18f }, 55f);
        owned.OutlineWidth = 4f;
        owned.OutlineColor = Palette.Grape;
        owned.RaycastTarget = false;
        var check = UiKit.Panel(owned.Node, "Check", new Vector2(-260f, 0f), new Vector2(76f), Palette.MintDark, 38f);
        check.RaycastTarget = false;
        UiKit.Icon(check.Node, "Icon", "check", Vector2.Zero, 50f, Palette.White);
        var ownedText = UiKit.Label(owned.Node, "Text", "", new Vector2(40f, 0f), new Vector2(500f, 80f), 48f, Palette.GrapeDark);
        UiKit.Localize(ownedText, "ws_pass_owned");
        panel.objPassOwned = owned.Node;
        return panel.Node;
    }

    private static void Header(Node frame, string text, Vector2 at, Vector4 color)
    {
        var label = UiKit.Label(frame, "Header" + text, text, at, new Vector2(300f, 60f), 44f, color);
        label.OutlineWidth = 3f;
        label.OutlineColor = Palette.White;
    }

    /// <summary>One ladder row, built under the list's content.</summary>
    public static WS_Element Row(Node content)
    {
        // The height must equal PopupWinStreak.rowHeight, which spaces the rows. The back panel is
        // 210 high, which leaves a gap of 20 between neighbours.
        var root = UiKit.Rect(content, "WS_Element", Vector2.Zero, new Vector2(RowWidth, 230f));
        var row = root.AddComponent<WS_Element>();
        row.rowBack = UiKit.Panel(root, "Back", Vector2.Zero, new Vector2(RowWidth - 20f, 210f), Palette.White with { W = 0.5f }, 44f);
        row.rowBack.RaycastTarget = false;
        // Spans x from 105 to 405, inside the back panel's right edge at 430, so the premium tint
        // stays within the row.
        var premiumBack = UiKit.Panel(root, "PremiumBack", new Vector2(PremiumX, 0f), new Vector2(300f, 196f), Palette.Grape with { W = 0.22f }, 38f);
        premiumBack.RaycastTarget = false;

        var badge = UiKit.Panel(root, "Step", new Vector2(-335f, 18f), new Vector2(112f), Palette.Coral, 56f);
        badge.Color2 = Palette.CoralDark;
        badge.Gradient = GradientDirection.Vertical;
        badge.OutlineWidth = 5f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        row.txtNumber = UiKit.Label(badge.Node, "TxtNumber", "1", new Vector2(0f, 2f), new Vector2(90f, 70f), 56f, Palette.White);
        row.txtNumber.OutlineWidth = 3f;
        row.txtNumber.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        row.txtWins = UiKit.Label(root, "TxtWins", "", new Vector2(-335f, -70f), new Vector2(190f, 44f), 32f, Palette.Ink);

        // The crown and stars hang on one node so that InitData can switch them together; they
        // show only on the last table row, which is the top of the ladder.
        var heads = UiKit.Rect(root, "Heads", Vector2.Zero, new Vector2(RowWidth, 230f));
        UiKit.Icon(heads, "Crown", "trophy", new Vector2(-335f, 88f), 64f, PopupArt.Gold);
        UiKit.Icon(heads, "StarL", "star", new Vector2(-400f, 70f), 40f, Palette.Sun);
        UiKit.Icon(heads, "StarR", "star", new Vector2(-270f, 70f), 40f, Palette.Sun);
        row.objHeads = heads;

        // UpdateView shows this arrow only where the row's index equals the level, so once the
        // level reaches the row count no row has it.
        var player = UiKit.Icon(root, "Player", "arrow-right", new Vector2(-418f, 18f), 64f, Flame);
        player.Node.AddComponent<UiPulse>().Bob = 6f;
        row.objPlayer = player.Node;

        (row.btnFree, row.chestFree, row.objClaimFree, row.freeHolder) = ChestSpot(root, "Free", FreeX, ChestSkeletons.Wood, ChestSkeletons.WoodBand);
        (row.btnPremium, row.chestPremium, row.objClaimPremium, row.premiumHolder) = ChestSpot(root, "Premium", PremiumX, ChestSkeletons.Royal, ChestSkeletons.RoyalBand);
        // Sits on the button's lower right, while the claim marker is at the upper right. The two
        // exclude each other: the lock needs the pass unbought, the premium marker needs it
        // bought.
        var lockDisc = UiKit.Panel(row.btnPremium.Node, "Lock", new Vector2(95f, -55f), new Vector2(76f), Palette.Ink with { W = 0.8f }, 38f);
        lockDisc.OutlineWidth = 4f;
        lockDisc.OutlineColor = Palette.White;
        // Leaves taps to the button underneath, which opens the reward preview while the track is
        // locked.
        lockDisc.RaycastTarget = false;
        UiKit.Icon(lockDisc.Node, "Icon", "lock", Vector2.Zero, 48f, Palette.White);
        row.objLockPremium = lockDisc.Node;
        return row;
    }

    /// <summary>
    /// The button lies inside the holder, and both are returned because WS_Element hangs the
    /// preview bubble on the holder, beside the button and not within it.
    /// </summary>
    private static (GM_Button Button, ChestView Chest, Node Claim, Node Holder) ChestSpot(Node root, string name, float x, Vector4 body, Vector4 band)
    {
        var holder = UiKit.Rect(root, name, new Vector2(x, 0f), new Vector2(280f, 200f));
        // Fully transparent: it draws nothing and gives the button a tap area of 240 by 190 around
        // the chest.
        var hit = UiKit.Panel(holder, "Btn" + name, Vector2.Zero, new Vector2(240f, 190f), new Vector4(1f, 1f, 1f, 0f), 30f);
        var button = hit.Node.AddComponent<GM_Button>();
        button.multiScale = 1.08f;
        button.multiDuration = 0.12f;
        var chest = ChestView.Build(hit.Node, "Chest", new Vector2(0f, -5f), 1.05f, body, band);
        var claim = MenuArt.Badge(hit.Node, "Claim", "!", new Vector2(95f, 65f), Palette.CoralDark).Node;
        claim.AddComponent<UiPulse>();
        // Hidden until UpdateView finds a chest that is ready to open.
        claim.SetActive(false);
        return (button, chest, claim, holder);
    }

    /// <summary>
    /// Each entry holds a name, a text key and a function that draws the card's picture into the
    /// node it is given.
    /// </summary>
    public static Node Intro(Node? parent) => IntroCardTemplate.Build<PopupIntroWinstreak>(parent, "Win streak", Flame, FlameDark, "ws_got_it",
        ("Climb", "ws_intro_climb", climb => UiKit.Icon(climb, "Icon", "trophy", Vector2.Zero, 130f, PopupArt.Gold)),
        ("Chests", "ws_intro_chests", IntroChests),
        ("Loss", "ws_intro_loss", IntroLoss));

    private static void IntroChests(Node holder)
    {
        // Show(1) uses the status WS_Element treats as ready to claim, so both sample chests
        // appear as they do on a reached row.
        ChestView.Build(holder, "Free", new Vector2(-30f, 20f), 0.62f, ChestSkeletons.Wood, ChestSkeletons.WoodBand).Show(1);
        ChestView.Build(holder, "Premium", new Vector2(35f, -35f), 0.62f, ChestSkeletons.Royal, ChestSkeletons.RoyalBand).Show(1);
    }

    private static void IntroLoss(Node holder)
    {
        UiKit.Icon(holder, "Icon", "heart", Vector2.Zero, 120f, Palette.CoralDark);
        // The zero lies over the heart to show the count starting again after a loss.
        UiKit.Label(holder, "Zero", "0", new Vector2(0f, 2f), new Vector2(80f, 70f), 54f, Palette.White);
    }
}
