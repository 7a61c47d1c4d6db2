/*
 * Builds the skin shop's node trees and hands the parts that change later to fields of ScreenSkin
 * and the tile component. Register stores the factories under their paths. Screen then loads the
 * tile templates by those paths, so it depends on Register having run on the same world. Groups
 * start with a caption and no tiles; once tiles have been added as later children, ArrangePage
 * gives groups and content their real sizes. No state is kept here: it lives in the panel, whose
 * arrays are indexed by tab or kind, by skin type, or by both.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The skin shop's templates, drawn by code: the screen (title, preview card, tabs, a scrolling page
/// of tiles per tab, the action bar) and the three tile templates.
/// </summary>
public static class SkinShopTemplates
{
    public const string RopeTilePath = "skinshop/rope";
    public const string NeoTilePath = "skinshop/neo";
    public const string BgTilePath = "skinshop/bg";

    /// <summary>
    /// Four columns take 4 × 220 + 3 × 26 = 958 units, which fits PageWidth of 1000. A change to
    /// the tile width, TileGap or Columns has to keep that sum within the page.
    /// </summary>
    public static readonly Vector2 TileSize = new(220f, 250f);
    private const float TileGap = 26f;
    private const int Columns = 4;
    private const float CaptionHeight = 76f;
    private const float PageWidth = 1000f;

    /// <summary>Top and bottom of the tile pages, from the top and bottom edges of the reference canvas.</summary>
    private const float PagesTop = 120f;
    /// <summary>
    /// Both values are heights from the canvas centre, positive upward. The tabs end at 188 - 56 =
    /// 132, just above 120, and the action bar starts at -704 + 84 = -620, just below -612, so
    /// moving either means moving these too.
    /// </summary>
    private const float PagesBottom = -612f;

    /// <summary>
    /// TabKeys and TabIcons are indexed by tab number, which is also the SkinKind value, so their
    /// order must stay ropes, ends, floors and their length must cover ScreenSkin.TabCount.
    /// </summary>
    private static readonly string[] TabKeys = { "skin_tab_ropes", "skin_tab_ends", "skin_tab_floors" };
    private static readonly string[] TabIcons = { "knot", "dot", "palette" };
    /// <summary>
    /// GroupKeys and HeaderKeys are indexed by the numeric value of SSkinType; reordering that enum
    /// or these arrays alone would put the wrong text on a type.
    /// </summary>
    private static readonly string[] GroupKeys = { "skin_group_coins", "skin_group_ads", "skin_group_premium" };
    private static readonly string[] HeaderKeys = { "skin_head_coins", "skin_head_ads", "skin_head_premium" };

    /// <summary>
    /// Only factories are registered here; each takes the parent for the new node. The three tile
    /// paths share Tile and differ just in the component type, which decides the skin kind.
    /// </summary>
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(ScreenSkin.TemplatePath, ScreenSkin.Build);
        world.Resources.RegisterTemplate(RopeTilePath, p => Tile<ShopRopeElement>(p));
        world.Resources.RegisterTemplate(NeoTilePath, p => Tile<ShopNeoElement>(p));
        world.Resources.RegisterTemplate(BgTilePath, p => Tile<ShopBgElement>(p));
    }

    /// <summary>
    /// Returns the panel's node with its parts wired up but no tiles in it. Title, preview and tabs
    /// hang from the top frame and the action bar from the bottom one, while the pages attach to
    /// the panel itself because they stretch between the two.
    /// </summary>
    public static Node Screen(Node? parent)
    {
        var panel = PanelTemplate.Screen<ScreenSkin>(parent);
        var world = panel.World;
        panel.ropeTemplate = world.Resources.LoadTemplate(RopeTilePath);
        panel.neoTemplate = world.Resources.LoadTemplate(NeoTilePath);
        panel.bgTemplate = world.Resources.LoadTemplate(BgTilePath);
        var top = UiKit.EdgeFrame(panel.Node, "Top", top: true);
        var title = UiKit.Localize(UiKit.Label(top, "Title", "", new Vector2(0f, 735f), new Vector2(700f, 110f), 92f, Palette.White), "skin_title");
        title.OutlineWidth = 6f;
        title.OutlineColor = new Vector4(0.36f, 0.22f, 0.7f, 0.6f);
        BuildPreview(panel, top);
        BuildTabs(panel, top);
        BuildPages(panel);
        BuildActionBar(panel, UiKit.EdgeFrame(panel.Node, "Bottom", top: false));
        return panel.Node;
    }

    /// <summary>
    /// The card spans y 247 to 677, between the tabs, whose top is at 244, and the title. The view
    /// is only created and stored here; no scene is assigned to it yet.
    /// </summary>
    private static void BuildPreview(ScreenSkin panel, Node top)
    {
        var card = UiKit.Panel(top, "PreviewCard", new Vector2(0f, 462f), new Vector2(1000f, 430f), Palette.Cream, 52f);
        card.Shadow = 24f;
        card.OutlineWidth = 6f;
        card.OutlineColor = Palette.White;
        panel.previewCard = card.Node;
        var view = UiKit.Fill(card.Node, "View", 18f);
        panel.previewView = view.AddComponent<UiSceneView>();
        // The floor turns 10 degrees a second: a third of a degree between two pictures at 30 a second;
        // with the ropes at rest on it, half a degree at 20 a second.
        panel.previewView.FramesPerPicture = 2;
        // Both counts assume 60 frames a second: 60 / 2 gives the 30 pictures and 60 / 3 the 20
        // named above. A faster floor would need lower counts to turn as smoothly.
        panel.previewView.FramesPerSettledPicture = 3;
        var color = UiKit.Button(card.Node, "BtnColor", "", new Vector2(420f, -140f), new Vector2(112f), Palette.Sky, Palette.SkyDark);
        UiKit.Icon(color.Node, "Icon", "palette", Vector2.Zero, 64f, Palette.White);
        panel.btnColor = color;
    }

    private static void BuildTabs(ScreenSkin panel, Node top)
    {
        // Despite their names, the sprStt entries and the sprIconTab fields hold colours, not
        // sprites. White icons go with the grape and ink ones with the near-white, so change them
        // in pairs.
        panel.sprStt[0] = Palette.Grape;
        panel.sprStt[1] = new Vector4(1f, 1f, 1f, 0.85f);
        panel.sprIconTabOn = Palette.InkSoft;
        panel.sprIconTabOff = Palette.White;
        panel.clrSelecter = Palette.InkSoft;
        for (var i = 0; i < ScreenSkin.TabCount; i++)
        {
            // Tab centres fall at x = -336, 0 and 336; with a width of 320 that leaves 16 units
            // between neighbours. The formula centres the row for three tabs only.
            var tab = UiKit.GradientButton(top, "Tab" + i, new Vector2((i - 1) * 336f, 188f), new Vector2(320f, 112f), Palette.White, Palette.White, 56f, 4f, 0.8f);
            tab.AutoSetup();
            // The gradient is switched off so that one colour sets the whole tab. The image is
            // read after AutoSetup and must exist by then, or this line throws.
            tab.buttonImage!.Gradient = GradientDirection.None;
            tab.multiScale = 0.95f;
            panel.btnsTab[i] = tab;
            panel.imgIconTab[i] = UiKit.Icon(tab.Node, "Icon", TabIcons[i], new Vector2(-110f, 0f), 62f, Palette.InkSoft);
            var caption = UiKit.Localize(UiKit.Label(tab.Node, "Caption", "", new Vector2(36f, 0f), new Vector2(210f, 80f), 40f, Palette.InkSoft), TabKeys[i]);
            panel.txtTabs[i] = caption;
        }
    }

    /// <summary>One scrolling page per tab, between the tabs and the action bar whatever the window's height.</summary>
    private static void BuildPages(ScreenSkin panel)
    {
        // These are the strips left free above and below the pages: 960 - 120 = 840 and 960 - 612
        // = 348.
        const float fromTop = 960f - PagesTop;
        const float fromBottom = 960f + PagesBottom;
        var area = UiKit.Fill(panel.Node, "Pages");
        var rect = area.GetComponent<UiRect>()!;
        // As wide as the reference canvas's column in a wide window too; only the height follows the window.
        (rect.AnchorMin, rect.AnchorMax) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        // The vertical anchors stretch, so a negative height is taken off the parent's: 1920 -
        // 1188 = 732 on the reference canvas. Moving the centre by (348 - 840) / 2 = -246 then
        // puts the edges at 120 and -612.
        rect.Size = new Vector2(PageWidth + 40f, -(fromTop + fromBottom));
        area.LocalPosition = new Vector3(0f, (fromBottom - fromTop) / 2f, 0f);
        for (var kind = 0; kind < ScreenSkin.TabCount; kind++)
        {
            var page = UiKit.Fill(area, "Page" + kind);
            // A faint image over the whole page. It stays a raycast target, unlike the decorative
            // panels, so a drag that starts in a gap between tiles still has something to hit.
            var catcher = page.AddComponent<UiImage>();
            catcher.Color = new Vector4(1f, 1f, 1f, 0.18f);
            catcher.CornerRadius = 40f;
            page.AddComponent<UiMask>();
            var scroll = page.AddComponent<ScrollView>();
            // The name matters: ArrangePage finds this node by "Content". Anchors and pivot at the
            // top centre make it grow downward, and the height of 100 is a placeholder until
            // ArrangePage runs.
            var content = new Node("Content", page);
            var contentRect = content.AddComponent<UiRect>();
            (contentRect.AnchorMin, contentRect.AnchorMax, contentRect.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            contentRect.Size = new Vector2(PageWidth, 100f);
            scroll.Content = content;
            for (var type = 0; type < 3; type++)
            {
                var group = UiKit.Rect(content, "Group" + type, Vector2.Zero, new Vector2(PageWidth, 100f));
                var groupRect = group.GetComponent<UiRect>()!;
                (groupRect.AnchorMin, groupRect.AnchorMax, groupRect.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
                // The caption must be the group's first child, before any tile, because
                // ArrangePage treats child 0 as the caption and counts the rest as tiles.
                GroupCaption(group, (SSkinType)type);
                panel.mLays[kind, type] = group;
            }
            panel.mTabs[kind] = page;
        }
    }

    /// <summary>
    /// The chip is added after the line and covers its middle, so the line shows as a rule on
    /// either side. Neither takes raycasts, which leaves drags on a caption to the page behind.
    /// </summary>
    private static void GroupCaption(Node group, SSkinType type)
    {
        var caption = UiKit.Rect(group, "Caption", Vector2.Zero, new Vector2(PageWidth - 40f, CaptionHeight - 12f));
        var line = UiKit.Panel(caption, "Line", Vector2.Zero, new Vector2(PageWidth - 60f, 6f), Palette.White with { W = 0.55f }, 3f);
        line.RaycastTarget = false;
        var chip = UiKit.Panel(caption, "Chip", Vector2.Zero, new Vector2(420f, 62f), SkinShopLook.TypeColor(type), 31f);
        chip.OutlineWidth = 4f;
        chip.OutlineColor = Palette.White;
        chip.RaycastTarget = false;
        UiKit.Icon(chip.Node, "Icon", SkinShopLook.TypeIcon(type), new Vector2(-168f, 0f), 42f, type == SSkinType.Regular ? Palette.Sun : Palette.White);
        var label = UiKit.Localize(UiKit.Label(chip.Node, "Label", "", new Vector2(22f, 0f), new Vector2(330f, 50f), 36f, Palette.White), GroupKeys[(int)type]);
        label.OutlineWidth = 2f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.2f);
    }

    /// <summary>
    /// Many parts here share one place and differ only in visibility, so the panel keeps a
    /// reference to each of them for switching.
    /// </summary>
    private static void BuildActionBar(ScreenSkin panel, Node bottom)
    {
        var bar = UiKit.Panel(bottom, "ActionBar", new Vector2(0f, -704f), new Vector2(1000f, 168f), Palette.Cream, 50f);
        bar.Color2 = Palette.CreamDeep;
        bar.Gradient = GradientDirection.Vertical;
        bar.Shadow = 18f;
        bar.OutlineWidth = 5f;
        bar.OutlineColor = Palette.White;
        for (var type = 0; type < 3; type++)
        {
            // Three types by three kinds give nine headers, stacked in the same area. Header
            // returns them inactive, so none shows until one is activated.
            panel.mLayTopsRope[type] = Header(bar.Node, "HeadRope" + type, (SSkinType)type);
            panel.mLayTopsNeo[type] = Header(bar.Node, "HeadNeo" + type, (SSkinType)type);
            panel.mLayTopsBacks[type] = Header(bar.Node, "HeadBg" + type, (SSkinType)type);
        }
        var gold = UiKit.Button(bar.Node, "BtnGold", "", new Vector2(268f, 0f), new Vector2(400f, 128f), Palette.Sun, Palette.SunDark);
        var disc = UiKit.Panel(gold.Node, "CoinDisc", new Vector2(-124f, 0f), new Vector2(88f), Palette.White, 44f);
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Coin", "coin", Vector2.Zero, 66f, Palette.SunDark);
        panel.txtPriceGold = UiKit.Label(gold.Node, "Price", "0", new Vector2(40f, 0f), new Vector2(250f, 90f), 60f, Palette.White);
        panel.txtPriceGold.OutlineWidth = 3f;
        panel.txtPriceGold.OutlineColor = new Vector4(0.55f, 0.3f, 0f, 0.45f);
        gold.buttonText = panel.txtPriceGold;
        panel.btnGold = gold;

        // Occupies exactly the same rectangle as the gold button, so the two are alternatives. Its
        // label holds BaseShopSkin.NoPrice until a price is written.
        var iap = UiKit.Button(bar.Node, "BtnIap", "", new Vector2(268f, 0f), new Vector2(400f, 128f), Palette.Mint, Palette.MintDark);
        panel.txtPriceIap = UiKit.Label(iap.Node, "Price", BaseShopSkin.NoPrice, Vector2.Zero, new Vector2(330f, 90f), 60f, Palette.White);
        panel.txtPriceIap.OutlineWidth = 3f;
        panel.txtPriceIap.OutlineColor = new Vector4(0.05f, 0.35f, 0.2f, 0.5f);
        iap.buttonText = panel.txtPriceIap;
        panel.btnIap = iap;

        // Centred and 560 wide, it reaches x = 280 and would overlap the buttons, which start at
        // 68; it therefore starts hidden.
        var equipped = UiKit.Panel(bar.Node, "Equipped", new Vector2(0f, 0f), new Vector2(560f, 112f), Palette.MintDark with { W = 0.16f }, 56f);
        equipped.RaycastTarget = false;
        UiKit.Icon(equipped.Node, "Check", "check", new Vector2(-200f, 0f), 70f, Palette.MintDark);
        UiKit.Localize(UiKit.Label(equipped.Node, "Label", "", new Vector2(40f, 0f), new Vector2(400f, 80f), 52f, Palette.MintDark), "skin_equipped");
        equipped.Node.SetActive(false);
        panel.objEquipped = equipped.Node;
    }

    /// <summary>The header of a skin type in the action bar: its badge and what it means for the player.</summary>
    private static Node Header(Node bar, string name, SSkinType type)
    {
        // An advertisement skin has no button beside it: its text has the whole bar.
        var wide = type == SSkinType.Ads;
        // The narrow block spans x -478 to 42, clear of the buttons that begin at 68.
        var block = UiKit.Rect(bar, name, new Vector2(wide ? 0f : -218f, 0f), new Vector2(wide ? 940f : 520f, 150f));
        var x = wide ? -410f : -200f;
        var badge = UiKit.Panel(block, "Badge", new Vector2(x, 0f), new Vector2(96f), SkinShopLook.TypeColor(type), 48f);
        badge.OutlineWidth = 4f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        UiKit.Icon(badge.Node, "Icon", type == SSkinType.Ads ? "lock" : SkinShopLook.TypeIcon(type), Vector2.Zero, 52f, type == SSkinType.Regular ? Palette.Sun : Palette.White);
        var width = wide ? 800f : 380f;
        // A label is placed by its centre, so half the width is added to fix its left edge at x +
        // 68, 20 units past the badge of radius 48. For the narrow case that is -132, and the text
        // ends at 248, inside the block's half width of 260.
        var text = UiKit.Localize(UiKit.Label(block, "Text", "", new Vector2(x + 68f + width / 2f, 0f), new Vector2(width, 130f), 38f, Palette.Ink), HeaderKeys[(int)type]);
        text.Wrap = true;
        text.Align = TextAlign.Left;
        block.SetActive(false);
        return block;
    }

    /// <summary>A tile: its type's background, the picture, the price blocks, the lock, the highlight and the worn mark.</summary>
    public static Node Tile<T>(Node? parent) where T : BaseShopSkin, new()
    {
        // The root carries the tile's size and component, while the visible body is a child
        // button. That lets the ring and the worn mark sit beside the body instead of inside it.
        var root = new Node(typeof(T).Name, parent);
        root.AddComponent<UiRect>().Size = TileSize;
        // The highlight of the tile looked at: a ring behind the tile's body.
        var selected = UiKit.Panel(root, "Selected", Vector2.Zero, TileSize + new Vector2(24f), Palette.Mint, 52f);
        // The ring reaches 12 units past the body on each side, less than the gap of 26, so it
        // does not touch the next tile. Its corner radius of 52 is the body's 40 plus those 12.
        selected.Color2 = Palette.MintDark;
        selected.Gradient = GradientDirection.Vertical;
        selected.RaycastTarget = false;
        selected.Node.SetActive(false);
        var button = UiKit.GradientButton(root, "Body", Vector2.Zero, TileSize, Palette.White, Palette.CreamDeep, 40f, 5f, 0.9f);
        button.multiScale = 0.94f;
        button.AutoSetup();
        var tile = root.AddComponent<T>();
        tile.objSelected = selected.Node;
        tile.btnBuy = button;
        tile.imgBg = button.buttonImage;
        var plate = UiKit.Panel(button.Node, "Picture", new Vector2(0f, 26f), new Vector2(160f), Palette.White, 80f);
        plate.RaycastTarget = false;
        plate.OutlineWidth = 4f;
        plate.OutlineColor = Palette.White with { W = 0.9f };
        tile.mIcon = plate;

        // The gold price, store price and lock share the spot at y = -90 and all start hidden, so
        // at most one should be active. For the two prices the tile keeps only the label, whose
        // parent is the block to show or hide.
        var gold = UiKit.Panel(button.Node, "GoldPrice", new Vector2(0f, -90f), new Vector2(190f, 54f), MenuArt.Shade, 27f);
        gold.RaycastTarget = false;
        UiKit.Icon(gold.Node, "Coin", "coin", new Vector2(-66f, 0f), 40f, Palette.Sun);
        tile.txtGoldPrice = UiKit.Label(gold.Node, "Value", "0", new Vector2(18f, 0f), new Vector2(128f, 46f), 36f, Palette.White);
        gold.Node.SetActive(false);

        var store = UiKit.Panel(button.Node, "StorePrice", new Vector2(0f, -90f), new Vector2(190f, 54f), Palette.MintDark, 27f);
        store.RaycastTarget = false;
        tile.txtPrice = UiKit.Label(store.Node, "Value", BaseShopSkin.NoPrice, Vector2.Zero, new Vector2(170f, 46f), 36f, Palette.White);
        store.Node.SetActive(false);

        var lockBadge = UiKit.Panel(button.Node, "Lock", new Vector2(0f, -90f), new Vector2(78f, 58f), Palette.GrapeDark, 29f);
        lockBadge.RaycastTarget = false;
        UiKit.Icon(lockBadge.Node, "Icon", "lock", Vector2.Zero, 40f, Palette.White);
        lockBadge.Node.SetActive(false);
        tile.objLock = lockBadge.Node;

        // Attached to the root rather than the button, so it is not part of the body's own
        // subtree.
        var worn = UiKit.Panel(root, "Worn", new Vector2(-84f, 100f), new Vector2(66f), Palette.MintDark, 33f);
        worn.OutlineWidth = 4f;
        worn.OutlineColor = Palette.White;
        worn.RaycastTarget = false;
        UiKit.Icon(worn.Node, "Icon", "check", Vector2.Zero, 40f, Palette.White);
        worn.Node.SetActive(false);
        tile.objCurr = worn.Node;
        return root;
    }

    /// <summary>Lays out a kind's page: each type's caption and its tiles four to a row; a type without tiles is left out.</summary>
    public static void ArrangePage(ScreenSkin panel, SkinKind kind)
    {
        // Running distance from the top of the content to the next group. It starts afresh on each
        // call, so the method can be run again whenever tiles have been added or removed.
        var y = 18f;
        for (var type = 0; type < 3; type++)
        {
            var group = panel.mLays[(int)kind, type];
            // Child 0 is the caption and does not count. An empty group is hidden and skipped
            // without moving y, so it leaves no gap.
            var tiles = group.ChildCount - 1;
            group.SetActive(tiles > 0);
            if (tiles <= 0)
            {
                continue;
            }
            // Rounds up: 5 tiles give (5 + 3) / 4 = 2 rows, and the height becomes 76 + 2 × 276 =
            // 628.
            var rows = (tiles + Columns - 1) / Columns;
            var height = CaptionHeight + rows * (TileSize.Y + TileGap);
            group.LocalPosition = new Vector3(0f, -y, 0f);
            group.GetComponent<UiRect>()!.Size = new Vector2(PageWidth, height);
            // Children are placed from the group's centre, so half the height is added to turn a
            // distance from its top edge into a local position.
            group.GetChild(0).LocalPosition = new Vector3(0f, height / 2f - CaptionHeight / 2f, 0f);
            for (var i = 0; i < tiles; i++)
            {
                var row = i / Columns;
                var column = i % Columns;
                // Centres the columns on the page: x = -369, -123, 123 and 369. A short last row
                // fills from the left.
                var x = (column - (Columns - 1) / 2f) * (TileSize.X + TileGap);
                // Tile centre measured from the group's top, with half a gap above the first row:
                // -76 - 13 - 125 = -214, then -490 for the second row. With a height of 628 these
                // become 100 and -176.
                var tileY = -CaptionHeight - TileGap / 2f - TileSize.Y / 2f - row * (TileSize.Y + TileGap);
                group.GetChild(i + 1).LocalPosition = new Vector3(x, tileY + height / 2f, 0f);
            }
            y += height + 10f;
        }
        // The content height follows from the groups just placed, plus a bottom margin of 24. One
        // group of 5 tiles gives 18 + 628 + 10 + 24 = 680; without this the page would keep its
        // placeholder height.
        var content = panel.mTabs[(int)kind].FindChild("Content")!;
        content.GetComponent<UiRect>()!.Size = new Vector2(PageWidth, y + 24f);
    }
}
