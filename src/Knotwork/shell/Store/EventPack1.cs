/// <summary>Event pack 1: two tickets, two scissors and 15 minutes of infinite lives.</summary>
public sealed class EventPack1 : BaseEventPack
{
    public override int Number => 1;
}
