/// <summary>A rope skin's tile.</summary>
public sealed class ShopRopeElement : BaseShopSkin
{
    public override SkinKind Kind => SkinKind.Rope;
}
