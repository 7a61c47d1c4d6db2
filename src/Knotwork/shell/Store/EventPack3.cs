/// <summary>Event pack 3: 30 minutes each of double points and infinite lives, five fans and hammers, and a random floor (five tickets when every floor is owned).</summary>
public sealed class EventPack3 : BaseEventPack
{
    public override int Number => 3;
}
