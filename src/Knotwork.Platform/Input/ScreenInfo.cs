namespace Knotwork.Platform.Input;

/// <summary>The window's size in pixels and the safe area inside it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Insets from the window edges that UI must keep clear of (a phone's notch; zero on a desktop).</summary>
    public float SafeTop { get; set; }

    public float SafeBottom { get; set; }

    public float SafeLeft { get; set; }

    public float SafeRight { get; set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the host keeps the screen awake (a phone's sleep timeout).</summary>
    public bool KeepAwake { get; set; }

    /// <summary>
    /// Where the host opens web addresses (the desktop host: the system browser); false when it could
    /// not, so the game can tell the player where to go instead.
    /// </summary>
    public Func<string, bool>? OpenUrl { get; set; }
}
