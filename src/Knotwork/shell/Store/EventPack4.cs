/// <summary>Event pack 4: an hour of double points, seven each of freezes, tickets and scissors, and a random rope skin (five tickets when none is left).</summary>
public sealed class EventPack4 : BaseEventPack
{
    public override int Number => 4;
}
