/*
 * Builds the Shop tab's node tree once and wires it into ScreenShop, which later initialises,
 * prices and hides the pieces. Build creates the scroll view, then adds each section to a UiStack
 * in top-to-bottom order. The helpers create the cards and return their pack components, which
 * Build puts in the panel's lists. The stack is handed to the panel at the end so that it can
 * close the gaps when sections are hidden.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The Shop tab's template: a scrolled column between the top bar and the tab bar, with the title,
/// the two bundles side by side, remove ads, the rope pass, and the coin and ticket offers.
/// </summary>
public static class ShopTemplate
{
    private const float Width = 1080f;
    private const float ViewHeight = 1560f;
    /// <summary>
    /// Three tiles with two gaps of 24 take 3 * 310 + 48 = 978, which fits the column's 1080.
    /// </summary>
    private static readonly Vector2 Tile = new(310f, 360f);

    public static Node Build(Node? parent)
    {
        var panel = PanelTemplate.Screen<ScreenShop>(parent);
        var frame = UiKit.EdgeFrame(panel.Node, "Frame", top: true);
        // The centre works out at 960 - 180 - 780 = 0. Because half the height is subtracted,
        // changing ViewHeight moves the bottom edge and leaves the top at 780.
        var view = UiKit.Rect(frame, "Viewport", new Vector2(0f, 960f - 180f - ViewHeight / 2f), new Vector2(Width, ViewHeight));
        view.AddComponent<UiMask>();
        var catcher = view.AddComponent<UiImage>();
        // Zero alpha keeps the image invisible while it still gives the viewport a surface for
        // drags, which the cards' backgrounds leave alone.
        catcher.Color = Vector4.Zero;
        var scroll = view.AddComponent<ScrollView>();
        var content = new Node("Content", view);
        var rect = content.AddComponent<UiRect>();
        // Anchors and pivot sit at the top centre, so the content grows downwards when the stack
        // changes its height.
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(Width, ViewHeight);
        scroll.Content = content;
        var top = UiStack.TopEdge(content, Width);
        var stack = new UiStack(rect, 0f, 40f);

        var header = UiKit.Rect(top, "Header", Vector2.Zero, new Vector2(Width, 170f));
        PopupArt.Ribbon(header, "Shop", 0f, Palette.Sky, Palette.SkyDark, 620f);
        stack.Add(header, 75f, 75f, 20f);

        var row = UiKit.Rect(top, "Bundles", Vector2.Zero, new Vector2(Width, 500f));
        panel.bundleRow = row;
        // At x -262 and 262, cards 500 wide span -512 to -12 and 12 to 512, leaving 24 between
        // them.
        panel.bundlePackList.Add(Bundle<MiniBundlePack>(row, "MiniBundle", "Mini Bundle", -262f, Palette.Sky, Palette.SkyDark, LimitedPackType.Mini));
        panel.bundlePackList.Add(Bundle<LargeBundlePack>(row, "LargeBundle", "Large Bundle", 262f, Palette.Grape, Palette.GrapeDark, LimitedPackType.Large));
        stack.Add(row, 250f, 250f, 20f);

        var noAds = WideOffer<NoAdsPack>(top, "NoAds", "Remove Ads", "No ads between levels, no banner", "close", Palette.Coral, Palette.CoralDark);
        // WideOffer sets no limit type, and ScreenShop finds the pack to show or hide by this
        // value.
        noAds.mLimitType = LimitedPackType.NoAds;
        panel.bundlePackList.Add(noAds);
        stack.Add(noAds.Node, 110f, 110f, 30f);

        // No limit type is set here: ScreenShop recognises this pack by its class and shows it by
        // RopePassPack.IsOffered.
        var pass = WideOffer<RopePassPack>(top, "RopePass", "Rope Pass", "Premium rewards and 8 lives", "trophy", Palette.Sun, Palette.SunDark);
        panel.bundlePackList.Add(pass);
        stack.Add(pass.Node, 110f, 110f, 30f);

        var coins = Section(top, "Coins", "coin", PopupArt.Gold);
        // Coins go in elementList2 and tickets in elementList. The grid returns tiles in position
        // order, which must be kept because ScreenShop passes the list index to InitData.
        panel.elementList2.AddRange(ShopArt.MiniGrid<Ui_MN_Coin_Element>(coins, "coin", PopupArt.Gold, new Vector2(0f, -470f), Tile, 24f));
        // The lower tile row is centred at -470 - 192 = -662 and ends at -842, inside the 850
        // reserved below the section's origin.
        stack.Add(coins, 60f, 850f, 40f);

        var tickets = Section(top, "Tickets", "ticket", Palette.GrapeDark);
        panel.elementList.AddRange(ShopArt.MiniGrid<Ui_MN_Ticket_Element>(tickets, "ticket", Palette.GrapeDark, new Vector2(0f, -470f), Tile, 24f));
        stack.Add(tickets, 60f, 850f, 30f);

        // ScreenShop calls LayOut on this same stack after changing which sections are shown.
        panel.layout = stack;
        stack.LayOut();
        return panel.Node;
    }

    /// <summary>A bundle card: its title, the coins it holds, the boosters listed, and its buy button.</summary>
    private static T Bundle<T>(Node row, string name, string title, float x, Vector4 top, Vector4 bottom, LimitedPackType type) where T : BaseBundlePack, new()
    {
        var size = new Vector2(500f, 490f);
        var card = ShopArt.Card(row, name, title, new Vector2(x, 0f), size, top, bottom);
        var pack = card.AddComponent<T>();
        pack.mLimitType = type;
        // The gold amount comes from the pack's own contents, so the component has to be added
        // before the pill can be made.
        var coins = RewardData.ParseLst(pack.Contents?.Granted).Find(e => e.mId == ItemIds.Gold);
        PopupArt.Pill(card, "Coins", "coin", PopupArt.Gold, ElementInShopPack.AmountText(ItemIds.Gold, coins.mAmount), new Vector2(0f, 90f), 300f);
        // Only an empty holder is made here; the pack keeps it as the place for its item lines.
        pack.leftTransform = ShopArt.ItemRow(card, new Vector2(0f, -40f), size.X - 30f);
        (pack.btnBuy, pack.txtPrice) = ShopArt.BuyButton(card, new Vector2(0f, -180f), new Vector2(300f, 96f));
        return pack;
    }

    /// <summary>A full-width offer: an icon disc, a title and a line, and the buy button on the right.</summary>
    private static T WideOffer<T>(Node parent, string name, string title, string line, string icon, Vector4 top, Vector4 bottom) where T : BaseBundlePack, new()
    {
        // The position stays zero because the stack places the card.
        var card = UiKit.Panel(parent, name, Vector2.Zero, new Vector2(1020f, 210f), top, 44f);
        card.Color2 = bottom;
        card.Gradient = GradientDirection.Vertical;
        card.OutlineWidth = 6f;
        card.OutlineColor = Palette.White;
        card.Shadow = 16f;
        card.RaycastTarget = false;
        var disc = UiKit.Panel(card.Node, "Disc", new Vector2(-400f, 0f), new Vector2(150f), Palette.White, 75f);
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Icon", icon, Vector2.Zero, 100f, bottom);
        var heading = ShopArt.Title(card.Node, title, new Vector2(440f, 70f), 54f);
        // Title always places its label near the centre, so it is moved afterwards. The 440-wide
        // box then spans -290 to 150, between the disc ending at -325 and the button starting at
        // 210.
        heading.Node.LocalPosition = new Vector3(-70f, 40f, 0f);
        heading.Align = TextAlign.Left;
        var text = UiKit.Label(card.Node, "Line", line, new Vector2(-70f, -36f), new Vector2(440f, 80f), 34f, Palette.White);
        text.Align = TextAlign.Left;
        text.Wrap = true;
        var pack = card.Node.AddComponent<T>();
        (pack.btnBuy, pack.txtPrice) = ShopArt.BuyButton(card.Node, new Vector2(340f, 0f), new Vector2(260f, 100f));
        return pack;
    }

    /// <summary>A section of six offers under its own heading.</summary>
    private static Node Section(Node parent, string title, string icon, Vector4 color)
    {
        // The rectangle covers only the heading; the tiles are added as children and hang below
        // it.
        var section = UiKit.Rect(parent, title, Vector2.Zero, new Vector2(Width, 120f));
        var pill = UiKit.Panel(section, "Heading", Vector2.Zero, new Vector2(420f, 100f), MenuArt.Shade, 50f);
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Node, "Icon", icon, new Vector2(-150f, 0f), 76f, color);
        var label = ShopArt.Title(pill.Node, title, new Vector2(260f, 70f), 54f);
        label.Node.LocalPosition = new Vector3(40f, 2f, 0f);
        return section;
    }
}
