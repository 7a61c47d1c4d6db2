/// <summary>Tells the player that progress cannot be written to the disk (the shell shows a toast).</summary>
public interface ISaveTroubleNotice
{
    /// <param name="reason">Why, in a few words ("No space left on device").</param>
    void Show(string reason);
}
