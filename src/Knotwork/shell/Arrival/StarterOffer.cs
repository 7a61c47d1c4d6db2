using Knotwork.Platform.Scene;

/// <summary>
/// How often the starter pack was offered after a run of losses, kept in the device settings under
/// "ShowStarter" (1 before the first offer): it is offered this way at most twice.
/// </summary>
public sealed class StarterOffer(World world)
{
    public const string Key = "ShowStarter";
    public const int Most = 2;
    public const int LossesInARow = 2;

    public int Count => world.Settings.GetInt(Key, 1);

    /// <summary>Two losses in a row since the last offer, and not offered twice yet.</summary>
    public bool IsDue(int losses) => losses >= LossesInARow && Count <= Most;

    public void CountOffer()
    {
        world.Settings.SetInt(Key, Count + 1);
        world.Settings.Save();
    }
}
