/// <summary>The hammer's hit: a ring of chips at the struck end. Its look comes from its template; the life cycle is the base's.</summary>
public sealed class EffHammerBreak : BaseGameEff
{
}
