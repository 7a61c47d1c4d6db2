/// <summary>A key flying to its locker; moved by a tween. Its look comes from its template; the life cycle is the base's.</summary>
public sealed class EffKeyMove : BaseGameEff
{
}
