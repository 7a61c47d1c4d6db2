/// <summary>A rope rolled up: a burst of sparkles at the end. Its look comes from its template; the life cycle is the base's.</summary>
public sealed class EffSortRope : BaseGameEff
{
}
