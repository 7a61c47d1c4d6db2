using System.Numerics;
using Knotwork.Platform.Storage;
using Knotwork.Shell;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>
/// The window's size and position, remembered in the settings between runs. A size or full-screen
/// choice on the command line wins and is not remembered.
/// </summary>
internal sealed class WindowPlacement
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int MinSide = 160;

    private readonly KeyValueSettings _settings;
    private readonly bool _remember;
    private Vector2? _position;

    private WindowPlacement(KeyValueSettings settings, bool remember, int width, int height, Vector2? position)
    {
        _settings = settings;
        _remember = remember;
        Width = width;
        Height = height;
        _position = position;
    }

    public int Width { get; }

    public int Height { get; }

    public static WindowPlacement Read(KeyValueSettings settings, LaunchOptions options)
    {
        if (options.Fullscreen)
        {
            return new WindowPlacement(settings, false, 0, 0, null);
        }
        if (options.WindowWidth is int w && options.WindowHeight is int h)
        {
            return new WindowPlacement(settings, false, w, h, null);
        }
        if (!settings.HasKey("window.w") || !settings.HasKey("window.h"))
        {
            // Nothing remembered yet: sized to the monitor once the window is open (FitFirstRun).
            return new WindowPlacement(settings, true, DefaultWidth, DefaultHeight, null) { _firstRun = true };
        }
        var width = settings.GetInt("window.w", DefaultWidth);
        var height = settings.GetInt("window.h", DefaultHeight);
        if (width < MinSide || height < MinSide || width > 16384 || height > 16384)
        {
            (width, height) = (DefaultWidth, DefaultHeight);
        }
        Vector2? position = settings.HasKey("window.x") && settings.HasKey("window.y")
            ? new Vector2(settings.GetInt("window.x"), settings.GetInt("window.y"))
            : null;
        return new WindowPlacement(settings, true, width, height, position);
    }

    private bool _firstRun;

    /// <summary>On the very first run the window takes the desktop's own size rule and opens centred on its monitor.</summary>
    public void FitFirstRun()
    {
        if (!_firstRun)
        {
            return;
        }
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = MyApp.SetSizeStandalone(_settings, Raylib.GetMonitorHeight(monitor));
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2);
    }

    /// <summary>Moves the new window where it was last time, if that spot is still on a monitor.</summary>
    public void Restore()
    {
        if (_position is not Vector2 p)
        {
            return;
        }
        var fitsWidth = Math.Min(Width, Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()));
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            var size = new Vector2(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            // The title bar's corner must land on this monitor, with room to grab the window.
            if (p.X >= origin.X - fitsWidth / 2 && p.Y >= origin.Y && p.X < origin.X + size.X - 40 && p.Y < origin.Y + size.Y - 40)
            {
                Raylib.SetWindowPosition((int)p.X, (int)p.Y);
                return;
            }
        }
    }

    /// <summary>Notes the window's current size and position (called each frame; cheap).</summary>
    public void Track()
    {
        if (!_remember || Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        var position = Raylib.GetWindowPosition();
        _settings.SetInt("window.x", (int)position.X);
        _settings.SetInt("window.y", (int)position.Y);
        _settings.SetInt("window.w", Raylib.GetScreenWidth());
        _settings.SetInt("window.h", Raylib.GetScreenHeight());
    }
}
