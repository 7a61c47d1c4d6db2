/// <summary>An hour of infinite lives and of double points, and twenty tickets, in the more-lives popup.</summary>
public sealed class LiveLargePack : BaseBundlePack
{
    public override string GetStrRequest() => Config.PACK_LARGE_LIVE;
}
