/// <summary>Remove ads: no interstitial, banner or open ad from then on; offered once, at home and in the shop.</summary>
public sealed class NoAdsPack : BaseBundlePack
{
    /// <summary>True in the remove-ads popup, false in the shop.</summary>
    public bool fromHome;

    protected override OfferPlace Place => fromHome ? OfferPlace.Home : OfferPlace.Shop;

    public override string GetStrRequest() => Config.PACK_REMOVE_ADS;
}
