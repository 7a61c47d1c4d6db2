namespace Halvane.Knotwork;

/// <summary>Where the game goes after a level ends; the shell sets it (reload the play scene, or back to the menu).</summary>
public static class LevelFlow
{
    /// <summary>Called with true after a win, false after a loss.</summary>
    public static Action<bool>? AfterLevel { get; set; }
}
