namespace Knotwork.Platform.Storage;

/// <summary>
/// The app's private data folder. Paths given to it are relative and may not climb out of it.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reads find nothing and start a first run; each write tries again and reports its own failure.
            Console.Error.WriteLine($"storage: the data folder {Root} cannot be made ({e.Message}); starting without saved data");
        }
    }

    public string Root { get; }

    /// <summary>Who hears of a write that failed; the game sets its own, which also tells the player.</summary>
    public IWriteFailureReporter Failures { get; set; } = IWriteFailureReporter.StandardError;

    /// <summary>--data-dir, else $XDG_DATA_HOME/knotwork, else ~/.local/share/knotwork (Windows: %APPDATA%\Knotwork).</summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Knotwork");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "knotwork");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "knotwork");
    }

    /// <summary>The full path of a relative name inside the folder; throws for names that escape it.</summary>
    public string FullPath(string relative)
    {
        if (Path.IsPathRooted(relative))
        {
            throw new ArgumentException($"'{relative}' is not a relative path.", nameof(relative));
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != Root)
        {
            throw new ArgumentException($"'{relative}' leaves the data folder.", nameof(relative));
        }
        return full;
    }

    public bool Exists(string relative) => File.Exists(FullPath(relative));

    public string ReadAllText(string relative) => File.ReadAllText(FullPath(relative));

    public byte[] ReadAllBytes(string relative) => File.ReadAllBytes(FullPath(relative));

    public void WriteAllText(string relative, string text) => AtomicFile.WriteAllText(FullPath(relative), text);

    public void CreateFolder(string relative) => Directory.CreateDirectory(FullPath(relative));
}
