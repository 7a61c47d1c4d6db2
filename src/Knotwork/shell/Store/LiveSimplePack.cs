/// <summary>Thirty minutes of infinite lives and five tickets, in the more-lives popup.</summary>
public sealed class LiveSimplePack : BaseBundlePack
{
    public override string GetStrRequest() => Config.PACK_SIMPLE_LIVE;
}
