/*
 * Builds the node trees of three booster popups in code and registers each builder as a template
 * under "Popup/" plus its panel's class name. A builder creates the panel, lays out its art, and
 * stores the buttons, labels and per-booster nodes in the panel's public fields, which the panel's
 * OnPanelStart and InitData read afterwards. The purchase and introduction popups build the
 * visuals of all four boosters on top of each other, and InitData leaves one set active. One index
 * ties everything together: the position in Colors, in BoosterInfo's arrays and in the panel's
 * lists is the numeric value of the RopeItem.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;

/// <summary>The templates of the booster purchase, booster introduction and advertisement-cell popups.</summary>
public static class BoosterPopupTemplates
{
    /// <summary>
    /// Badge gradients by booster index, in the same order as BoosterInfo.Icons. The loops below
    /// run to 4, so with fewer entries the lookup throws.
    /// </summary>
    private static readonly (Vector4 Top, Vector4 Bottom)[] Colors =
    {
        (Palette.Coral, Palette.CoralDark),
        (Palette.Sky, Palette.SkyDark),
        (Palette.Mint, Palette.MintDark),
        (Palette.Sun, Palette.SunDark),
    };

    /// <summary>
    /// Passes the builders themselves, so no popup is built here. The keys come from nameof, so
    /// renaming a panel class also changes its key, for example "Popup/PopupBuyItem".
    /// </summary>
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupBuyItem), BuyItem);
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupIntroductionItem), Introduction);
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupAdsGrid), AdsGrid);
    }

    /// <summary>The booster's round badge: a coloured disc with its icon.</summary>
    private static Node Badge(Node parent, int index, Vector2 position, float size)
    {
        var (top, bottom) = Colors[index];
        // A corner radius of half the size turns the square panel into a circle: size 280 gives
        // radius 140, and the icon below is 0.62 of it, 173.6.
        var disc = UiKit.Panel(parent, "Visual" + index, position, new Vector2(size), top, size / 2f);
        disc.Color2 = bottom;
        disc.Gradient = GradientDirection.Vertical;
        disc.OutlineWidth = 10f;
        disc.OutlineColor = Palette.White;
        disc.Shadow = 16f;
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Icon", BoosterInfo.Icons[index], Vector2.Zero, size * 0.62f, Palette.White);
        return disc.Node;
    }

    /// <summary>
    /// Reached through PopupBuyItem.Build. Fields left unset here would be null when OnPanelStart
    /// wires the three buttons.
    /// </summary>
    public static Node BuyItem(Node? parent)
    {
        var panel = PopupArt.Popup<PopupBuyItem>(parent, new Vector2(880f, 1080f));
        panel.onEnableFx = Tessary.GmTool.OnEnableFx.None;
        var frame = panel.mainFrame!;
        // "Scissors" is only the first text: InitData overwrites the ribbon with the chosen
        // booster's name through txtName.
        panel.txtName = PopupArt.Ribbon(frame, "Scissors", 500f, Palette.Grape, Palette.GrapeDark, 700f);
        panel.btnX = UiKit.CloseButton(frame, new Vector2(390f, 500f));
        panel.closeButton = panel.btnX;
        PopupArt.Glow(frame, new Vector2(0f, 250f), 230f, Palette.Sun);
        // All badges share one position, and so do the guides. They must be added in index order,
        // because InitData compares the list position with the item's number to pick the one to
        // show.
        for (var i = 0; i < 4; i++)
        {
            var badge = Badge(frame, i, new Vector2(0f, 250f), 280f);
            badge.AddComponent<UiPulse>().Scale = 1.05f;
            panel.objVisuals.Add(badge);
            var guide = UiKit.Label(frame, "Guide" + i, BoosterInfo.Guides[i], new Vector2(0f, 20f), new Vector2(740f, 140f), 46f, Palette.Ink);
            guide.Wrap = true;
            panel.txtGuide.Add(guide.Node);
        }
        var (ads, adsPrice) = PopupArt.PriceButton(frame, "BtnAds", "Get 1", "play", new Vector2(0f, -170f), new Vector2(600f, 150f), Palette.Mint, Palette.MintDark);
        // A video costs no tickets, so the price label is blanked and not kept.
        adsPrice.Text = "";
        panel.btnAds = ads;
        var (buy, price) = PopupArt.PriceButton(frame, "BtnBuy", "Buy 1", "ticket", new Vector2(0f, -350f), new Vector2(600f, 150f), Palette.Grape, Palette.GrapeDark);
        panel.btnBuy = buy;
        // Kept, unlike the video button's label, because InitData rewrites the price as purchases
        // are counted.
        panel.txtCountTicket = price;
        // One purchase record per booster, all counts at zero. InitData finds the record by
        // ropeItem, not by position.
        for (var i = 0; i < 4; i++)
        {
            panel.checkItems.Add(new CheckItem { ropeItem = (RopeItem)i });
        }
        // Slide and fade get the same duration that PopupBuyItem.OnCloseClick hands to SlideAway,
        // so change it through the constant only.
        panel.moveUi = PopupArt.Slide(panel, MoveType.FromBottom, PopupBuyItem.CloseSeconds);
        panel.fadeUi = PopupArt.Fade(panel, PopupBuyItem.CloseSeconds);
        return panel.Node;
    }

    /// <summary>
    /// Fills items (badges) and items2 (texts) in step, one of each per booster, since InitData
    /// switches both lists by the same index.
    /// </summary>
    public static Node Introduction(Node? parent)
    {
        var panel = PopupArt.Popup<PopupIntroductionItem>(parent, new Vector2(880f, 1060f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "New booster!", 490f, Palette.Sun, Palette.SunDark, 720f);
        PopupArt.Glow(frame, new Vector2(0f, 230f), 260f, PopupArt.Gold);
        var box = UiKit.Rect(frame, "Gift", new Vector2(0f, 60f), new Vector2(240f));
        var skeleton = box.AddComponent<SkeletonGraphic>();
        // Initialize has to come first, as State is used right after it. "open" then plays once
        // and the looping "idle" is queued behind it on the same track.
        skeleton.Initialize(EndFlowSkeletons.GiftBox(Palette.Coral, PopupArt.Gold));
        skeleton.State!.SetAnimation(0, "open", false);
        skeleton.State.AddAnimation(0, "idle", true);
        for (var i = 0; i < 4; i++)
        {
            var (top, _) = Colors[i];
            var badge = Badge(frame, i, new Vector2(0f, 250f), 250f);
            panel.items.Add(badge);
            // The label starts empty because Localize supplies the text: the "booster_guide" entry
            // filled with the booster's name and guide.
            var text = UiKit.Localize(UiKit.Label(frame, "Text" + i, "", new Vector2(0f, -110f), new Vector2(740f, 150f), 46f, Palette.Ink), "booster_guide", BoosterInfo.Names[i], BoosterInfo.Guides[i]);
            text.Wrap = true;
            panel.items2.Add(text.Node);
            // A single small icon serves all boosters, so it is made on the first pass only.
            // InitData swaps its picture, and FuncClaim uses its place and picture for the flying
            // icons.
            if (i == 0)
            {
                panel.imgItem = UiKit.Icon(frame, "ImgItem", "scissors", new Vector2(250f, 120f), 90f, top);
            }
        }
        // Reads "x3" from the same constant that InitData grants, so the number shown and the
        // number given cannot drift apart.
        UiKit.Label(frame, "Amount", "x" + PopupIntroductionItem.Amount, new Vector2(0f, -240f), new Vector2(300f, 90f), 80f, Palette.CoralDark);
        panel.btnClaim = UiKit.Button(frame, "BtnClaim", "Claim", new Vector2(0f, -400f), new Vector2(560f, 150f), Palette.Mint, Palette.MintDark, 66f);
        return panel.Node;
    }

    /// <summary>
    /// Both the video and the ticket button lead to PopupAdsGrid.Accept, so neither shows a price
    /// and both price labels are blanked.
    /// </summary>
    public static Node AdsGrid(Node? parent)
    {
        var panel = PopupArt.Popup<PopupAdsGrid>(parent, new Vector2(840f, 880f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Open this cell?", 400f, Palette.Sky, Palette.SkyDark, 700f);
        panel.btnX = UiKit.CloseButton(frame, new Vector2(370f, 400f));
        panel.closeButton = panel.btnX;
        var cell = UiKit.Panel(frame, "Cell", new Vector2(0f, 170f), new Vector2(220f), Palette.Sun, 40f);
        cell.Color2 = Palette.SunDark;
        cell.Gradient = GradientDirection.Vertical;
        cell.OutlineWidth = 8f;
        cell.OutlineColor = Palette.White;
        cell.RaycastTarget = false;
        UiKit.Icon(cell.Node, "Lock", "lock", Vector2.Zero, 130f, Palette.White);
        UiKit.Label(frame, "Line", "Unlock the cell and place your rope end here.", new Vector2(0f, -10f), new Vector2(720f, 120f), 44f, Palette.Ink).Wrap = true;
        var (ads, adsPrice) = PopupArt.PriceButton(frame, "BtnAds", "Open", "play", new Vector2(0f, -170f), new Vector2(560f, 140f), Palette.Mint, Palette.MintDark);
        adsPrice.Text = "";
        panel.btnAds = ads;
        var (ticket, price) = PopupArt.PriceButton(frame, "BtnTicket", "Open", "ticket", new Vector2(0f, -330f), new Vector2(560f, 140f), Palette.Grape, Palette.GrapeDark);
        price.Text = "";
        panel.btnTicket = ticket;
        return panel.Node;
    }
}
