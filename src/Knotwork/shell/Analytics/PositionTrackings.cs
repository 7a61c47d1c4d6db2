/// <summary>What a rewarded video was watched for.</summary>
public static class PositionTrackings
{
    public const string KeepReward = "KeepReward";
    public const string AddItemSci = "AddItemSci";
    public const string AddItemFreeze = "AddItemFreeze";
    public const string AddItemFan = "AddItemFan";
    public const string AddItemHammer = "AddItemHammer";
    public const string ClaimGold = "ClaimGold";
    public const string ClaimRwSpin = "ClaimRwSpin";
    public const string ClaimTime = "ClaimTime";
    public const string ClaimLive = "ClaimLive";

    /// <summary>The booster purchase popup's positions, by rope item: Cut, Freeze, Fan, Break.</summary>
    public static readonly string[] AddItems = { AddItemSci, AddItemFreeze, AddItemFan, AddItemHammer };
}
