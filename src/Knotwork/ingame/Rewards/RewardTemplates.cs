/*
 * Builds the popups' node trees in code. Register ties each builder to a resource path, under
 * which the rest of the game asks for the template. A builder lays out the visuals, then stores
 * the nodes its behaviour works with in that behaviour's fields, so many texts and icons set here
 * are placeholders to be filled in later. Rewards loads the line template by path while it is
 * being built, so LinePath has to be registered before that popup is first made.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;

/// <summary>The templates of the rewards popup, its reward line, and the keep-the-skin offer.</summary>
public static class RewardTemplates
{
    public const string LinePath = "preb/UiRwElement";

    public static void Register(World world)
    {
        // The key ends in the popup's type name, so renaming the class changes its path as well.
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupRewards), Rewards);
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupKeepRewards), KeepRewards);
        world.Resources.RegisterTemplate(LinePath, Line);
    }

    public static Node Line(Node? parent)
    {
        var root = UiKit.Rect(parent ?? new Node("Lines"), "UiRwElement", Vector2.Zero, new Vector2(180f, 210f));
        // Left inactive so that the template itself does not show up beside the lines made from
        // it.
        root.SetActive(false);
        var card = UiKit.Panel(root, "Card", new Vector2(0f, 20f), new Vector2(170f, 170f), Palette.White, 40f);
        card.OutlineWidth = 6f;
        card.OutlineColor = PopupArt.Gold;
        card.Shadow = 10f;
        card.RaycastTarget = false;
        var line = root.AddComponent<UiRwElement>();
        // The coin is a placeholder: UiRwElement.InitData replaces the icon name, with the gift
        // for an id that has no picture, but leaves the gold tint as it is.
        line.mIcon = UiKit.Icon(card.Node, "Icon", "coin", Vector2.Zero, 120f, PopupArt.Gold);
        line.txtNum = UiKit.Label(root, "TxtNum", "x1", new Vector2(0f, -85f), new Vector2(180f, 64f), 52f, Palette.Ink);
        line.txtNum.OutlineWidth = 3f;
        line.txtNum.OutlineColor = Palette.White;
        line.feedbacks = PopupArt.Sparkles(root, "Sparkles", new Vector2(0f, 20f), "star", Palette.Sun, 6, 140f);
        return root;
    }

    public static Node Rewards(Node? parent)
    {
        var panel = PopupArt.Popup<PopupRewards>(parent, new Vector2(900f, 1100f));
        var frame = panel.mainFrame!;
        var world = frame.World;
        panel.template = world.Resources.LoadTemplate(LinePath);
        PopupArt.Ribbon(frame, "Rewards!", 510f, Palette.Sun, Palette.SunDark, 760f);
        // This list goes into rewardLayouts below and keeps growing afterwards. The layout holds
        // the same list object, so the gift icon and gift box added later belong to it too.
        var normal = new List<Node> { PopupArt.Glow(frame, new Vector2(0f, 250f), 260f, PopupArt.Gold) };
        var raceBadge = UiKit.Icon(frame, "RaceBadge", "trophy", new Vector2(0f, 250f), 220f, Palette.GrapeDark);
        panel.rewardLayouts.Add((RewardFrom.Normal, normal));
        panel.rewardLayouts.Add((RewardFrom.Race, new List<Node> { raceBadge.Node }));
        normal.Add(UiKit.Icon(frame, "GiftIcon", "gift", new Vector2(0f, 250f), 200f, Palette.GrapeDark).Node);
        var gift = UiKit.Rect(frame, "Gift", new Vector2(0f, 160f), new Vector2(240f));
        panel.gift = gift.AddComponent<SkeletonGraphic>();
        panel.gift.Initialize(EndFlowSkeletons.GiftBox(Palette.Grape, PopupArt.Gold));
        normal.Add(gift);
        var lines = UiKit.Rect(frame, "Lines", new Vector2(0f, -110f), new Vector2(820f, 400f));
        var raceLines = UiKit.Rect(frame, "RaceLines", new Vector2(0f, -110f), new Vector2(820f, 400f));
        // Index 0 is the normal parent and index 1 the race one. Both have the same place and
        // size, so lines put under both would overlap.
        panel.contentParent = new[] { lines, raceLines };

        var rouletteFrame = UiKit.Rect(frame, "Roulette", new Vector2(0f, 250f), new Vector2(300f));
        // The rounding of 140 is half the 280 side, which turns the square panel into a circle.
        var disc = UiKit.Panel(rouletteFrame, "Disc", Vector2.Zero, new Vector2(280f), Palette.White, 140f);
        disc.OutlineWidth = 10f;
        disc.OutlineColor = PopupArt.Gold;
        disc.Shadow = 14f;
        disc.RaycastTarget = false;
        panel.imgRnd = UiKit.Icon(disc.Node, "ImgRnd", "knot", Vector2.Zero, 200f, Palette.Coral);
        panel.feedbackRnd = PopupArt.Sparkles(rouletteFrame, "Stop", Vector2.Zero, "star", Palette.Sun, 12, 260f);
        // Starts hidden because it sits at (0, 250), the same spot as the glow, the gift icon and
        // the race badge, and would cover them.
        rouletteFrame.SetActive(false);
        var hint = UiKit.Label(frame, "Tap", "Tap to collect", new Vector2(0f, -470f), new Vector2(500f, 60f), 42f, Palette.InkSoft);
        hint.Node.AddComponent<UiPulse>().Scale = 1.06f;
        return panel.Node;
    }

    public static Node KeepRewards(Node? parent)
    {
        var panel = PopupArt.Popup<PopupKeepRewards>(parent, new Vector2(860f, 1000f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Keep it?", 460f, Palette.Grape, Palette.GrapeDark, 700f);
        panel.btnX = UiKit.CloseButton(frame, new Vector2(380f, 460f));
        // One button fills both fields, so a change made through either of them affects the same
        // node.
        panel.closeButton = panel.btnX;
        PopupArt.Glow(frame, new Vector2(0f, 200f), 250f, Palette.Grape);
        var disc = UiKit.Panel(frame, "Disc", new Vector2(0f, 200f), new Vector2(300f), Palette.White, 150f);
        disc.OutlineWidth = 10f;
        disc.OutlineColor = Palette.Grape;
        disc.RaycastTarget = false;
        panel.imgRw = UiKit.Icon(disc.Node, "ImgRw", "knot", Vector2.Zero, 220f, Palette.Coral);
        panel.txtKind = UiKit.Label(frame, "Kind", "New rope look!", new Vector2(0f, -20f), new Vector2(760f, 80f), 56f, Palette.Ink);
        UiKit.Label(frame, "Line", "You tried it on this level. Watch a video to keep it!", new Vector2(0f, -120f), new Vector2(740f, 120f), 42f, Palette.InkSoft).Wrap = true;
        var (keep, price) = PopupArt.PriceButton(frame, "BtnKeep", "Keep", "play", new Vector2(0f, -320f), new Vector2(600f, 150f), Palette.Mint, Palette.MintDark);
        // The offer is paid for with a video, so the price text is blanked while the caption and
        // play icon stay.
        price.Text = "";
        panel.btnKeep = keep;
        return panel.Node;
    }
}
