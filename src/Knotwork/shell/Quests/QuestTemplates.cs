/*
 * Builds the quest's node trees in code and hands their nodes to the components that drive them.
 * QuestSetup registers BuildPopup and BuildIntro as templates, RQ_Manager.Refresh calls Row while
 * the quest's table has more rows than the list has elements, and DressTile adds the quest bar to
 * a tile that already exists. Row numbers, progress texts and bar fills get their real values
 * later, from RQ_Element.InitData and QuestProgressView.Show. Both skip a part whose field is
 * null, so a forgotten assignment here shows up as a part that stays unchanged, not as an error.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The quest's templates: the quest popup (header and the scrolling track of rows), its rows, the
/// introduction, and the quest bar dressed onto the home screen's Quests tile.
/// </summary>
public static class QuestTemplates
{
    private const float Width = 960f;
    private const float Height = 1560f;
    /// <summary>
    /// Shared by the viewport and by each row, so that rows span the list's full width; the x
    /// offsets in Row are chosen for 860 and do not follow a change.
    /// </summary>
    private const float ListWidth = 860f;
    private const float ListHeight = 1060f;

    /// <summary>
    /// Wires the header and the list together but makes no rows: RQ_Manager adds them once it has a
    /// quest and a listParent.
    /// </summary>
    public static Node BuildPopup(Node? parent)
    {
        var panel = PopupArt.Popup<PopupRopeQuest>(parent, new Vector2(Width, Height));
        var frame = panel.mainFrame!;
        panel.btnClose = QuestPassArt.TitleBar(panel, new Vector2(Width, Height), "Rope Quest", Palette.Mint, Palette.MintDark, 640f);
        panel.btnInfo = QuestPassArt.CornerInfo(panel, new Vector2(Width, Height));

        var header = frame.AddComponent<UiQuestControllerPop>();
        // Offsets from Height / 2 hang from the frame's top edge: at 1560 the pill stands at 605
        // and the header at 490. The list's -95 and 1060 are fixed, so a new Height moves the
        // pill, header and hint but not the list.
        header.countdown = QuestPassArt.TimePill(frame, new Vector2(0f, Height / 2f - 175f), "Quest over");
        Header(frame, header.view, new Vector2(0f, Height / 2f - 290f));

        var (viewport, content) = QuestPassArt.ScrollList(frame, new Vector2(0f, -95f), new Vector2(ListWidth, ListHeight));
        var list = frame.AddComponent<RQ_Manager>();
        // Refresh returns early while listParent is null, and ScrollToShare does nothing without
        // scroll; the list needs both.
        list.listParent = content;
        list.scroll = viewport;
        // The header scrolls the list to the player's row ScrollDelay after it is shown; without
        // this link that scroll is silently dropped.
        header.list = list;
        panel.header = header;
        panel.list = list;

        var hint = UiKit.Label(frame, "Hint", "Win levels to earn quest points", new Vector2(0f, -Height / 2f + 70f), new Vector2(820f, 70f), 40f, Palette.InkSoft);
        hint.Wrap = false;
        return panel.Node;
    }

    /// <summary>A row of the track: number disc on the rope line, the rewards on a card, lock or tick at its end.</summary>
    public static RQ_Element Row(Node content, int index, Vector2 position)
    {
        var row = UiKit.Rect(content, "Row" + index, position, new Vector2(ListWidth, RQ_Manager.RowHeight));
        QuestPassArt.TopAnchored(row);
        var element = row.AddComponent<RQ_Element>();

        // As tall as the row itself. Refresh spaces the rows by the same RowHeight, so the lines
        // of neighbouring rows meet and read as one rope.
        var line = UiKit.Panel(row, "Line", new Vector2(-330f, 0f), new Vector2(28f, RQ_Manager.RowHeight), MenuArt.Shade, 0f);
        line.RaycastTarget = false;
        var fill = UiKit.Panel(line.Node, "Fill", Vector2.Zero, new Vector2(28f, RQ_Manager.RowHeight), Palette.Mint, 0f);
        fill.Color2 = Palette.MintDark;
        fill.Gradient = GradientDirection.Horizontal;
        // InitData sets FillAmount to 1 for a claimed row and 0 otherwise, so the coloured rope
        // grows by whole rows.
        fill.Filled = true;
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;
        element.fill = fill;

        // The disc hangs under a node of its own because RQ_Element pulses numberParent's scale;
        // disc and number grow together while the line and card keep their size.
        var number = UiKit.Rect(row, "NumberParent", new Vector2(-330f, 0f), new Vector2(112f));
        var disc = UiKit.Panel(number, "Disc", Vector2.Zero, new Vector2(112f), Palette.Mint, 56f);
        disc.Color2 = Palette.MintDark;
        disc.Gradient = GradientDirection.Vertical;
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Palette.White;
        disc.Shadow = 8f;
        disc.RaycastTarget = false;
        var text = UiKit.Label(disc.Node, "Number", "1", Vector2.Zero, new Vector2(90f, 70f), 52f, Palette.White);
        text.OutlineWidth = 3f;
        text.OutlineColor = new Vector4(0f, 0.25f, 0.12f, 0.45f);
        element.numberParent = number;
        element.txtNumber = text;

        // Spans x -260 to 400 in the row, which leaves 14 units to the number disc ending at -274.
        var card = UiKit.Panel(row, "Card", new Vector2(70f, 0f), new Vector2(660f, 144f), Palette.White, 40f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Palette.CreamDeep;
        card.Shadow = 6f;
        card.RaycastTarget = false;
        element.card = card;
        // Chips are added here by ShowItems, 132 apart and 104 wide. From -240 the third ends at
        // 76; a fourth would end at 208, just past the status disc's left edge at 207.
        element.itemHolder = UiKit.Rect(card.Node, "Items", new Vector2(-240f, 8f), new Vector2(10f));

        var status = UiKit.Panel(card.Node, "Status", new Vector2(255f, 0f), new Vector2(96f), Palette.CreamDeep, 48f);
        status.RaycastTarget = false;
        element.objLock = UiKit.Icon(status.Node, "Lock", "lock", Vector2.Zero, 60f, Palette.InkSoft).Node;
        // Same size as the status disc, so it covers it when shown. InitData switches lock and
        // tick in opposite directions, so one of the two is visible.
        var tick = UiKit.Panel(status.Node, "Tick", Vector2.Zero, new Vector2(96f), Palette.Mint, 48f);
        tick.Color2 = Palette.MintDark;
        tick.Gradient = GradientDirection.Vertical;
        tick.RaycastTarget = false;
        UiKit.Icon(tick.Node, "Icon", "check", Vector2.Zero, 62f, Palette.White);
        element.objTick = tick.Node;
        return element;
    }

    public static Node BuildIntro(Node? parent)
    {
        const float width = 880f;
        const float height = 1240f;
        var panel = PopupArt.Popup<PopupRopeQuestIntro>(parent, new Vector2(width, height));
        var frame = panel.mainFrame!;
        panel.btnClose = QuestPassArt.TitleBar(panel, new Vector2(width, height), "Rope Quest", Palette.Mint, Palette.MintDark, 620f);

        // Both pages stand at the same position, so they are meant to be seen one at a time. The
        // point values in their lines, like the three days below, are plain text and must be
        // edited by hand when the rules change.
        panel.objQuests = new[]
        {
            Page(frame, "PageRopes", EffAddPoint.QuestIcons[0], Palette.Grape, Palette.GrapeDark, "Untangle ropes to earn quest points: 5 for a rope, 10 for a three-end rope."),
            Page(frame, "PageTime", EffAddPoint.QuestIcons[1], Palette.Sky, Palette.SkyDark, "Win fast to earn quest points: 1 for every second left on the clock."),
        };
        var rows = UiKit.Label(frame, "Rows", "Points climb the track, and every row you reach gives its reward. The quest lasts three days.", new Vector2(0f, -150f), new Vector2(740f, 200f), 42f, Palette.InkSoft);
        rows.Wrap = true;

        // Play and Continue share one position and size; shown together, one would cover the
        // other.
        panel.btnPlay = UiKit.Button(frame, "BtnPlay", "Play", new Vector2(0f, -440f), new Vector2(480f, 150f), Palette.Mint, Palette.MintDark, 64f);
        panel.btnContinue = UiKit.Button(frame, "BtnContinue", "Continue", new Vector2(0f, -440f), new Vector2(480f, 150f), Palette.Sky, Palette.SkyDark, 64f);
        return panel.Node;
    }

    private static Node Page(Node frame, string name, string icon, Vector4 top, Vector4 bottom, string line)
    {
        var page = UiKit.Rect(frame, name, new Vector2(0f, 230f), new Vector2(760f, 520f));
        var disc = UiKit.Panel(page, "Disc", new Vector2(0f, 110f), new Vector2(250f), top, 125f);
        disc.Color2 = bottom;
        disc.Gradient = GradientDirection.Vertical;
        disc.OutlineWidth = 8f;
        disc.OutlineColor = Palette.White;
        disc.Shadow = 18f;
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Icon", icon, Vector2.Zero, 160f, Palette.White);
        var text = UiKit.Label(page, "Line", line, new Vector2(0f, -140f), new Vector2(740f, 180f), 48f, Palette.Ink);
        text.Wrap = true;
        return page;
    }

    /// <summary>The quest bar on the home screen's Quests tile: its bar, a time tag and the next reward in the corner.</summary>
    public static UiQuestController DressTile(FeatureTile tile)
    {
        // Reuses the tile's own fill and progress text. mPosSpawnPoint stays unset here, in which
        // case UpdateView lets the points fly from WorldMessenger's play button.
        var bar = tile.Button.Node.AddComponent<UiQuestController>();
        bar.view.fill = tile.Fill;
        bar.view.txtProgress = tile.Progress;
        // May be null when the tile has no "Icon" child; UpdateView then aims the points at the
        // tile itself.
        bar.pointTarget = tile.Button.Node.FindChild("Icon");
        // The points fly into the tile's icon, so it shows the points' own picture.
        bar.pointTarget?.AddComponent<ChangeSpriteByQuest>().spr.AddRange(EffAddPoint.QuestIcons);
        bar.countdown = QuestPassArt.TileTime(tile.Button.Node);
        var chip = TrackRewardChip.Build(tile.Button.Node, "NextReward", new Vector2(74f, 74f), 70f);
        bar.view.nextReward = chip;
        return bar;
    }

    /// <summary>The header bar: the quest's point icon, the bar with its text, the next reward.</summary>
    private static void Header(Node frame, QuestProgressView view, Vector2 position)
    {
        var box = UiKit.Panel(frame, "Header", position, new Vector2(860f, 150f), Palette.White, 48f);
        box.OutlineWidth = 4f;
        box.OutlineColor = Palette.CreamDeep;
        box.Shadow = 8f;
        box.RaycastTarget = false;
        var icon = UiKit.Panel(box.Node, "Point", new Vector2(-350f, 0f), new Vector2(110f), Palette.Grape, 55f);
        icon.Color2 = Palette.GrapeDark;
        icon.Gradient = GradientDirection.Vertical;
        icon.RaycastTarget = false;
        // The list keeps the order of QuestIcons, which UpdateView indexes by mTypeQuest for the
        // flying points.
        UiKit.Icon(icon.Node, "Icon", EffAddPoint.QuestIcons[0], Vector2.Zero, 72f, Palette.White)
            .Node.AddComponent<ChangeSpriteByQuest>().spr.AddRange(EffAddPoint.QuestIcons);
        var track = UiKit.Panel(box.Node, "Track", new Vector2(-10f, 0f), new Vector2(520f, 64f), MenuArt.Shade, 32f);
        track.RaycastTarget = false;
        // Five units smaller than the track on each side, which leaves a rim; the radius of 27 is
        // half its height, for round ends.
        view.fill = UiKit.BarFill(track.Node, new Vector2(510f, 54f), Palette.Mint, Palette.MintDark, 27f);
        view.txtProgress = UiKit.Label(track.Node, "Progress", "", Vector2.Zero, new Vector2(480f, 52f), 40f, Palette.White);
        view.txtProgress.OutlineWidth = 3f;
        view.txtProgress.OutlineColor = new Vector4(0.1f, 0.3f, 0.2f, 0.55f);
        view.nextReward = TrackRewardChip.Build(box.Node, "NextReward", new Vector2(340f, 6f), 112f);
    }
}
