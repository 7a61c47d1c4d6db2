/// <summary>One booster's purchases in this level attempt, and whether the pending one is by video.</summary>
public sealed class CheckItem
{
    public RopeItem ropeItem;
    public int countTicket;
    public int countAds;
    public bool withAds;

    public void AddValueAds() => countAds++;

    public void AddValueTickets() => countTicket++;
}
