using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Shell.Ui;

/// <summary>A picture of the catalogue: an icon name and the tint it is drawn in.</summary>
public readonly record struct ItemPicture(string spr, Vector4 tint);

/// <summary>An item of the catalogue: a reward id and its picture.</summary>
public readonly record struct ItemElement(int mId, ItemPicture spr);

/// <summary>A skin of the catalogue: a skin id of one kind and its picture.</summary>
public readonly record struct SkinElement(int mId, ItemPicture spr);

/// <summary>The price badge of a way to get a skin (coins, a video, premium).</summary>
public readonly record struct SkinRect(SSkinType mId, ItemPicture spr);

/// <summary>
/// The one catalogue of item and skin pictures every screen draws from (the world's
/// <c>Game.DataItem</c>, also <see cref="WorldMessenger.dataItem"/>): reward items by id, the
/// rope, rope-end and floor skins by id, the price badges by skin type, and the template of an
/// offer's item line. An id it does not hold has no picture; callers draw their own fallback.
/// </summary>
public sealed class SO_DataItem
{
    /// <summary>The booster pictures in <c>RopeItem</c> order; the booster bar and its popups use them too.</summary>
    public static readonly string[] BoosterSprites = { "scissors", "snowflake", "fan", "hammer" };

    public const string ElementInShopPackPath = "preb/ElementInShopPack";

    public readonly List<ItemElement> items = new();
    public readonly List<SkinElement> shopSkinRopes = new();
    public readonly List<SkinElement> neoSkinRopes = new();
    public readonly List<SkinElement> bgRopes = new();
    public readonly List<SkinRect> skinRects = new();

    /// <summary>The template path of one line of an offer's contents.</summary>
    public string elementInShopPack = ElementInShopPackPath;

    private static readonly ItemPicture Gift = new("gift", Palette.Grape);

    public static SO_DataItem BuiltIn()
    {
        var data = new SO_DataItem();
        Vector4[] boosterTints = { Palette.SkyDark, Palette.Sky, Palette.MintDark, Palette.InkSoft };
        for (var i = 0; i < BoosterSprites.Length; i++)
        {
            data.items.Add(new ItemElement(i, new ItemPicture(BoosterSprites[i], boosterTints[i])));
        }
        data.items.Add(new ItemElement(ItemIds.Gold, new ItemPicture("coin", PopupArt.Gold)));
        data.items.Add(new ItemElement(ItemIds.Ticket, new ItemPicture("ticket", Palette.GrapeDark)));
        data.items.Add(new ItemElement(ItemIds.LivesMinutes, new ItemPicture("heart", Palette.CoralDark)));
        data.items.Add(new ItemElement(ItemIds.DoublePointsMinutes, new ItemPicture("star", Palette.SunDark)));
        for (var id = ItemIds.FirstBundle; id <= ItemIds.LastBundle; id++)
        {
            data.items.Add(new ItemElement(id, Gift));
        }
        data.items.Add(new ItemElement(ItemIds.RandomBg, new ItemPicture("palette", Palette.Grape)));
        data.items.Add(new ItemElement(ItemIds.RandomRope, new ItemPicture("knot", Palette.Grape)));
        SkinCatalogue.Fill(data);
        data.skinRects.Add(new SkinRect(SSkinType.Regular, new ItemPicture("coin", Palette.SkyDark)));
        data.skinRects.Add(new SkinRect(SSkinType.Ads, new ItemPicture("play", Palette.GrapeDark)));
        data.skinRects.Add(new SkinRect(SSkinType.Premium, new ItemPicture("star", Palette.SunDark)));
        return data;
    }

    /// <summary>The picture of the first item with this id, or null.</summary>
    public ItemPicture? Item(int id) => Find(items, id);

    public string? GetItemSprite(int id) => Item(id)?.spr;

    /// <summary>An item's tint; an unknown id takes the gift's.</summary>
    public Vector4 ItemTint(int id) => (Item(id) ?? Gift).tint;

    /// <summary>A skin's picture by kind (0 ropes, 1 rope ends, 2 floors); an id outside the list takes the nearest one.</summary>
    public ItemPicture Skin(int kind, int id)
    {
        var list = Skins(kind);
        if (Find(list, id) is { } found)
        {
            return found;
        }
        return list.Count > 0 ? list[Math.Clamp(id, 0, list.Count - 1)].spr : Gift;
    }

    public List<SkinElement> Skins(int kind) => kind switch
    {
        1 => neoSkinRopes,
        2 => bgRopes,
        _ => shopSkinRopes,
    };

    /// <summary>The price badge of a skin type; an unknown type takes the coins' badge.</summary>
    public ItemPicture Rect(SSkinType type)
    {
        foreach (var rect in skinRects)
        {
            if (rect.mId == type)
            {
                return rect.spr;
            }
        }
        return skinRects.Count > 0 ? skinRects[0].spr : Gift;
    }

    private static ItemPicture? Find(List<ItemElement> list, int id)
    {
        foreach (var element in list)
        {
            if (element.mId == id)
            {
                return element.spr;
            }
        }
        return null;
    }

    private static ItemPicture? Find(List<SkinElement> list, int id)
    {
        foreach (var element in list)
        {
            if (element.mId == id)
            {
                return element.spr;
            }
        }
        return null;
    }
}
