/// <summary>Where a rewarded video was watched.</summary>
public static class LocaltionTrackings
{
    public const string GamePlay = "GamePlay";
    public const string PopSpin = "PopSpin";
    public const string PopLives = "PopLives";
}
