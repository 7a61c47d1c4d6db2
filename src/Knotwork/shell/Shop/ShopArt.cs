using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>The store's recurring pieces: offer cards, price buttons, item lines and mini-shop tiles.</summary>
public static class ShopArt
{
    public const float ItemStep = 150f;

    /// <summary>The tint of an item's icon, so a list reads at a glance.</summary>
    /// <summary>A cream card with a coloured title band across its top.</summary>
    public static Node Card(Node parent, string name, string title, Vector2 position, Vector2 size, Vector4 top, Vector4 bottom)
    {
        var card = UiKit.Panel(parent, name, position, size, Palette.Cream, 44f);
        card.Color2 = Palette.CreamDeep;
        card.Gradient = GradientDirection.Vertical;
        card.OutlineWidth = 6f;
        card.OutlineColor = Palette.White;
        card.Shadow = 16f;
        card.RaycastTarget = false;
        var band = UiKit.Panel(card.Node, "Band", new Vector2(0f, size.Y / 2f - 52f), new Vector2(size.X - 28f, 84f), top, 34f);
        band.Color2 = bottom;
        band.Gradient = GradientDirection.Vertical;
        band.RaycastTarget = false;
        Title(band.Node, title, new Vector2(size.X - 80f, 70f), 50f);
        return card.Node;
    }

    /// <summary>A bold white title with a dark outline.</summary>
    public static UiText Title(Node parent, string text, Vector2 size, float fontSize)
    {
        var label = UiKit.Label(parent, "Title", text, new Vector2(0f, 2f), size, fontSize, Palette.White);
        label.OutlineWidth = 4f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.3f);
        return label;
    }

    /// <summary>A plain line of text for a card or popup.</summary>
    public static UiText Line(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var label = UiKit.Label(parent, name, text, position, size, fontSize, Palette.InkSoft);
        label.Wrap = true;
        return label;
    }

    /// <summary>A green buy button whose caption is the price ("..." until the store knows it).</summary>
    public static (GM_Button Button, UiText Price) BuyButton(Node parent, Vector2 position, Vector2 size)
    {
        var button = UiKit.Button(parent, "BtnBuy", "", position, size, Palette.Mint, Palette.MintDark);
        var price = UiKit.Label(button.Node, "Price", OfferPrice.Waiting, new Vector2(0f, 2f), size - new Vector2(40f, 16f), size.Y * 0.5f, Palette.White);
        price.OutlineWidth = 3f;
        price.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        button.buttonText = price;
        return (button, price);
    }

    /// <summary>The holder of an offer's item lines, <paramref name="width"/> wide.</summary>
    public static Node ItemRow(Node parent, Vector2 position, float width) => UiKit.Rect(parent, "Items", position, new Vector2(width, 150f));

    /// <summary>The template of an offer's item line (<see cref="SO_DataItem.elementInShopPack"/>): a white disc with the icon and the amount under it.</summary>
    public static Node ItemLine(Node? row)
    {
        var node = new Node("Item", row);
        node.AddComponent<UiRect>().Size = new Vector2(ItemStep, 150f);
        var disc = UiKit.Panel(node, "Disc", new Vector2(0f, 22f), new Vector2(96f), Palette.White, 48f);
        disc.Shadow = 6f;
        disc.RaycastTarget = false;
        var icon = UiKit.Icon(disc.Node, "Icon", "gift", Vector2.Zero, 70f, Palette.Grape);
        var amount = UiKit.Label(node, "Amount", "", new Vector2(0f, -50f), new Vector2(ItemStep - 4f, 46f), 38f, Palette.Ink);
        var element = node.AddComponent<ElementInShopPack>();
        element.imgIcon = icon;
        element.txtNum = amount;
        return node;
    }

    /// <summary>
    /// A mini-shop tile that is its own buy button: a pile of the item (more pieces further along the
    /// table), the amount, and a price pill that greys while there is no price.
    /// </summary>
    public static T MiniTile<T>(Node parent, int position, string icon, Vector4 color, Vector2 at, Vector2 size) where T : UI_MN_Base_Element, new()
    {
        var tile = UiKit.Panel(parent, "Element" + position, at, size, Palette.White, 36f);
        tile.OutlineWidth = 4f;
        tile.OutlineColor = Palette.CreamDeep;
        tile.Shadow = 10f;
        var button = tile.Node.AddComponent<GM_Button>();
        button.multiScale = 0.95f;
        button.multiDuration = 0.12f;
        var glow = UiKit.Panel(tile.Node, "Glow", new Vector2(0f, size.Y * 0.16f), new Vector2(size.X * 0.7f), color with { W = 0.14f }, size.X * 0.35f);
        glow.RaycastTarget = false;
        var pieces = 1 + position / 2;
        for (var i = pieces - 1; i >= 1; i--)
        {
            UiKit.Icon(tile.Node, "Piece" + i, icon, new Vector2((i % 2 == 0 ? 1f : -1f) * (18f + 10f * i), size.Y * 0.16f - 6f + 8f * i), 86f, color * 0.85f + new Vector4(0f, 0f, 0f, 0.15f));
        }
        var picture = UiKit.Icon(tile.Node, "Visual", icon, new Vector2(0f, size.Y * 0.16f - 14f), 110f + 8f * position, color);
        var value = UiKit.Label(tile.Node, "Value", "", new Vector2(0f, -size.Y * 0.14f), new Vector2(size.X - 30f, 64f), 56f, Palette.Ink);
        value.OutlineWidth = 0f;
        var pill = UiKit.Panel(tile.Node, "PricePill", new Vector2(0f, -size.Y / 2f + 52f), new Vector2(size.X - 40f, 80f), Palette.Mint, 40f);
        pill.Color2 = Palette.MintDark;
        pill.Gradient = GradientDirection.Vertical;
        pill.OutlineWidth = 3f;
        pill.OutlineColor = new Vector4(1f, 1f, 1f, 0.55f);
        pill.RaycastTarget = false;
        var price = UiKit.Label(pill.Node, "Price", OfferPrice.Waiting, new Vector2(0f, 2f), new Vector2(size.X - 70f, 60f), 42f, Palette.White);
        price.OutlineWidth = 3f;
        price.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        button.buttonImage = pill;
        button.buttonText = price;
        var element = tile.Node.AddComponent<T>();
        element.imgVisual = picture;
        element.txtValue = value;
        element.txtPrice = price;
        element.btnBuy = button;
        element.sprVisual = Enumerable.Repeat(icon, 6).ToArray();
        return element;
    }

    /// <summary>Three columns of tiles, positions 0 to 5, the grid centred on <paramref name="centre"/>.</summary>
    public static List<T> MiniGrid<T>(Node parent, string icon, Vector4 color, Vector2 centre, Vector2 tile, float gap) where T : UI_MN_Base_Element, new()
    {
        var list = new List<T>();
        for (var i = 0; i < 6; i++)
        {
            var column = i % 3 - 1;
            var row = i / 3;
            var at = centre + new Vector2(column * (tile.X + gap), (0.5f - row) * (tile.Y + gap));
            list.Add(MiniTile<T>(parent, i, icon, color, at, tile));
        }
        return list;
    }

    /// <summary>The slide down from the top and the fade the store's popups open and close with.</summary>
    public static (SMoveUi Move, SFadeUi Fade) SlideAndFade(GM_Panel panel, float seconds)
    {
        panel.onEnableFx = OnEnableFx.None;
        return (PopupArt.Slide(panel, MoveType.FromTop, seconds), PopupArt.Fade(panel, seconds));
    }
}
