/// <summary>The scissors' cut: a snip flash at the cut point. Its look comes from its template; the life cycle is the base's.</summary>
public sealed class EffCutRope : BaseGameEff
{
}
