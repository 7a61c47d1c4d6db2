/// <summary>A floor skin's tile.</summary>
public sealed class ShopBgElement : BaseShopSkin
{
    public override SkinKind Kind => SkinKind.Bg;
}
