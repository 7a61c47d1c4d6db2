using Knotwork.Platform.Scene;

/// <summary>Keyboard play for a world: the focus that Tab moves, over every scene.</summary>
public static class KeyboardSetup
{
    public static KeyboardPlay Register(World world) => KeyboardPlay.Attach(world);
}
