/// <summary>The kind of ad an event reports.</summary>
public static class AdsTrackings
{
    public const string Full = "Full";
    public const string Reward = "Reward";
}
