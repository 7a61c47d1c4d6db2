/// <summary>Event pack 2: 30 minutes of double points, four tickets and four hammers.</summary>
public sealed class EventPack2 : BaseEventPack
{
    public override int Number => 2;
}
