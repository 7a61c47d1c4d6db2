using Knotwork.Platform.Scene;

/// <summary>
/// Stands in for a screen that is not built yet: it says "coming soon" on screen and writes one line
/// on standard error, so no button silently does nothing.
/// </summary>
public sealed class ComingSoon(World world, string screen) : IScreenOpener, IPlaceholder
{
    public const string Text = "coming soon";

    public string Screen { get; } = screen;

    public void Open()
    {
        Console.Error.WriteLine($"screens: {Screen} is not built yet");
        world.Game.Toasts?.Show(Text);
    }
}
