/*
 * Builds the level-end popups in code: a method creates a panel through PopupArt.Popup, hangs art,
 * labels and buttons on its frame, stores the pieces the popup needs later in the panel's fields,
 * and returns the panel's node. Victory and TimeOut place their content downwards from the frame's
 * top edge and hand their lower rows to a UiStack, while Lose, GiveUp and MoreTime use fixed
 * places around the frame's centre. StreakBar is the row shared by Victory and Lose. Texts such as
 * "0" are starting values; for the win and the loss, LevelOutcome shows the popup first and then
 * passes it the real numbers through InitData.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>The templates of the level-end popups: victory, lose, give up, the two time-out offers and the extra-time offer.</summary>
public static class EndFlowTemplates
{
    /// <summary>
    /// Marks what concerns the win streak: the streak row, the flame in GiveUp and the last
    /// time-out offer.
    /// </summary>
    private static readonly Vector4 Flame = Material.Rgb(0xFF7A3C);

    /// <summary>The victory medal's centre and the coin pill's, below the frame's top edge.</summary>
    private const float MedalY = -290f;
    /// <summary>
    /// The rows under the pill are written as offsets from this value, and the stack starts from it
    /// too, so changing it moves them together: the streak row stands at -625 - 175 = -800. The
    /// medal follows MedalY alone.
    /// </summary>
    private const float PillY = -625f;

    /// <summary>
    /// Offsets here are negative because they run down from the top edge; the coin counter is the
    /// exception, as it hangs from the panel itself and not from the frame.
    /// </summary>
    public static Node Victory(Node? parent)
    {
        var panel = PopupArt.Popup<PopupVictory>(parent, new Vector2(900f, 1340f));
        var frame = panel.mainFrame!;
        // Everything hangs from the frame's top edge, so the rows that are hidden leave no gap.
        var top = UiStack.TopEdge(frame, 900f);
        PopupArt.Glow(top, new Vector2(0f, MedalY), 330f, PopupArt.Gold);
        // The medal drawn as discs too, so it reads the same where skeletons are not drawn.
        var rim = UiKit.Panel(top, "Medal", new Vector2(0f, MedalY + 20f), new Vector2(250f), PopupArt.GoldDark, 125f);
        rim.RaycastTarget = false;
        rim.Shadow = 16f;
        // A corner radius of half the side makes a disc: 107 for 214 here, 125 for 250 on the rim.
        var face = UiKit.Panel(rim.Node, "Face", Vector2.Zero, new Vector2(214f), PopupArt.Gold, 107f);
        face.OutlineWidth = 8f;
        face.OutlineColor = new Vector4(1f, 0.95f, 0.7f, 1f);
        face.RaycastTarget = false;
        // The face is a child of the rim, so one pulse scales both discs together.
        rim.Node.AddComponent<UiPulse>().Scale = 1.05f;
        var medal = UiKit.Rect(top, "Victory", new Vector2(0f, MedalY), new Vector2(420f));
        panel.victory = medal.AddComponent<SkeletonGraphic>();
        panel.victory.Initialize(EndFlowSkeletons.Victory());
        // Lands on the discs' centre, since -290 + 20 is the rim's -270. It hangs from the
        // skeleton's node, a sibling of the rim, and so does not pulse with it.
        UiKit.Icon(medal, "Star", "star", new Vector2(0f, 20f), 140f, Palette.White);
        panel.feedbacks = PopupArt.Sparkles(top, "Sparkles", new Vector2(0f, MedalY), "star", Palette.Sun, 12, 340f);
        PopupArt.Ribbon(top, "Level Complete!", -30f, Palette.Mint, Palette.MintDark, 800f);

        // Below the medal's ribbons (they reach about 250 under its centre), clear of them.
        var reward = PopupArt.Pill(top, "CoinReward", "coin", PopupArt.Gold, "+" + Halvane.Knotwork.LevelOutcome.WinGold, new Vector2(0f, PillY), 320f);
        // Pill returns its amount label, so the parent is the pill itself, with icon and amount
        // together.
        panel.coinReward = reward.Node.Parent;

        var streak = UiKit.Rect(top, "Winstreak", new Vector2(0f, PillY - 175f), new Vector2(760f, 150f));
        StreakBar(streak, out panel.imgProgress, out panel.txtStartPoint, out panel.txtEndPoint);
        // A child of the streak row, so it goes away with the row; x = 300 is near the bar's right
        // end, at 30 + 300 = 330.
        panel.feedbacksNextWinStreak = PopupArt.Sparkles(streak, "NextStep", new Vector2(300f, -20f), "star", Flame, 8, 160f);
        panel.objWinstreak = streak;

        var race = RaceTemplates.WinRows(top, new Vector2(0f, PillY - 360f), panel.winRaces);
        panel.objRace = race;

        var (ads, price) = PopupArt.PriceButton(top, "BtnContinueAds", "x2 Coins", "play", new Vector2(0f, PillY - 450f), new Vector2(640f, 150f), Palette.Sun, Palette.SunDark);
        // An advertisement has no amount, so the badge carries just the play icon.
        price.Text = "";
        panel.btnContinueAds = ads;
        panel.btnContinue = UiKit.Button(top, "BtnContinue", "Continue", new Vector2(0f, PillY - 615f), new Vector2(560f, 130f), Palette.Sky, Palette.SkyDark, 60f);
        // No corner cross here: Esc takes the plain way on, as a player pressing it expects.
        panel.closeButton = panel.btnContinue;
        // Starts at -680, the lower edge of the 110-high pill centred at -625. The first two
        // figures of a row are its reach above and below its centre: the streak's caption reaches
        // 50 + 28 = 78 up and its bar 25 + 32 = 57 down. The places given above cannot hold all
        // rows at once: race and ads button are 90 apart but need 140 + 75, so a row that changes
        // height needs its figures changed here.
        panel.layout = new UiStack(frame.GetComponent<UiRect>()!, PillY - 55f, 45f)
            .Add(streak, 78f, 57f, 40f)
            .Add(race, 135f, 140f, 20f)
            .Add(ads.Node, 75f, 75f, 45f)
            .Add(panel.btnContinue.Node, 65f, 65f, 25f);

        var coins = UiKit.Panel(panel.Node, "CoinTop", new Vector2(0f, 860f), new Vector2(320f, 110f), new Vector4(0.16f, 0.13f, 0.3f, 0.75f), 55f);
        coins.OutlineWidth = 5f;
        coins.OutlineColor = new Vector4(1f, 1f, 1f, 0.6f);
        coins.RaycastTarget = false;
        // Held to the top edge: placed from the centre it left the window once the banner's strip pushed the popup up.
        var coinsRect = coins.Node.GetComponent<UiRect>()!;
        // Anchors and pivot all go to the top centre, so the position set next is measured from
        // the window's top edge and replaces the 860 from the centre given above.
        coinsRect.AnchorMin = coinsRect.AnchorMax = coinsRect.Pivot = new Vector2(0.5f, 1f);
        coins.Node.LocalPosition = new Vector3(0f, -45f, 0f);
        var coinIcon = UiKit.Icon(coins.Node, "Icon", "coin", new Vector2(-110f, 0f), 100f, PopupArt.Gold);
        // The icon alone, unlike coinReward, which is the whole pill.
        panel.coinTop = coinIcon.Node;
        panel.txtCoins = UiKit.Label(coins.Node, "TxtCoins", "0", new Vector2(40f, 0f), new Vector2(200f, 90f), 60f, Palette.White);
        return panel.Node;
    }

    /// <summary>The win-streak row: a flame, a bar and "points / target".</summary>
    public static void StreakBar(Node parent, out UiImage? fill, out UiText? start, out UiText? end)
    {
        UiKit.Label(parent, "Caption", "Win streak", new Vector2(0f, 50f), new Vector2(500f, 56f), 42f, Palette.InkSoft);
        // The flame is the heart icon turned upside down and tinted; GiveUp and the last time-out
        // offer use the same turn. A label placed under such a node would be turned with it.
        UiKit.Icon(parent, "Flame", "heart", new Vector2(-330f, -25f), 100f, Flame).Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        // Bar returns the fill and not the track, so the caller can change the progress. The track
        // spans -270 to 330, which leaves 10 between it and the flame's edge at -280.
        fill = PopupArt.Bar(parent, "Bar", new Vector2(30f, -25f), new Vector2(600f, 64f), Flame, Material.Rgb(0xE8505B));
        start = UiKit.Label(parent, "TxtStart", "0", new Vector2(-40f, -25f), new Vector2(120f, 56f), 44f, Palette.White);
        // The numbers grow away from the slash at x = 30: this one ends at -40 + 60 = 20 and the
        // target, aligned left, begins at 100 - 60 = 40, so longer numbers never push into the
        // slash.
        start.Align = TextAlign.Right;
        UiKit.Label(parent, "Slash", "/", new Vector2(30f, -25f), new Vector2(40f, 56f), 44f, Palette.White);
        end = UiKit.Label(parent, "TxtEnd", "0", new Vector2(100f, -25f), new Vector2(120f, 56f), 44f, Palette.White);
        end.Align = TextAlign.Left;
    }

    /// <summary>
    /// Places are measured from the centre of a 1100-high frame, whose edges are at 550 and -550.
    /// There is no stack, so hiding the streak row leaves its space empty.
    /// </summary>
    public static Node Lose(Node? parent)
    {
        var panel = PopupArt.Popup<PopupLose>(parent, new Vector2(880f, 1100f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Level Failed", 520f, Palette.Coral, Palette.CoralDark, 760f);
        PopupArt.Glow(frame, new Vector2(0f, 280f), 240f, Palette.Coral);
        UiKit.Icon(frame, "HeartIcon", "heart", new Vector2(0f, 280f), 260f, Palette.CoralDark).Node.AddComponent<UiPulse>();
        // A thin tilted bar in the popup's own background colour, which makes the heart behind it
        // look split. It is a sibling of the heart icon and stays still while that one pulses.
        var crack = UiKit.Panel(frame, "Crack", new Vector2(0f, 270f), new Vector2(16f, 170f), Palette.Cream, 8f);
        crack.RaycastTarget = false;
        crack.Node.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        var heart = UiKit.Rect(frame, "Heart", new Vector2(0f, 270f), new Vector2(300f));
        panel.heart = heart.AddComponent<SkeletonGraphic>();
        panel.heart.Initialize(EndFlowSkeletons.BrokenHeart());
        UiKit.Label(frame, "Line", "You lost a life. Try again?", new Vector2(0f, 60f), new Vector2(760f, 80f), 50f, Palette.Ink);
        var streak = UiKit.Rect(frame, "Winstreak", new Vector2(0f, -110f), new Vector2(760f, 150f));
        // The out arguments write straight into the panel's fields, so the popup can fill the row
        // without searching the tree.
        StreakBar(streak, out panel.imgProgress, out panel.txtStartPoint, out panel.txtEndPoint);
        panel.objWinstreak = streak;
        panel.btnRetry = UiKit.Button(frame, "BtnRetry", "Retry", new Vector2(0f, -300f), new Vector2(600f, 150f), Palette.Mint, Palette.MintDark, 66f);
        UiKit.Icon(panel.btnRetry.Node, "Heart", "heart", new Vector2(230f, 0f), 70f, Palette.CoralDark);
        panel.btnHome = UiKit.Button(frame, "BtnHome", "Home", new Vector2(0f, -460f), new Vector2(480f, 120f), Palette.Sky, Palette.SkyDark, 56f);
        // Esc goes home, the choice that spends nothing.
        panel.closeButton = panel.btnHome;
        return panel.Node;
    }

    /// <summary>
    /// One popup serves two questions, so both titles and both warning lines are built here on top
    /// of each other. Nothing in this method hides either of a pair; the panel gets references to
    /// switch them.
    /// </summary>
    public static Node GiveUp(Node? parent)
    {
        var panel = PopupArt.Popup<PopupGiveUp>(parent, new Vector2(860f, 900f));
        var frame = panel.mainFrame!;
        var title = PopupArt.Ribbon(frame, "Give up?", 420f, Palette.Grape, Palette.GrapeDark, 700f);
        panel.txtGiveUp = title.Node;
        // Hung on the ribbon itself, the parent of the title Ribbon returned, with that title's
        // offset, size (700 - 80 = 620 wide), font and outline. A change to the label in
        // PopupArt.Ribbon has to be repeated here, or the two titles will differ.
        var retry = UiKit.Label(title.Node.Parent!, "TitleRetry", "Retry?", new Vector2(0f, 4f), new Vector2(620f, 120f), 84f, Palette.White);
        retry.OutlineWidth = 5f;
        retry.OutlineColor = new Vector4(0f, 0f, 0f, 0.28f);
        panel.txtRetry = retry.Node;
        panel.btnX = UiKit.CloseButton(frame, new Vector2(380f, 420f));
        panel.closeButton = panel.btnX;
        var heart = UiKit.Icon(frame, "Heart", "heart", new Vector2(0f, 190f), 200f, Palette.CoralDark);
        heart.Node.AddComponent<UiPulse>();
        // A child of the heart, so the number pulses with it.
        UiKit.Label(heart.Node, "Minus", "-1", new Vector2(0f, 0f), new Vector2(160f, 100f), 70f, Palette.White);
        var lose = UiKit.Label(frame, "TxtLoseHeart", "You will lose a life.", new Vector2(0f, 10f), new Vector2(760f, 80f), 50f, Palette.Ink);
        panel.txtLoseHeart = lose.Node;
        var streakLine = UiKit.Label(frame, "TxtStreak", "You will lose a life and your win streak!", new Vector2(0f, 10f), new Vector2(760f, 140f), 48f, Palette.CoralDark);
        streakLine.Wrap = true;
        // This list gathers what belongs to a running win streak: this line and the flame below.
        // The line shares its place with TxtLoseHeart.
        panel.objActiveWinstreak.Add(streakLine.Node);
        var flame = UiKit.Icon(frame, "Flame", "heart", new Vector2(150f, 240f), 90f, Flame);
        flame.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        panel.objActiveWinstreak.Add(flame.Node);
        panel.btnAction = UiKit.Button(frame, "BtnAction", "Give up", new Vector2(0f, -200f), new Vector2(560f, 150f), Palette.Coral, Palette.CoralDark, 64f);
        // The button's own caption label, so the popup can reword the button.
        panel.txtAction = panel.btnAction.buttonText;
        return panel.Node;
    }

    /// <summary>
    /// Builds both time-out offers: T is the popup's class, while last picks the wording, colours
    /// and icon. The two are passed separately, and the streak number needs both last and a
    /// PopupTimeOut2.
    /// </summary>
    public static Node TimeOut<T>(Node? parent, bool last) where T : TimeOutOffer, new()
    {
        var panel = PopupArt.Popup<T>(parent, new Vector2(900f, 1160f));
        // The entry effect is switched off because the slide set up at the end brings the frame
        // in.
        panel.onEnableFx = OnEnableFx.None;
        var frame = panel.mainFrame!;
        // Everything hangs from the frame's top edge: offers taken away leave no gap, the frame shrinks instead.
        var top = UiStack.TopEdge(frame, 900f);
        PopupArt.Ribbon(top, last ? "Last chance!" : "Out of time!", -40f, last ? Flame : Palette.Sky, last ? Palette.CoralDark : Palette.SkyDark, 760f);
        panel.btnCancel = UiKit.CloseButton(top, new Vector2(400f, -40f));
        panel.closeButton = panel.btnCancel;
        PopupArt.Glow(top, new Vector2(0f, -280f), 230f, last ? Flame : Palette.Sky);
        var clock = UiKit.Icon(top, "Clock", last ? "heart" : "clock", new Vector2(0f, -280f), 240f, last ? Flame : Palette.SkyDark);
        if (last)
        {
            clock.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        }
        clock.Node.AddComponent<UiPulse>().Scale = 1.1f;
        var line = UiKit.Label(top, "Line", last ? "Your win streak will be lost!" : "Keep playing?", new Vector2(0f, -480f), new Vector2(780f, 80f), 54f, Palette.Ink);
        line.Wrap = true;
        if (last && panel is PopupTimeOut2 second)
        {
            // Beside the turned flame rather than under it, so the number stands upright.
            second.txtStreak = UiKit.Label(top, "Streak", "0", new Vector2(0f, -300f), new Vector2(160f, 100f), 76f, Palette.White);
        }

        // The button sits at the centre of this holder, so hiding the holder takes the whole offer
        // away. With both offers shown the places agree with the stack below: -565 - 30 - 75 =
        // -670, then -745 - 30 - 75 = -850, then -925 - 53 - 42 = -1020, and -1062 - 98 = -1160,
        // the frame's full height.
        var layAds = UiKit.Rect(top, "LayAds", new Vector2(0f, -670f), new Vector2(700f, 160f));
        var (ads, adsPrice) = PopupArt.PriceButton(layAds, "BtnContinueByAds", "+" + TimeOutOffer.AdsSeconds + "s", "play", Vector2.Zero, new Vector2(640f, 150f), Palette.Mint, Palette.MintDark);
        adsPrice.Text = "";
        panel.btnContinueByAds = ads;
        panel.mLayAds = layAds;

        var layTicket = UiKit.Rect(top, "LayTicket", new Vector2(0f, -850f), new Vector2(700f, 160f));
        // Paid in tickets despite the name "Gold": the badge shows a ticket, and its amount label
        // is kept so the popup can write the count.
        var (tickets, price) = PopupArt.PriceButton(layTicket, "BtnContinueByGold", "+" + TimeOutOffer.TicketSeconds + "s", "ticket", Vector2.Zero, new Vector2(640f, 150f), Palette.Grape, Palette.GrapeDark);
        panel.btnContinueByGold = tickets;
        panel.txtCountTicket = price;
        panel.mLayTicket = layTicket;
        var decline = last ? "Give up and lose the streak" : "No thanks";
        panel.btnDecline = UiKit.FlatButton(top, "BtnDecline", decline, new Vector2(0f, -1020f), new Vector2(last ? 640f : 360f, 84f), 40f);
        // The stack starts a little under the line, so whichever offer comes first stands the same gap below it.
        panel.layout = new UiStack(frame.GetComponent<UiRect>()!, -565f, 98f)
            .Add(layAds, 75f, 75f, 30f)
            .Add(layTicket, 75f, 75f, 30f)
            .Add(panel.btnDecline.Node, 42f, 42f, 53f);

        // The slide moves the frame, not the whole panel, and starts by itself when the popup
        // appears. It takes CloseSeconds both coming in and going out.
        panel.moveUi = PopupArt.Slide(panel, MoveType.FromTop, TimeOutOffer.CloseSeconds, playOnEnable: true);
        return panel.Node;
    }

    /// <summary>
    /// Like Lose and GiveUp, placed around the frame's centre with no stack, so both offers have
    /// fixed places.
    /// </summary>
    public static Node MoreTime(Node? parent)
    {
        var panel = PopupArt.Popup<PopupMoreTime>(parent, new Vector2(880f, 1000f));
        var frame = panel.mainFrame!;
        var title = PopupArt.Ribbon(frame, "Level 1", 460f, Palette.Sky, Palette.SkyDark, 700f);
        panel.txtLevel = title;
        panel.btnX = UiKit.CloseButton(frame, new Vector2(390f, 460f));
        panel.closeButton = panel.btnX;
        PopupArt.Glow(frame, new Vector2(0f, 220f), 220f, Palette.Sun);
        // The icon's name is read from the panel while the tree is built, so sprTime must be set
        // by then; a later change to it does not reach this icon by itself.
        var icon = UiKit.Icon(frame, "Clock", panel.sprTime, new Vector2(0f, 220f), 220f, Palette.SkyDark);
        icon.Node.AddComponent<UiPulse>();
        UiKit.Label(icon.Node, "Plus", "+" + PopupMoreTime.ExtraSeconds + "s", new Vector2(110f, -90f), new Vector2(200f, 90f), 64f, Palette.MintDark);
        panel.iconTime = icon.Node;
        UiKit.Label(frame, "Line", "Start with 30 extra seconds?", new Vector2(0f, 40f), new Vector2(760f, 80f), 50f, Palette.Ink);
        var (ads, adsPrice) = PopupArt.PriceButton(frame, "BtnAds", "Free", "play", new Vector2(0f, -130f), new Vector2(600f, 150f), Palette.Mint, Palette.MintDark);
        adsPrice.Text = "";
        panel.btnAds = ads;
        var (ticket, price) = PopupArt.PriceButton(frame, "BtnTicket", "Take", "ticket", new Vector2(0f, -310f), new Vector2(600f, 150f), Palette.Grape, Palette.GrapeDark);
        // The price is a fixed text here, so its label is not handed to the panel as TimeOut does
        // with its ticket count.
        price.Text = "x1";
        panel.btnTicket = ticket;
        return panel.Node;
    }
}
