/// <summary>The shop's large bundle: 2000 coins, one of each booster and 15 minutes of infinite lives, offered once.</summary>
public sealed class LargeBundlePack : BaseBundlePack
{
    public override string GetStrRequest() => Config.PACK_LARGE;
}
