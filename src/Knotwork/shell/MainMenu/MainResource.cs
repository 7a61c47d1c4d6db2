/// <summary>The currencies shown by the menu's counters.</summary>
public enum MainResource
{
    Gold = 0,
    Ticket = 1,
}
