using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// What the shop asks of the skin record for one kind: how many skins, their state, type, prices and
/// products, wearing one, and the kind's skin-change event. One place, so the three tabs cannot drift apart.
/// </summary>
public static class SkinBook
{
    public static int Count(DataSkin skins, SkinKind kind) => Array(skins, kind).Length;

    public static int State(DataSkin skins, SkinKind kind, int id) => kind switch
    {
        SkinKind.Rope => skins.GetSttRope(id),
        SkinKind.Neo => skins.GetSttNeo(id),
        _ => skins.GetSttBg(id),
    };

    public static int Worn(DataSkin skins, SkinKind kind) => kind switch
    {
        SkinKind.Rope => skins.GetSkinRopeCurr(),
        SkinKind.Neo => skins.GetSkinNeoCurr(),
        _ => skins.GetSkinBgCurr(),
    };

    public static SSkinType Type(DataSkin skins, SkinKind kind, int id) => kind switch
    {
        SkinKind.Rope => skins.GetRopeSkinType(id),
        SkinKind.Neo => skins.GetNeoSkinType(id),
        _ => skins.GetBgSkinType(id),
    };

    public static int GoldPrice(DataSkin skins, SkinKind kind, int id) => kind switch
    {
        SkinKind.Rope => skins.GetGoldPriceRope(id),
        SkinKind.Neo => skins.GetGoldPriceNeo(id),
        _ => skins.GetGoldPriceBg(id),
    };

    public static string Pack(DataSkin skins, SkinKind kind, int id) => kind switch
    {
        SkinKind.Rope => skins.GetPackRope(id),
        SkinKind.Neo => skins.GetPackNeo(id),
        _ => skins.GetPackBg(id),
    };

    /// <summary>Owns and wears skin <paramref name="id"/> of the kind; the record saves itself.</summary>
    public static void Wear(DataSkin skins, SkinKind kind, int id)
    {
        switch (kind)
        {
            case SkinKind.Rope: skins.CallbackBuyRope(id); break;
            case SkinKind.Neo: skins.CallbackBuyNeo(id); break;
            default: skins.CallbackBuyBg(id); break;
        }
    }

    /// <summary>Raises the kind's skin-change event: the shop selects the skin and the preview wears it.</summary>
    public static void RaiseChange(GM_GlobalEvent events, SkinKind kind, int id)
    {
        switch (kind)
        {
            case SkinKind.Rope: events.ChangeSkinRopeShop(id); break;
            case SkinKind.Neo: events.ChangeSkinNeoShop(id); break;
            default: events.ChangeSkinBgShop(id); break;
        }
    }

    private static int[] Array(DataSkin skins, SkinKind kind) => kind switch
    {
        SkinKind.Rope => skins.mSkinRopes,
        SkinKind.Neo => skins.mSkinNeos,
        _ => skins.mSkinBg,
    };
}
