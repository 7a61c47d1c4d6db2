using System.Globalization;

namespace Knotwork.Shell;

/// <summary>The desktop game's command line, parsed. Hosts read it; the game reads the parts it needs.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; private set; }

    public int? Level { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }

    /// <summary>Every frame advances exactly 1/60 s.</summary>
    public bool FixedDt { get; private set; }

    public string? Screenshot { get; private set; }

    public ulong Seed { get; private set; } = 1;

    public int? WindowWidth { get; private set; }

    public int? WindowHeight { get; private set; }

    public bool Fullscreen { get; private set; }

    public bool Mute { get; private set; }

    public string? ConfigUrl { get; private set; }

    public int? StoreFails { get; private set; }

    public bool NoAdsFill { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>The desktop host times its drawing of a few fixed scenes, prints the figures and quits.</summary>
    public bool BenchRender { get; private set; }

    /// <summary>The value of --replay that plays the newest won level of the data folder.</summary>
    public const string LastWin = "last";

    /// <summary>A replay file to play back and check (see <see cref="ForReplay"/>), or <see cref="LastWin"/>.</summary>
    public string? Replay { get; private set; }

    /// <summary>Developer keys (win at once, level editor, re-save all levels) act only with this.</summary>
    public bool Dev { get; private set; }

    /// <summary>Parses the arguments, or returns an error in one line.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value");
                }
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--data-dir": options.DataDir = DataFolderPath(Value()); break;
                    case "--level": options.Level = PositiveInt(arg, Value()); break;
                    case "--autoplay": options.Autoplay = true; break;
                    case "--frames": options.Frames = PositiveInt(arg, Value()); break;
                    case "--fixed-dt": options.FixedDt = true; break;
                    case "--screenshot": options.Screenshot = Value(); break;
                    case "--seed": options.Seed = ulong.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--window": (options.WindowWidth, options.WindowHeight) = WindowSize(Value()); break;
                    case "--fullscreen": options.Fullscreen = true; break;
                    case "--mute": options.Mute = true; break;
                    case "--config-url": options.ConfigUrl = Value(); break;
                    case "--store-fails": options.StoreFails = StoreStatus(Value()); break;
                    case "--no-ads-fill": options.NoAdsFill = true; break;
                    case "--scene": options.Scene = Value(); break;
                    case "--dev": options.Dev = true; break;
                    case "--replay": options.Replay = Value(); break;
                    case "--bench-render": options.BenchRender = true; break;
                    default: return (null, $"unknown option '{arg}' (see README.md for the options)");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                return (null, $"bad value for {arg}: {e.Message}");
            }
        }
        return (options, null);
    }

    /// <summary>
    /// These options as a playback of <paramref name="replay"/> needs them: its seed and window size,
    /// from the boot scene through the loading overlay into the level as a player comes to it (its
    /// level when the recording forced one, else the level of its save document), in the data folder
    /// <paramref name="dataDir"/>, without the bot.
    /// </summary>
    public LaunchOptions ForReplay(Replay replay, string dataDir)
    {
        var copy = (LaunchOptions)MemberwiseClone();
        copy.DataDir = dataDir;
        copy.Seed = replay.Seed;
        copy.Level = replay.Forced ? replay.Level : null;
        copy.Scene = null;
        copy.WindowWidth = replay.Width;
        copy.WindowHeight = replay.Height;
        copy.Fullscreen = false;
        copy.Autoplay = false;
        return copy;
    }

    private static int PositiveInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
        {
            throw new FormatException($"'{text}' is not a whole number of 1 or more");
        }
        return value;
    }

    /// <summary>A folder that exists or can be made: not empty, not a file, not below a file.</summary>
    private static string DataFolderPath(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new FormatException("the folder name is empty");
        }
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(text));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"'{text}' is not a usable path ({e.Message})");
        }
        for (var path = full; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                throw new FormatException(path == full ? $"'{text}' is a file, not a folder" : $"'{text}' lies below the file '{path}'");
            }
            if (Directory.Exists(path))
            {
                break;
            }
        }
        return text;
    }

    private static (int, int) WindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 160 || h < 160 || w > 16384 || h > 16384)
        {
            throw new FormatException($"'{text}' is not a size like 540x960 (160 to 16384 pixels a side)");
        }
        return (w, h);
    }

    private static int StoreStatus(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var status) || status < -6 || status > -1)
        {
            throw new FormatException($"'{text}' is not a store failure status (-6 to -1)");
        }
        return status;
    }
}
