/*
 * Pictures and ad positions are found by using the item's numeric value as an array index, while
 * grants and tutorials match the item by name, so renumbering RopeItem shifts only the first two.
 */
using Tessary.Data;

/// <summary>The booster table shared by the purchase and introduction popups: pictures, names, grants, tutorials and ad positions.</summary>
public static class BoosterInfo
{
    public static readonly string[] Icons = SO_DataItem.BoosterSprites;
    public static readonly string[] Names = { "Scissors", "Freeze", "Fan", "Hammer" };

    public static readonly string[] Guides =
    {
        "Snip any rope in two: each half rolls up on its own.",
        "Stop the clock for 15 seconds.",
        "Flip the whole board: tangled ropes fall apart.",
        "Smash a locked rope end free.",
    };

    /// <summary>
    /// Compares numeric enum values, both ends included, and so guards the array indexing in Icon
    /// and AdPosition.
    /// </summary>
    public static bool IsBooster(RopeItem item) => item is >= RopeItem.Cut and <= RopeItem.Break;

    public static string Icon(RopeItem item) => IsBooster(item) ? Icons[(int)item] : "gift";

    public static void Grant(DataUser user, RopeItem item, int amount)
    {
        // An item outside these four cases adds nothing and raises no error.
        switch (item)
        {
            case RopeItem.Cut: user.AddSci(amount); break;
            case RopeItem.Freeze: user.AddFreeze(amount); break;
            case RopeItem.Fan: user.AddFan(amount); break;
            case RopeItem.Break: user.AddHammer(amount); break;
        }
    }

    /// <summary>
    /// Break has no arm of its own; it shares the hammer introduction with every unmatched item.
    /// </summary>
    public static TutorialType Tutorial(RopeItem item) => item switch
    {
        RopeItem.Cut => TutorialType.IntroSci,
        RopeItem.Freeze => TutorialType.IntroFreeze,
        RopeItem.Fan => TutorialType.IntroFan,
        _ => TutorialType.IntroHammer,
    };

    /// <summary>
    /// A non-booster item reports the scissors position.
    /// </summary>
    public static string AdPosition(RopeItem item) => IsBooster(item) ? PositionTrackings.AddItems[(int)item] : PositionTrackings.AddItemSci;
}
