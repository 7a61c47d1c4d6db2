/// <summary>A locker opening. Its look comes from its template; the life cycle is the base's.</summary>
public sealed class EffUnlockLocker : BaseGameEff
{
}
