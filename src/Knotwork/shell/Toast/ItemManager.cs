using System.Collections.ObjectModel;

/// <summary>The names of the item ids, as analytics reports them.</summary>
public static class ItemManager
{
    public static readonly ReadOnlyDictionary<int, string> items = new(new Dictionary<int, string>
    {
        [0] = "Scissors",
        [1] = "Freeze",
        [2] = "Fan",
        [3] = "Hammer",
        [4] = "Gold",
        [5] = "Ticket",
        [6] = "Unlimited Live on",
        [7] = "Double Reward on",
    });

    /// <summary>The item's name, or "Unknown ID".</summary>
    public static string GetItemNameById(int id) => items.TryGetValue(id, out var name) ? name : "Unknown ID";
}
