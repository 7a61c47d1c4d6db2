/// <summary>The shop's mini bundle: 1000 coins and one of each booster, offered once.</summary>
public sealed class MiniBundlePack : BaseBundlePack
{
    public override string GetStrRequest() => Config.PACK_MINI;
}
