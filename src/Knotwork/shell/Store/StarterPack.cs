/// <summary>The starter pack of the home screen: a ticket and two of each booster, offered once.</summary>
public sealed class StarterPack : BaseBundlePack
{
    protected override OfferPlace Place => OfferPlace.Home;

    public override string GetStrRequest() => Config.PACK_STARTER;
}
