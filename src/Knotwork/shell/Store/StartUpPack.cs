/// <summary>The start-up bundle of its popup: 1000 coins and one of each booster.</summary>
public sealed class StartUpPack : BaseBundlePack
{
    public override string GetStrRequest() => Config.PACK_BUNDLE_OFFER;
}
