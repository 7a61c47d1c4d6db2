/// <summary>The result codes of "mervel_evt_EndGame".</summary>
public static class EndTrackings
{
    public const int Win = 0;
    public const int Lose = 1;
}
