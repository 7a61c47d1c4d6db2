/// <summary>A rope-end skin's tile.</summary>
public sealed class ShopNeoElement : BaseShopSkin
{
    public override SkinKind Kind => SkinKind.Neo;
}
