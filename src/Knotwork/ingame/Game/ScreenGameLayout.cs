/*
 * Builds the node tree of the game screen in one pass and hands its parts to the ScreenGame
 * component. Build creates the component first, then calls one helper per layer; each helper makes
 * its nodes and stores the ones needed in play in the screen's fields, lists or click handlers.
 * The order of those calls is the draw order, so moving one changes what covers what. The Boosters
 * table feeds both the booster bar and the aiming banners, which keeps a button and its overlay in
 * step. Overlays that belong to a passing state are built here and left inactive.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// The game screen's template: a top bar with settings, the level pill and the clock, the progress
/// bar, the booster bar with its four round buttons, the aiming banners, the frost and the
/// tutorial layer. Layers are siblings in draw order; the raised layer sits above the tutorial dim.
/// The top bar and the progress keep to the screen's top edge, the booster bar and what points at
/// it to the bottom edge (above the banner), so they sit at the window's edges however tall it is.
/// </summary>
public static class ScreenGameLayout
{
    /// <summary>
    /// BarY is the bar's centre, so with a height of 360 the bar runs from -1010 to -650. The
    /// raised layer and the board's bottom reserve are computed from the same two values and follow
    /// any change.
    /// </summary>
    private const float BarY = -830f;
    private const float BarHeight = 360f;
    private const float TopY = 850f;
    /// <summary>
    /// Sets the height of the goal star, the hint button (6 higher) and the board's top reserve.
    /// The progress track has its own literal, 690, and must be moved by hand.
    /// </summary>
    private const float GoalY = 694f;
    private const float GoalSize = 104f;

    /// <summary>Canvas units left between the board and either bar.</summary>
    private const float Gap = 16f;

    private static readonly Vector4 Night = new(0.16f, 0.13f, 0.3f, 0.82f);

    /// <summary>
    /// Row order is the left-to-right order of the buttons and of the screen's item list. A new row
    /// gets a button and an aiming overlay from the loops, but it also needs its own cases in
    /// BoosterBar and AimBanners, or it falls into the branches meant for Break.
    /// </summary>
    private static readonly (RopeItem Item, string Icon, string Caption, Vector4 Top, Vector4 Bottom)[] Boosters =
    {
        (RopeItem.Cut, "scissors", "Cut", Palette.Coral, Palette.CoralDark),
        (RopeItem.Freeze, "snowflake", "Freeze", Palette.Sky, Palette.SkyDark),
        (RopeItem.Fan, "fan", "Fan", Palette.Mint, Palette.MintDark),
        (RopeItem.Break, "hammer", "Hammer", Palette.Sun, Palette.SunDark),
    };

    public static Node Build(Node? parent)
    {
        var screen = PanelTemplate.Screen<ScreenGame>(parent);
        var root = screen.Node;
        // Top and bottom colour pairs, addressed by position. The first matches the colours TopBar
        // builds the bar with, so keep the two alike.
        screen.sprLevelTB = new[]
        {
            (Palette.Sky, Palette.SkyDark),
            (Material.Rgb(0xFFB45C), Material.Rgb(0xF2683C)),
            (Material.Rgb(0xFF6F9A), Material.Rgb(0x9B3BC9)),
        };
        // The same red outlines the LowTime panel in TopBar; change both together.
        screen.clrLowTime = Material.Rgb(0xFF5A5F);
        Frost(screen, root);
        var top = UiKit.EdgeFrame(root, "Top", top: true);
        var topBar = TopBar(screen, top);
        Progress(screen, top);
        AimBanners(screen, root);
        var boosterBar = BoosterBar(screen, UiKit.EdgeFrame(root, "Bottom", top: false));
        TutorialLayer(screen, root);
        // Raised buttons keep their places in the bar: this layer lies exactly over it.
        screen.raisedLayer = UiKit.Rect(UiKit.EdgeFrame(root, "RaisedBottom", top: false), "Raised", new Vector2(0f, BarY), new Vector2(1080f, BarHeight));
        // Created after every other layer, so whatever is put here is drawn over the tutorial dim
        // and the raised buttons too.
        screen.flyLayer = UiKit.Fill(root, "Fly");
        var framing = root.AddComponent<BoardFraming>();
        // Distance from the canvas top to the star's lower edge, plus the gap. The star ends at
        // 694 - 52 = 642, so the board's space starts at 626; the hint's price tag reaches down to
        // 629 and still fits above that.
        framing.TopReserve = CanvasMapping.Height / 2f - (GoalY - GoalSize / 2f) + Gap;
        // BarY is negative, so this is the height from the canvas bottom up to the bar's top edge
        // at -650, plus the gap: the board's space ends at -634.
        framing.BottomReserve = CanvasMapping.Height / 2f + BarY + BarHeight / 2f + Gap;
        // Just the two bar panels are listed. The progress track, hint button and star are
        // siblings of the top bar inside its frame, not children, so they have no entry of their
        // own here.
        var slide = root.AddComponent<SMoveUi>();
        slide.mElements.Add(new MoveElement { mTarget = topBar, moveType = MoveType.FromTop, mDuration = 0.45f, mTimeNext = 0.1f });
        slide.mElements.Add(new MoveElement { mTarget = boosterBar, moveType = MoveType.FromBottom, mDuration = 0.45f });
        screen.moveUi = slide;
        return root;
    }

    private static void Frost(ScreenGame screen, Node root)
    {
        var frost = UiKit.Panel(root, "Frost", Vector2.Zero, Vector2.Zero, new Vector4(0.7f, 0.9f, 1f, 0.2f), 0f);
        // The panel is made with zero size because Stretch then ties it to its parent's edges;
        // without this call it would cover nothing. The aiming edge and the tutorial dim are made
        // the same way.
        frost.Node.GetComponent<UiRect>()!.Stretch();
        // The frost spans the whole screen, so it must let touches through or the board could not
        // be played while it shows.
        frost.RaycastTarget = false;
        frost.OutlineWidth = 26f;
        frost.OutlineColor = new Vector4(0.92f, 0.98f, 1f, 0.75f);
        var corners = new[] { new Vector2(-440f, 620f), new Vector2(440f, 620f), new Vector2(-450f, -560f), new Vector2(450f, -560f) };
        for (var i = 0; i < corners.Length; i++)
        {
            // The remainder makes the sizes alternate: 120, 150, 120, 150.
            UiKit.Icon(frost.Node, "Flake" + i, "snowflake", corners[i], 120f + 30f * (i % 2), new Vector4(1f, 1f, 1f, 0.7f));
        }
        frost.Node.SetActive(false);
        screen.imgFreeze = frost.Node;
    }

    private static Node TopBar(ScreenGame screen, Node root)
    {
        // The panel is raised 40 above TopY and its content lowered by 40, so the controls stay
        // centred on TopY while more of the panel's height lies above them. It spans 740 to 1040.
        var bar = UiKit.Panel(root, "TopBar", new Vector2(0f, TopY + 40f), new Vector2(1120f, 300f), Palette.Sky, 70f);
        bar.Color2 = Palette.SkyDark;
        bar.Gradient = GradientDirection.Vertical;
        bar.Shadow = 18f;
        screen.imgLevelTop = bar;
        var content = UiKit.Rect(bar.Node, "Content", new Vector2(0f, -40f), new Vector2(1080f, 200f));

        screen.btnSettings = UiKit.Button(content, "BtnSettings", "", new Vector2(-430f, 0f), new Vector2(130f), Palette.Grape, Palette.GrapeDark);
        UiKit.Icon(screen.btnSettings.Node, "Icon", "gear", Vector2.Zero, 84f, Palette.White);
        screen.btnSettings.onClick += screen.OpenSettings;

        var pill = UiKit.Panel(content, "LevelPill", new Vector2(-40f, 10f), new Vector2(380f, 118f), Palette.Cream, 59f);
        pill.Shadow = 10f;
        pill.OutlineWidth = 5f;
        pill.OutlineColor = new Vector4(1f, 1f, 1f, 0.9f);
        UiKit.Icon(pill.Node, "Knot", "knot", new Vector2(-135f, 0f), 74f, Palette.Coral);
        screen.txtLevel = UiKit.Label(pill.Node, "TxtLevel", "Level 1", new Vector2(35f, 0f), new Vector2(270f, 100f), 62f, Palette.Ink);
        // Hangs from the pill's foot: it spans -105 to -47 against the pill's lower edge at -59,
        // so the two overlap by 12. As a child of the pill it moves with it.
        var badge = UiKit.Panel(pill.Node, "LevelType", new Vector2(0f, -76f), new Vector2(250f, 58f), Palette.CoralDark, 29f);
        badge.OutlineWidth = 4f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        screen.txtLevelType = UiKit.Label(badge.Node, "Caption", "HARD", Vector2.Zero, new Vector2(230f, 50f), 38f, Palette.White);
        screen.imgLevelType = badge.Node;

        var clock = UiKit.Panel(content, "Clock", new Vector2(340f, 10f), new Vector2(300f, 118f), Night, 59f);
        clock.OutlineWidth = 5f;
        clock.OutlineColor = new Vector4(1f, 1f, 1f, 0.5f);
        // Larger than the clock by 15 at each side and 14 above and below, so it shows as a halo.
        // It is created before the icon and the time text, which therefore draw over it.
        var warn = UiKit.Panel(clock.Node, "LowTime", Vector2.Zero, new Vector2(330f, 146f), new Vector4(1f, 0.35f, 0.35f, 0.18f), 73f);
        warn.OutlineWidth = 8f;
        warn.OutlineColor = Material.Rgb(0xFF5A5F);
        warn.RaycastTarget = false;
        warn.Node.AddComponent<UiPulse>().Scale = 1.06f;
        warn.Node.SetActive(false);
        // Despite the field's name this is the halo's node, not a sound; activating it shows the
        // pulsing warning.
        screen.lowSound = warn.Node;
        UiKit.Icon(clock.Node, "Icon", "clock", new Vector2(-95f, 0f), 80f, Palette.Sun);
        screen.txtTime = UiKit.Label(clock.Node, "TxtTime", "00:00", new Vector2(35f, 0f), new Vector2(200f, 100f), 64f, Palette.White);
        // A tiny rect at the clock's centre that only gives the burst its origin. This burst is
        // played through an SFeedbacks list, while the freeze burst below is handed to the screen
        // directly.
        var addTime = UiKit.Rect(clock.Node, "AddTime", Vector2.Zero, new Vector2(10f));
        var burst = addTime.AddComponent<UiBurst>();
        burst.Icon = "plus";
        burst.Color = Palette.Mint;
        var feedbacks = addTime.AddComponent<SFeedbacks>();
        feedbacks.particleSystems.Add(burst);
        screen.fxAddTime = feedbacks;
        var freezeFx = UiKit.Rect(clock.Node, "FreezeFx", Vector2.Zero, new Vector2(10f)).AddComponent<UiBurst>();
        freezeFx.Icon = "snowflake";
        freezeFx.Color = new Vector4(0.85f, 0.96f, 1f, 1f);
        freezeFx.Count = 10;
        freezeFx.Radius = 210f;
        screen.fxFreeze = freezeFx;
        return bar.Node;
    }

    private static void Progress(ScreenGame screen, Node root)
    {
        // Spans -290 to 350. The fill is 12 smaller in both directions, which leaves a rim of 6
        // all round, and both radii are half their heights, so the ends stay round.
        var track = UiKit.Panel(root, "Progress", new Vector2(30f, 690f), new Vector2(640f, 46f), new Vector4(1f, 1f, 1f, 0.6f), 23f);
        track.OutlineWidth = 5f;
        track.OutlineColor = new Vector4(1f, 1f, 1f, 0.95f);
        track.Shadow = 8f;
        track.RaycastTarget = false;
        screen.imgProgress = UiKit.BarFill(track.Node, new Vector2(628f, 34f), Palette.Mint, Palette.MintDark, 17f);
        HintButton(screen, root);
        // Covers 333 to 437, so it overlaps the last 17 units of the track; it is created after
        // the track to lie on top of it.
        var star = UiKit.Icon(root, "Goal", "star", new Vector2(385f, GoalY), GoalSize, Palette.Sun);
        star.Node.AddComponent<UiPulse>().Scale = 1.1f;
    }

    /// <summary>The hint button left of the progress bar, with its price ("Free", or coins) on a tag at its foot.</summary>
    private static void HintButton(ScreenGame screen, Node root)
    {
        var button = UiKit.Button(root, "BtnHint", "", new Vector2(-420f, GoalY + 6f), new Vector2(110f), Palette.Sun, Palette.SunDark);
        button.buttonImage!.OutlineWidth = 5f;
        button.buttonImage.OutlineColor = Palette.White;
        var icon = UiKit.Icon(button.Node, "Icon", "bulb", new Vector2(0f, 6f), 74f, Palette.White);
        var tag = UiKit.Panel(button.Node, "Price", new Vector2(0f, -50f), new Vector2(136f, 42f), Palette.Ink, 21f);
        tag.OutlineWidth = 3f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        // The controller lives on the top frame, not on the button, and finds its parts through
        // the fields set here. Each of them has to be assigned before it is handed to the screen.
        var hint = root.AddComponent<HintController>();
        hint.btnHint = button;
        hint.imgIcon = icon;
        hint.imgCoin = UiKit.Icon(tag.Node, "Coin", "coin", new Vector2(-44f, 0f), 30f, Palette.Sun);
        hint.txtPrice = UiKit.Label(tag.Node, "Text", "Free", new Vector2(4f, 0f), new Vector2(124f, 36f), 28f, Palette.White);
        screen.hint = hint;
    }

    private static Node BoosterBar(ScreenGame screen, Node root)
    {
        var bar = UiKit.Panel(root, "BoosterBar", new Vector2(0f, BarY), new Vector2(1120f, BarHeight), Palette.SkyDark, 80f);
        // The top bar's two colours in reverse, so the light shade of both bars faces the board.
        bar.Color2 = Palette.Sky;
        bar.Gradient = GradientDirection.Vertical;
        bar.Shadow = 20f;
        bar.OutlineWidth = 6f;
        bar.OutlineColor = new Vector4(1f, 1f, 1f, 0.45f);
        screen.imgLevelBot = bar;
        for (var i = 0; i < Boosters.Length; i++)
        {
            var (item, icon, caption, top, bottom) = Boosters[i];
            // Gives x = -390, -130, 130 and 390, which is centred only for four rows. A fifth
            // would land at 650, outside the 1080-wide raised layer.
            var holder = BoosterButton(bar.Node, new Vector2(-390f + 260f * i, 40f), item, icon, caption, top, bottom);
            screen.items.Add(holder);
            // Ties each button to its own field and handler on the screen. The names differ for
            // the fan, which goes to btnFlip and FuncFlip; the default branch is Break, the one
            // item left in the table.
            switch (item)
            {
                case RopeItem.Cut:
                    screen.btnCut = holder.btnFunc;
                    holder.btnFunc!.onClick += screen.FuncCut;
                    break;
                case RopeItem.Freeze:
                    screen.btnFreeze = holder.btnFunc;
                    holder.btnFunc!.onClick += screen.FuncFreeze;
                    break;
                case RopeItem.Fan:
                    screen.btnFlip = holder.btnFunc;
                    holder.btnFunc!.onClick += screen.FuncFlip;
                    break;
                default:
                    screen.btnBreak = holder.btnFunc;
                    holder.btnFunc!.onClick += screen.FuncBreak;
                    break;
            }
        }
        return bar.Node;
    }

    /// <summary>Children in order: 0 the glow ring, 1 the icon with its skeleton (it bounces when raised), then count, plus, lock and caption.</summary>
    private static ItemHolderElement BoosterButton(Node bar, Vector2 position, RopeItem item, string icon, string caption, Vector4 top, Vector4 bottom)
    {
        var button = UiKit.Button(bar, "Btn" + item, "", position, new Vector2(200f), top, bottom);
        button.multiScale = 1.1f;
        button.buttonImage!.OutlineWidth = 7f;
        button.buttonImage.OutlineColor = Palette.White;
        // 50 wider than the button, so a ring of 25 shows around it. The radius is half the size,
        // which makes it a circle.
        var glow = UiKit.Panel(button.Node, "Glow", Vector2.Zero, new Vector2(250f), new Vector4(1f, 0.95f, 0.6f, 0.25f), 125f);
        glow.OutlineWidth = 10f;
        glow.OutlineColor = Palette.Sun;
        glow.RaycastTarget = false;
        glow.Node.SetActive(false);
        var iconHolder = UiKit.Rect(button.Node, "Icon", new Vector2(0f, 4f), new Vector2(200f));
        // The holder's first child is the button's skeleton ("start" when raised, "idle" at rest); the icon follows its "icon" bone.
        var art = UiKit.Rect(iconHolder, "Skeleton", Vector2.Zero, new Vector2(200f));
        var skeleton = art.AddComponent<SkeletonGraphic>();
        // Has to run before the next line, which uses State without a null check.
        skeleton.Initialize(BoosterSkeletons.Button());
        skeleton.State!.SetAnimation(0, "idle", true);
        var image = UiKit.Icon(iconHolder, "Image", icon, Vector2.Zero, 120f, Palette.White);
        var follower = image.Node.AddComponent<BoneFollower>();
        (follower.Player, follower.BoneName) = (skeleton, "icon");

        var count = UiKit.Panel(button.Node, "Count", new Vector2(72f, 72f), new Vector2(78f), Palette.CoralDark, 39f);
        count.OutlineWidth = 5f;
        count.OutlineColor = Palette.White;
        count.RaycastTarget = false;
        var number = UiKit.Label(count.Node, "TxtNum", "0", Vector2.Zero, new Vector2(70f, 60f), 44f, Palette.White);
        // Sits on exactly the same spot as the count badge, so only one of the two should be
        // active at a time. The count starts visible and the plus hidden.
        var plus = UiKit.Panel(button.Node, "Plus", new Vector2(72f, 72f), new Vector2(78f), Palette.MintDark, 39f);
        plus.OutlineWidth = 5f;
        plus.OutlineColor = Palette.White;
        plus.RaycastTarget = false;
        UiKit.Icon(plus.Node, "Icon", "plus", Vector2.Zero, 50f, Palette.White);
        plus.Node.SetActive(false);
        // Covers the whole button but takes no touches, so a tap on a locked booster still reaches
        // the button beneath.
        var locked = UiKit.Panel(button.Node, "Lock", Vector2.Zero, new Vector2(200f), new Vector4(0.2f, 0.18f, 0.32f, 0.55f), 100f);
        locked.RaycastTarget = false;
        UiKit.Icon(locked.Node, "Icon", "lock", Vector2.Zero, 96f, Palette.White);
        locked.Node.SetActive(false);
        var label = UiKit.Label(button.Node, "Caption", caption, new Vector2(0f, -128f), new Vector2(240f, 50f), 40f, Palette.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.3f);
        // The button was created with an empty caption; making this label its text is what lets
        // the button's disabled colour apply to it.
        button.buttonText = label;
        // The lock already says a booster is not ready; the default grey caption was unreadable on the blue bar.
        button.DisableText = new Vector4(0.86f, 0.9f, 1f, 0.85f);
        return new ItemHolderElement
        {
            ropeItem = item,
            btnFunc = button,
            txtNum = number,
            iconAdd = plus.Node,
            objLock = locked.Node,
        };
    }

    private static void AimBanners(ScreenGame screen, Node root)
    {
        foreach (var (item, icon, _, top, bottom) in Boosters)
        {
            // An empty confirm text means the booster is aimed by tapping the board; a filled one
            // means it acts on the whole level and needs a button. The 15 seconds is wording only,
            // so it must be kept equal to the real freeze time by hand.
            var (hint, confirm) = item switch
            {
                RopeItem.Cut => ("Tap a rope to cut it", ""),
                RopeItem.Freeze => ("Stop the clock for 15 seconds", "Freeze!"),
                RopeItem.Fan => ("Flip the whole board end for end", "Flip!"),
                _ => ("Tap a locked end to break it", ""),
            };
            var layer = UiKit.Fill(root, "Aim" + item);
            var edge = UiKit.Panel(layer, "Edge", Vector2.Zero, Vector2.Zero, new Vector4(top.X, top.Y, top.Z, 0.06f), 0f);
            edge.Node.GetComponent<UiRect>()!.Stretch();
            edge.OutlineWidth = 16f;
            edge.OutlineColor = top with { W = 0.8f };
            edge.RaycastTarget = false;
            var hasConfirm = confirm.Length > 0;
            // Spans -644 to -512, just above the booster bar's top edge at -650. It has its own
            // bottom frame so that it keeps that distance on tall windows.
            var banner = UiKit.Panel(UiKit.EdgeFrame(layer, "Bottom", top: false), "Banner", new Vector2(0f, -578f), new Vector2(940f, 132f), Night, 66f);
            banner.Shadow = 14f;
            banner.OutlineWidth = 5f;
            banner.OutlineColor = top with { W = 0.9f };
            // Without a confirm button the banner lets touches through, so a rope or end behind it
            // can still be tapped.
            banner.RaycastTarget = hasConfirm;
            var badge = UiKit.Panel(banner.Node, "Badge", new Vector2(-400f, 0f), new Vector2(100f), top, 50f);
            badge.Color2 = bottom;
            badge.Gradient = GradientDirection.Vertical;
            badge.RaycastTarget = false;
            UiKit.Icon(badge.Node, "Icon", icon, Vector2.Zero, 66f, Palette.White);
            // With a button the text box runs from -300 to 120 and wraps, leaving room for the
            // button that starts at 195. Without one it runs from -310 to 410 on a single line.
            // Both start to the right of the badge, which ends at -350.
            var text = UiKit.Label(banner.Node, "Hint", hint, new Vector2(hasConfirm ? -90f : 50f, 0f), new Vector2(hasConfirm ? 420f : 720f, 100f), 44f, Palette.White);
            text.Align = TextAlign.Left;
            text.Wrap = hasConfirm;
            if (hasConfirm)
            {
                var button = UiKit.Button(banner.Node, "BtnConfirm", confirm, new Vector2(320f, 0f), new Vector2(250f, 100f), top, bottom, 52f);
                // Only Freeze and Fan have a confirm text, so the other branch is always Fan. A
                // third booster with a button would need its own callback here.
                button.onClick += item == RopeItem.Freeze ? screen.CallbackFreeze : screen.CallbackFlip;
                button.Node.AddComponent<UiPulse>().Scale = 1.05f;
            }
            else
            {
                var arrow = UiKit.Icon(banner.Node, "Arrow", "arrow-left", new Vector2(0f, 112f), 76f, Palette.White);
                // Turns the left-pointing icon upwards, from the banner towards the board.
                arrow.Node.LocalEulerAngles = new Vector3(0f, 0f, -90f);
                arrow.Node.AddComponent<UiPulse>().Bob = 16f;
            }
            // Hidden until ScreenUsingItem.ActiveScreen turns it on; EndUsing hides it again.
            // Everything belonging to the overlay hangs under this node, so one switch covers it
            // all.
            layer.SetActive(false);
            screen.screenUsingItems.Add(new ScreenUsingItem { item = item, objActive = layer });
        }
    }

    private static void TutorialLayer(ScreenGame screen, Node root)
    {
        // Parent of the caption and the pointer, so switching this one node shows or hides the
        // whole tutorial.
        var dim = UiKit.Panel(root, "Tutorial", Vector2.Zero, Vector2.Zero, Palette.Dim, 0f);
        dim.Node.GetComponent<UiRect>()!.Stretch();
        var caption = UiKit.Panel(dim.Node, "Caption", new Vector2(0f, -400f), new Vector2(700f, 140f), Palette.Cream, 70f);
        caption.Shadow = 14f;
        caption.OutlineWidth = 6f;
        caption.OutlineColor = Palette.Sun;
        caption.RaycastTarget = false;
        UiKit.Label(caption.Node, "Text", "Tap here to use your new booster!", Vector2.Zero, new Vector2(640f, 110f), 44f, Palette.Ink);
        // Below the caption and turned the opposite way to the aiming arrow, so it points down at
        // the booster bar. Its bob is negative for the same reason.
        var pointer = UiKit.Icon(caption.Node, "Pointer", "arrow-left", new Vector2(0f, -130f), 100f, Palette.Sun);
        pointer.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        pointer.Node.AddComponent<UiPulse>().Bob = -20f;
        dim.Node.SetActive(false);
        screen.mTut = dim.Node;
        // Holds the caption panel, not the label, so moving it takes the text and the pointer
        // along.
        screen.mTextTut = caption.Node;
    }
}
