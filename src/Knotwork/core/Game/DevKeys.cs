using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;

namespace Halvane.Knotwork;

/// <summary>
/// Developer shortcuts. Every desktop player has a keyboard, so they act only when the game was
/// started with --dev.
/// </summary>
public static class DevKeys
{
    /// <summary>W: win the level at once.</summary>
    public static bool WinPressed(World world) => world.Game.DevKeys && world.Input.IsKeyPressed(Key.W);

    /// <summary>L: open the level editor.</summary>
    public static bool EditorPressed(World world) => world.Game.DevKeys && world.Input.IsKeyPressed(Key.L);
}
