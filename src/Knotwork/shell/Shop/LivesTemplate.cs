/*
 * Builds the more-lives popup as a tree of nodes and stores the parts that change or get pressed
 * in the fields of its PopupMoreLives panel. Build makes the panel first, because the rest hangs
 * from its main frame, then works down from the ribbon to the pack cards. Row supplies the two
 * refill rows, whose buttons Build adds itself, while Pack returns a finished card with its button
 * and price already wired. Positions count from the centre of the parent, with y growing upwards.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The more-lives popup's template: the heart with the lives left and the next refill, the coin
/// refill, the video refill with its count, and the two infinite-lives packs.
/// </summary>
public static class LivesTemplate
{
    private static readonly Vector2 Frame = new(940f, 1400f);

    public static Node Build(Node? parent)
    {
        var panel = PopupArt.Popup<PopupMoreLives>(parent, Frame);
        var frame = panel.mainFrame!;
        // Half the frame's height, 700, turns distances from an edge into centre-based positions:
        // top - 540 puts the coin row at 160, and -top + 275 puts the cards at -425.
        var top = Frame.Y / 2f;
        PopupArt.Ribbon(frame, "More Lives", top - 30f, Palette.Coral, Palette.CoralDark, 640f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(Frame.X / 2f - 40f, top - 30f));
        panel.closeButton = panel.btnClose;

        PopupArt.Glow(frame, new Vector2(0f, top - 270f), 150f, Palette.Coral);
        UiKit.Icon(frame, "Heart", "heart", new Vector2(0f, top - 270f), 210f, Palette.CoralDark);
        panel.txtLives = UiKit.Label(frame, "Lives", "0", new Vector2(0f, top - 262f), new Vector2(120f, 90f), 80f, Palette.White);
        panel.txtLives.OutlineWidth = 4f;
        panel.txtLives.OutlineColor = new Vector4(0.5f, 0.1f, 0.15f, 0.5f);
        panel.txtNext = UiKit.Label(frame, "Next", "", new Vector2(0f, top - 420f), new Vector2(800f, 60f), 44f, Palette.InkSoft);

        var gold = Row(frame, "Gold", new Vector2(0f, top - 540f), "coin", PopupArt.Gold, "Refill all lives");
        var (goldButton, goldPrice) = ShopArt.BuyButton(gold, new Vector2(280f, 0f), new Vector2(250f, 96f));
        // The figure comes from PopupMoreLives.GoldPrice, so the label follows that value, and the
        // invariant culture keeps its format independent of the device's language.
        goldPrice.Text = PopupMoreLives.GoldPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Icon(goldButton.Node, "Coin", "coin", new Vector2(-85f, 0f), 56f, PopupArt.Gold);
        // The price moves right to make room for the coin: the coin covers -113 to -57, and the
        // label, narrowed to 150, covers -51 to 99.
        goldPrice.Node.LocalPosition = new Vector3(24f, 2f, 0f);
        goldPrice.Node.GetComponent<UiRect>()!.Size = new Vector2(150f, 70f);
        panel.btnGold = goldButton;

        var ads = Row(frame, "LayAds", new Vector2(0f, top - 700f), "play", Palette.SkyDark, "One life for a video");
        panel.mLayAds = ads;
        panel.btnAds = UiKit.Button(ads, "BtnAds", "", new Vector2(280f, 0f), new Vector2(250f, 96f), Palette.Sky, Palette.SkyDark);
        UiKit.Icon(panel.btnAds.Node, "Icon", "play", new Vector2(-70f, 0f), 52f, Palette.White);
        panel.txtCountAds = UiKit.Label(panel.btnAds.Node, "Count", "3/3", new Vector2(30f, 2f), new Vector2(130f, 64f), 46f, Palette.White);
        panel.txtCountAds.OutlineWidth = 3f;
        panel.txtCountAds.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);

        // Cards 420 wide at x -225 and 225 leave a gap of 30 between them and 35 to the frame's
        // sides.
        panel.bundlePacks.Add(Pack<LiveSimplePack>(frame, "LiveSimple", "Infinite Lives", new Vector2(-225f, -top + 275f)));
        panel.bundlePacks.Add(Pack<LiveLargePack>(frame, "LiveLarge", "Infinite Lives", new Vector2(225f, -top + 275f)));
        return panel.Node;
    }

    /// <summary>A white row with an icon disc and a caption; its button goes on the right.</summary>
    private static Node Row(Node frame, string name, Vector2 position, string icon, Vector4 color, string caption)
    {
        var row = UiKit.Panel(frame, name, position, new Vector2(840f, 140f), Palette.White, 44f);
        row.OutlineWidth = 4f;
        row.OutlineColor = Palette.CreamDeep;
        row.Shadow = 8f;
        row.RaycastTarget = false;
        var disc = UiKit.Panel(row.Node, "Disc", new Vector2(-350f, 0f), new Vector2(100f), color with { W = 0.18f }, 50f);
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Icon", icon, Vector2.Zero, 70f, color);
        // The caption covers -285 to 95, between the disc's edge at -300 and a 250-wide button at
        // 280, which starts at 155; longer text wraps instead of reaching the button.
        var label = UiKit.Label(row.Node, "Caption", caption, new Vector2(-95f, 0f), new Vector2(380f, 90f), 40f, Palette.Ink);
        label.Align = TextAlign.Left;
        label.Wrap = true;
        return row.Node;
    }

    /// <summary>
    /// T decides which pack component drives the card; the layout is the same for both.
    /// </summary>
    private static T Pack<T>(Node frame, string name, string title, Vector2 position) where T : BaseBundlePack, new()
    {
        var size = new Vector2(420f, 420f);
        var card = ShopArt.Card(frame, name, title, position, size, Palette.Coral, Palette.CoralDark);
        var pack = card.AddComponent<T>();
        pack.leftTransform = ShopArt.ItemRow(card, new Vector2(0f, 30f), size.X - 30f);
        (pack.btnBuy, pack.txtPrice) = ShopArt.BuyButton(card, new Vector2(0f, -130f), new Vector2(280f, 96f));
        return pack;
    }
}
