/*
 * Builds the popups that sell a single thing, placing the artwork and connecting the buy button
 * and price label to the component that uses them. The public methods all start with Frame, which
 * makes the panel, ribbon and close button and returns half the frame's height, from which the
 * other positions are measured. RemoveAds, Bundle and Event then add a pack component to the frame
 * node and store it in the panel's pack field. RopePass has no pack component and gives its button
 * and price to the panel itself.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>The templates of the one-pack popups: remove ads, the bundles, the event packs and the rope pass.</summary>
public static class OfferTemplates
{
    private const float Width = 900f;

    public static Node RemoveAds(Node? parent)
    {
        var (panel, frame, top) = Frame<PopupPackRemoveAds>(parent, "Remove Ads", 760f, Palette.Coral, Palette.CoralDark);
        var sign = UiKit.Panel(frame, "Sign", new Vector2(0f, top - 290f), new Vector2(300f, 190f), Palette.White, 30f);
        sign.OutlineWidth = 8f;
        sign.OutlineColor = Palette.CoralDark;
        sign.RaycastTarget = false;
        UiKit.Icon(sign.Node, "Video", "play", Vector2.Zero, 120f, Palette.CoralDark);
        // The bar is 380 long and tilted 30 degrees, close to the sign's own diagonal (about 355
        // long at 32 degrees), so it crosses the sign and sticks out a little at both ends.
        var slash = UiKit.Panel(frame, "Slash", new Vector2(0f, top - 290f), new Vector2(380f, 26f), Palette.CoralDark, 13f);
        slash.RaycastTarget = false;
        slash.Node.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        ShopArt.Line(frame, "Line", "No ads between levels, no banner", new Vector2(0f, top - 470f), new Vector2(760f, 110f), 44f);
        // The variable takes the declared type of panel.pack rather than NoAdsPack, which is why
        // the next statement needs a cast to reach fromHome.
        var pack = panel.pack = frame.AddComponent<NoAdsPack>();
        ((NoAdsPack)pack).fromHome = true;
        pack.mLimitType = LimitedPackType.NoAds;
        (pack.btnBuy, pack.txtPrice) = ShopArt.BuyButton(frame, new Vector2(0f, -top + 120f), new Vector2(380f, 110f));
        return panel.Node;
    }

    /// <summary>A popup around one bundle: a line under the title, the items, and the buy button.</summary>
    public static Node Bundle<TPopup, TPack>(Node? parent, string title, string line, Vector4 top, Vector4 bottom)
        where TPopup : PopupOffer, new()
        where TPack : BaseBundlePack, new()
    {
        // Here top is a colour, so the half height, 430, is called edge.
        var (panel, frame, edge) = Frame<TPopup>(parent, title, 860f, top, bottom);
        PopupArt.Glow(frame, new Vector2(0f, edge - 250f), 130f, top);
        UiKit.Icon(frame, "Gift", "gift", new Vector2(0f, edge - 250f), 180f, bottom);
        ShopArt.Line(frame, "Line", line, new Vector2(0f, edge - 400f), new Vector2(760f, 70f), 44f);
        var pack = frame.AddComponent<TPack>();
        panel.pack = pack;
        pack.leftTransform = ShopArt.ItemRow(frame, new Vector2(0f, edge - 540f), Width - 60f);
        (pack.btnBuy, pack.txtPrice) = ShopArt.BuyButton(frame, new Vector2(0f, -edge + 110f), new Vector2(360f, 110f));
        return panel.Node;
    }

    /// <summary>An event pack's popup: the day's countdown, the items (with the random skin as a bonus), and the buy button.</summary>
    public static Node Event<TPopup, TPack>(Node? parent, Vector4 top, Vector4 bottom)
        where TPopup : PopupEventPack, new()
        where TPack : BaseEventPack, new()
    {
        var (panel, frame, edge) = Frame<TPopup>(parent, "Event Pack", 960f, top, bottom);
        // The pack has to exist before the layout is finished, because its Contents decide below
        // whether a bonus badge is shown.
        var pack = frame.AddComponent<TPack>();
        panel.pack = pack;
        ShopArt.Line(frame, "Line", "Today only!", new Vector2(0f, edge - 170f), new Vector2(700f, 64f), 46f);
        var clock = UiKit.Panel(frame, "Clock", new Vector2(0f, edge - 260f), new Vector2(360f, 90f), MenuArt.Shade, 45f);
        clock.RaycastTarget = false;
        UiKit.Icon(clock.Node, "Icon", "clock", new Vector2(-130f, 0f), 64f, Palette.White);
        pack.txtTime = UiKit.Label(clock.Node, "Time", "", new Vector2(30f, 2f), new Vector2(250f, 70f), 44f, Palette.White);
        PopupArt.Glow(frame, new Vector2(0f, edge - 420f), 110f, top);
        UiKit.Icon(frame, "Gift", "gift", new Vector2(0f, edge - 420f), 150f, bottom);
        pack.leftTransform = ShopArt.ItemRow(frame, new Vector2(0f, edge - 590f), Width - 60f);
        // Looks for the text "17," first and "19," second, so a Granted text holding both shows
        // only the floor. The comma is part of the match. Missing Contents or Granted finds
        // neither and leaves bonus null.
        var bonus = (pack.Contents?.Granted ?? "").Contains("17,", StringComparison.Ordinal) ? "+ a random floor"
            : (pack.Contents?.Granted ?? "").Contains("19,", StringComparison.Ordinal) ? "+ a random rope skin" : null;
        // Without a bonus the badge's place stays empty and nothing else moves. With one, it sits
        // at -220 and ends at -255, above the buy button's top edge at -315.
        if (bonus != null)
        {
            var badge = UiKit.Panel(frame, "Bonus", new Vector2(0f, edge - 700f), new Vector2(560f, 70f), Palette.Sun, 35f);
            badge.Color2 = Palette.SunDark;
            badge.Gradient = GradientDirection.Vertical;
            badge.RaycastTarget = false;
            // The icon is chosen by the word "floor" in the bonus text, so rewording that text can
            // change the picture.
            UiKit.Icon(badge.Node, "Icon", bonus.Contains("floor", StringComparison.Ordinal) ? "palette" : "knot", new Vector2(-240f, 0f), 52f, Palette.White);
            // Moved 25 to the right, the 440-wide text starts at -195, clear of the icon that ends
            // at -214.
            ShopArt.Title(badge.Node, bonus, new Vector2(440f, 56f), 38f).Node.LocalPosition = new Vector3(25f, 2f, 0f);
        }
        (pack.btnBuy, pack.txtPrice) = ShopArt.BuyButton(frame, new Vector2(0f, -edge + 110f), new Vector2(360f, 110f));
        return panel.Node;
    }

    public static Node RopePass(Node? parent)
    {
        var (panel, frame, top) = Frame<PopupBuyBattlePass>(parent, "Rope Pass", 900f, Palette.Sun, Palette.SunDark);
        PopupArt.Glow(frame, new Vector2(0f, top - 260f), 130f, Palette.Sun);
        UiKit.Icon(frame, "Trophy", "trophy", new Vector2(0f, top - 260f), 180f, Palette.SunDark);
        Perk(frame, "Perk0", "star", "Premium rewards on every step", new Vector2(0f, top - 440f));
        // The life counts are fixed text, not read from the game's values, so they must be edited
        // by hand if the rule changes.
        Perk(frame, "Perk1", "heart", "8 lives instead of 5", new Vector2(0f, top - 560f));
        (panel.btnBuy, panel.txtPrice) = ShopArt.BuyButton(frame, new Vector2(0f, -top + 110f), new Vector2(360f, 110f));
        return panel.Node;
    }

    /// <summary>
    /// A row is 100 high and the caller places rows 120 apart, which leaves 20 between them. The
    /// text starts at -260, past the icon's right edge at -288.
    /// </summary>
    private static void Perk(Node frame, string name, string icon, string text, Vector2 position)
    {
        var row = UiKit.Panel(frame, name, position, new Vector2(760f, 100f), Palette.White, 40f);
        row.OutlineWidth = 4f;
        row.OutlineColor = Palette.CreamDeep;
        row.RaycastTarget = false;
        UiKit.Icon(row.Node, "Icon", icon, new Vector2(-320f, 0f), 64f, Palette.SunDark);
        var label = UiKit.Label(row.Node, "Text", text, new Vector2(40f, 0f), new Vector2(600f, 70f), 40f, Palette.Ink);
        label.Align = TextAlign.Left;
    }

    /// <summary>The popup's frame with its title ribbon and close button; returns the frame's half height.</summary>
    private static (T Panel, Node Frame, float Top) Frame<T>(Node? parent, string title, float height, Vector4 top, Vector4 bottom) where T : Tessary.GmTool.GM_Panel, new()
    {
        var panel = PopupArt.Popup<T>(parent, new Vector2(Width, height));
        var frame = panel.mainFrame!;
        var half = height / 2f;
        PopupArt.Ribbon(frame, title, half - 30f, top, bottom, 640f);
        var close = UiKit.CloseButton(frame, new Vector2(Width / 2f - 40f, half - 30f));
        panel.closeButton = close;
        // closeButton is reachable through the GM_Panel constraint, but btnClose is set through
        // the concrete type, hence the switch. The first case also takes types derived from
        // PopupOffer. A panel matching neither case gets only closeButton, so a new popup type
        // with its own btnClose needs a case here.
        switch (panel)
        {
            case PopupOffer offer:
                offer.btnClose = close;
                break;
            case PopupBuyBattlePass pass:
                pass.btnClose = close;
                break;
        }
        return (panel, frame, half);
    }
}
