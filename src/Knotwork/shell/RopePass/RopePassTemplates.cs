/*
 * Builds the node trees of the pass popup, its list rows and the introduction, and hands the parts
 * that change later to the behaviours that drive them. BuildPopup and BuildIntro are registered as
 * templates by RopePassSetup, while Row is called by UI_BattlePassManager whenever its list has
 * fewer rows than the reward table. The class keeps no state: texts such as "2" or "1" only stand
 * until UpdateHeader or InitData overwrites them, and which markers show is decided by UpdateView
 * and PassCell.ShowState. Positions are offsets from the parent, with y growing upwards.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// The rope pass's templates: the pass popup (header, the two tracks as a scrolling list, the premium
/// button), one row of the list, and the introduction.
/// </summary>
public static class RopePassTemplates
{
    private const float Width = 980f;
    private const float Height = 1640f;
    private const float ListWidth = 900f;
    /// <summary>
    /// Distance of each track's centre from the middle line, shared by the headings and the cells
    /// so that they line up. A 340 wide card then spans 80 to 420, inside the list's half width of
    /// 450 and clear of the level disc, which ends at 50.
    /// </summary>
    private const float CellX = 250f;

    public static Node BuildPopup(Node? parent)
    {
        var panel = PopupArt.Popup<PopupBattlePass>(parent, new Vector2(Width, Height));
        // The slide and the fade added at the end of this method do the entrance, so the panel's
        // own effect is switched off.
        panel.onEnableFx = OnEnableFx.None;
        var frame = panel.mainFrame!;
        // The frame's origin is its centre, so its upper edge is at 820 and its lower edge at
        // -820; the parts below are placed from these edges.
        var top = Height / 2f;
        // PopupBattlePass.OnPanelStart subscribes to btnClose and btnInfo without a null check, so
        // both must be set before the panel starts.
        panel.btnClose = QuestPassArt.TitleBar(panel, new Vector2(Width, Height), "Rope Pass", Palette.Sun, Palette.SunDark, 640f);
        panel.btnInfo = QuestPassArt.CornerInfo(panel, new Vector2(Width, Height));

        // The manager's Refresh passes over references that are still null, but its OnStart needs
        // btnBuy, so that field has to be filled before the manager starts.
        var manager = frame.AddComponent<UI_BattlePassManager>();
        manager.owner = panel;
        panel.manager = manager;
        manager.countdown = QuestPassArt.TimePill(frame, new Vector2(0f, top - 175f), "Season over");
        Header(frame, manager, new Vector2(0f, top - 295f));
        Headings(frame, new Vector2(0f, top - 410f));

        // Spans y from 385 down to -615, which leaves 25 above the buy button's top edge at -640.
        // The content starts without rows; BuildRows adds them and sets its height, for example 10
        // * 200 + 2 * 16 = 2032 for ten rows.
        var (viewport, content) = QuestPassArt.ScrollList(frame, new Vector2(0f, -115f), new Vector2(ListWidth, 1000f));
        manager.scroll = viewport;
        manager.listHolder = content;

        var buy = UiKit.Button(frame, "BtnBuy", "", new Vector2(0f, -top + 110f), new Vector2(600f, 140f), PopupArt.Gold, PopupArt.GoldDark);
        UiKit.Icon(buy.Node, "Star", "star", new Vector2(-230f, 0f), 80f, Palette.White);
        var caption = UiKit.Label(buy.Node, "Caption", "Unlock Premium", new Vector2(40f, 0f), new Vector2(440f, 100f), 56f, Palette.White);
        caption.OutlineWidth = 3f;
        caption.OutlineColor = new Vector4(0.4f, 0.2f, 0f, 0.35f);
        buy.buttonText = caption;
        manager.btnBuy = buy;
        // Takes the same place as the buy button because ShowBuy never shows both: the button
        // needs mPremium to be 0 and a running season, this panel a non-zero mPremium. After a
        // season without premium neither shows.
        var owned = UiKit.Panel(frame, "PremiumOwned", new Vector2(0f, -top + 110f), new Vector2(600f, 110f), Palette.Mint with { W = 0.25f }, 55f);
        owned.RaycastTarget = false;
        UiKit.Icon(owned.Node, "Check", "check", new Vector2(-235f, 0f), 64f, Palette.MintDark);
        UiKit.Label(owned.Node, "Caption", "Premium unlocked", new Vector2(35f, 0f), new Vector2(460f, 80f), 50f, Palette.MintDark);
        manager.objPremiumOwned = owned.Node;

        // Played by the slide and the fade themselves as the popup appears: the panel is enabled before them.
        panel.moveUi = PopupArt.Slide(panel, MoveType.FromBottom, PopupBattlePass.Seconds, playOnEnable: true);
        // The slide and the fade take PopupBattlePass.Seconds, which is also the popup's
        // ExitSeconds, so changing that constant alters the entrance and the wait before closing
        // together.
        panel.fadeUi = PopupArt.Fade(panel, PopupBattlePass.Seconds, playOnEnable: true);
        return panel.Node;
    }

    /// <summary>The next level in a star, and the bar of points towards it.</summary>
    private static void Header(Node frame, UI_BattlePassManager manager, Vector2 position)
    {
        var box = UiKit.Panel(frame, "Header", position, new Vector2(900f, 150f), Palette.White, 48f);
        box.OutlineWidth = 4f;
        box.OutlineColor = Palette.CreamDeep;
        box.Shadow = 8f;
        box.RaycastTarget = false;
        var star = UiKit.Icon(box.Node, "Star", "star", new Vector2(-360f, 4f), 150f, Palette.SunDark);
        // UpdateHeader writes mLevel + 2 here, since levels count from 0 but are shown from 1: at
        // mLevel 0 the next level reads "2". Past the last level it reads "Max".
        manager.txtNextLevel = UiKit.Label(star.Node, "NextLevel", "2", new Vector2(0f, -6f), new Vector2(70f, 50f), 44f, Palette.White);
        manager.txtNextLevel.OutlineWidth = 3f;
        manager.txtNextLevel.OutlineColor = new Vector4(0.45f, 0.25f, 0f, 0.6f);
        var track = UiKit.Panel(box.Node, "Track", new Vector2(60f, 0f), new Vector2(660f, 64f), MenuArt.Shade, 32f);
        track.RaycastTarget = false;
        // Is 10 smaller than the track both ways, leaving a rim of 5 all round. SetFill later sets
        // its share, clamped to 0 to 1: 3 points of 4 fill 0.75.
        manager.fill = UiKit.BarFill(track.Node, new Vector2(650f, 54f), Palette.Sun, Palette.SunDark, 27f);
        manager.txtProgress = UiKit.Label(track.Node, "Progress", "", Vector2.Zero, new Vector2(620f, 52f), 40f, Palette.White);
        manager.txtProgress.OutlineWidth = 3f;
        manager.txtProgress.OutlineColor = new Vector4(0.45f, 0.25f, 0f, 0.55f);
    }

    /// <summary>
    /// These headings belong to the frame and not to the list's content, so they stay put while the
    /// rows scroll.
    /// </summary>
    private static void Headings(Node frame, Vector2 position)
    {
        var free = UiKit.Panel(frame, "FreeHead", position + new Vector2(-CellX, 0f), new Vector2(330f, 70f), Palette.Sky, 35f);
        free.RaycastTarget = false;
        UiKit.Label(free.Node, "Caption", "Free", Vector2.Zero, new Vector2(290f, 56f), 44f, Palette.White);
        var premium = UiKit.Panel(frame, "PremiumHead", position + new Vector2(CellX, 0f), new Vector2(330f, 70f), PopupArt.Gold, 35f);
        premium.Color2 = PopupArt.GoldDark;
        premium.Gradient = GradientDirection.Vertical;
        premium.RaycastTarget = false;
        UiKit.Icon(premium.Node, "Star", "star", new Vector2(-130f, 0f), 44f, Palette.White);
        UiKit.Label(premium.Node, "Caption", "Premium", new Vector2(20f, 0f), new Vector2(240f, 56f), 44f, Palette.White);
    }

    /// <summary>A row: the free reward, the level on the pass's line, the premium reward.</summary>
    public static UI_BattlePassElement Row(Node content, int index, Vector2 position)
    {
        // Must be the height BuildRows spaces the rows by, as the line segments below are exactly
        // this tall and join into one unbroken line from row to row.
        var height = UI_BattlePassManager.RowHeight;
        var row = UiKit.Rect(content, "Row" + index, position, new Vector2(ListWidth, height));
        // BuildRows gives positions counted down from the top of the content: row 0 is centred at
        // -116 and row 1 at -316.
        QuestPassArt.TopAnchored(row);
        var element = row.AddComponent<UI_BattlePassElement>();

        var line = UiKit.Panel(row, "Line", Vector2.Zero, new Vector2(30f, height), MenuArt.Shade, 0f);
        line.RaycastTarget = false;
        var open = UiKit.Panel(line.Node, "Fill", Vector2.Zero, new Vector2(30f, height), Palette.Sun, 0f);
        open.RaycastTarget = false;
        // UpdateView shows this segment while the season runs and mLevel has reached the row, so
        // the coloured part of the line grows one whole row at a time.
        element.levelFill = open.Node;
        var bars = new Node[2];
        for (var i = 0; i < 2; i++)
        {
            // One piece on each side of the line, at the row's upper edge despite the field's
            // name. They show on row mLevel + 1, so at mLevel 3 they sit on top of row 4, where
            // the reached part ends. Each spans 15 to 65 from the middle, starting at the edge of
            // the 30 wide line.
            var bar = UiKit.Panel(row, "Bar" + i, new Vector2((i == 0 ? -1f : 1f) * 40f, height / 2f), new Vector2(50f, 12f), Palette.SunDark, 6f);
            bar.RaycastTarget = false;
            bars[i] = bar.Node;
        }
        element.bottomBars = bars;

        var disc = UiKit.Panel(row, "Level", Vector2.Zero, new Vector2(100f), Palette.Grape, 50f);
        disc.Color2 = Palette.GrapeDark;
        disc.Gradient = GradientDirection.Vertical;
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Palette.White;
        disc.Shadow = 6f;
        disc.RaycastTarget = false;
        element.txtLevel = UiKit.Label(disc.Node, "Number", "1", Vector2.Zero, new Vector2(80f, 60f), 46f, Palette.White);

        element.free = Cell(row, "Free", new Vector2(-CellX, 0f), Palette.White, false);
        element.premium = Cell(row, "Premium", new Vector2(CellX, 0f), Material(Palette.Sun), true);
        return element;
    }

    /// <summary>
    /// Returns a colour, 35% of the way from white to the tint: a tint channel of 0.2 against a
    /// white of 1 gives 0.72. Alpha is blended the same way.
    /// </summary>
    private static Vector4 Material(Vector4 tint) => Vector4.Lerp(Palette.White, tint, 0.35f);

    /// <summary>
    /// Builds one reward card for either track; only the premium one gets a golden outline and a
    /// lock. All the markers are created here, and PassCell.ShowState then picks which are active.
    /// </summary>
    private static PassCell Cell(Node row, string name, Vector2 position, Vector4 color, bool premium)
    {
        var size = new Vector2(340f, 172f);
        // A sibling of the card, not a child, so the pulse that PassCell gives it does not scale
        // the card. It stands out 13 on each side, and even at the pulse's smallest scale of 0.96
        // it is about 351 wide against the card's 340.
        var glow = UiKit.Panel(row, name + "Glow", position, size + new Vector2(26f), Palette.Sun with { W = 0.55f }, 52f);
        glow.RaycastTarget = false;
        var card = UiKit.Panel(row, name, position, size, color, 42f);
        card.OutlineWidth = 4f;
        card.OutlineColor = premium ? PopupArt.Gold : Palette.CreamDeep;
        card.Shadow = 6f;
        // The button sits on the card itself, and the decorations over it have RaycastTarget off
        // so that a tap on them still counts as a tap on the card.
        var button = card.Node.AddComponent<GM_Button>();
        button.multiScale = 0.95f;
        button.multiDuration = 0.12f;
        var chip = TrackRewardChip.Build(card.Node, "Item", new Vector2(-78f, 12f), 112f);

        var claim = UiKit.Panel(card.Node, "Claim", new Vector2(78f, 0f), new Vector2(150f, 70f), Palette.Mint, 35f);
        claim.Color2 = Palette.MintDark;
        claim.Gradient = GradientDirection.Vertical;
        claim.OutlineWidth = 3f;
        claim.OutlineColor = Palette.White;
        claim.RaycastTarget = false;
        UiKit.Label(claim.Node, "Caption", "Claim", Vector2.Zero, new Vector2(130f, 52f), 38f, Palette.White);

        // Shares its place with the "Claim" marker: the tick needs status 1 and the marker status
        // 0, so they are not shown together.
        var tick = UiKit.Panel(card.Node, "Tick", new Vector2(78f, 0f), new Vector2(88f), Palette.Mint, 44f);
        tick.Color2 = Palette.MintDark;
        tick.Gradient = GradientDirection.Vertical;
        tick.RaycastTarget = false;
        UiKit.Icon(tick.Node, "Icon", "check", Vector2.Zero, 58f, Palette.White);

        // Stays null for the free track, which has nothing to buy; ShowState allows for that.
        Node? lockNode = null;
        if (premium)
        {
            // Covers the whole card but lets taps through, so a locked cell still reaches Claim,
            // where CanTake decides.
            var shade = UiKit.Panel(card.Node, "Lock", Vector2.Zero, size, Palette.White with { W = 0.55f }, 42f);
            shade.RaycastTarget = false;
            var disc = UiKit.Panel(shade.Node, "Disc", new Vector2(78f, 0f), new Vector2(88f), Palette.White, 44f);
            disc.RaycastTarget = false;
            UiKit.Icon(disc.Node, "Icon", "lock", Vector2.Zero, 56f, Palette.InkSoft);
            lockNode = shade.Node;
        }
        return new PassCell { Button = button, Chip = chip, Tick = tick.Node, ClaimMarker = claim.Node, Glow = glow.Node, Lock = lockNode };
    }

    /// <summary>
    /// Builds the introduction with its own, smaller size, which hides nothing but the class's
    /// Width and Height in use. The close and OK buttons are handed to the panel, whose base class
    /// handles them.
    /// </summary>
    public static Node BuildIntro(Node? parent)
    {
        const float width = 880f;
        const float height = 1240f;
        var panel = PopupArt.Popup<PopupIntroBattlePass>(parent, new Vector2(width, height));
        panel.onEnableFx = OnEnableFx.None;
        var frame = panel.mainFrame!;
        panel.btnClose = QuestPassArt.TitleBar(panel, new Vector2(width, height), "Rope Pass", Palette.Sun, Palette.SunDark, 620f);
        // The points, lives and season length in these texts are plain words, not read from the
        // pass data, so a change of those rules has to be repeated here. The rows are 230 tall and
        // 270 apart, which leaves gaps of 40.
        var lines = new[]
        {
            Line(frame, "Points", "star", Palette.SunDark, "Win levels for pass points: 1 for a level, 3 for a hard one, 5 for a very hard one.", 330f),
            Line(frame, "Premium", "gift", Palette.Grape, "Each pass level opens a free reward. Premium adds a second one, and 8 lives instead of 5.", 60f),
            Line(frame, "Season", "clock", Palette.SkyDark, "A season lasts seven days: take your rewards before it ends!", -210f),
        };
        panel.btnOk = UiKit.Button(frame, "BtnOk", "Got it!", new Vector2(0f, -height / 2f + 130f), new Vector2(480f, 150f), Palette.Mint, Palette.MintDark, 64f);

        var scale = panel.Node.AddComponent<SScaleUi>();
        // The frame comes first and takes the popup's full exit time; the three lines follow from
        // top to bottom. PlayExit reverses this same component, so the list shapes the exit as
        // well as the entrance.
        scale.mElements.Add(new ScaleElement { mTarget = frame, mDuration = PopupIntroBattlePass.Seconds });
        foreach (var line in lines)
        {
            scale.mElements.Add(new ScaleElement { mTarget = line, mDuration = 0.25f, mTimeNext = 0.08f, mEase = Ease.OutBack });
        }
        scale.isCallOnEnable = true;
        panel.scaleUi = scale;
        panel.fadeUi = PopupArt.Fade(panel, PopupIntroBattlePass.Seconds, playOnEnable: true);
        return panel.Node;
    }

    private static Node Line(Node frame, string name, string icon, Vector4 color, string text, float y)
    {
        var row = UiKit.Panel(frame, name, new Vector2(0f, y), new Vector2(780f, 230f), Palette.White, 44f);
        row.OutlineWidth = 4f;
        row.OutlineColor = Palette.CreamDeep;
        row.Shadow = 6f;
        row.RaycastTarget = false;
        var disc = UiKit.Panel(row.Node, "Disc", new Vector2(-300f, 0f), new Vector2(130f), color, 65f);
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Icon", icon, Vector2.Zero, 84f, Palette.White);
        // Spans x from -210 to 360, which clears the icon disc ending at -235 and stays inside the
        // row's edge at 390. A longer text has to fit the 200 high box once wrapped.
        var label = UiKit.Label(row.Node, "Text", text, new Vector2(75f, 0f), new Vector2(570f, 200f), 40f, Palette.Ink);
        label.Wrap = true;
        label.Align = TextAlign.Left;
        return row.Node;
    }
}
