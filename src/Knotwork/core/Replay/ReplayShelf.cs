using System.Globalization;
using Knotwork.Platform;
using Knotwork.Platform.Scene;

/// <summary>
/// The replays folder of the data folder: one file per level played, written atomically, the
/// newest <see cref="Keep"/> kept. A file that cannot be read is reported in one line and skipped.
/// </summary>
public sealed class ReplayShelf(string folder, IDeviceClock clock)
{
    public const string Folder = "replays";

    public const int Keep = 20;

    /// <summary>The replays folder of the world's data folder.</summary>
    public ReplayShelf(World world)
        : this(world.Data.FullPath(Folder), world.Clock)
    {
    }

    /// <summary>Writes the replay and removes the oldest beyond <see cref="Keep"/>; the path written, or null (after one line) when it failed.</summary>
    public string? Put(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = FreeName(replay);
            Knotwork.Platform.Storage.AtomicFile.WriteAllText(path, ReplayJson.Write(replay));
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"replay: could not write the replay of level {replay.Level} ({e.Message})");
            return null;
        }
    }

    /// <summary>The replay files, oldest first (their names start with the time of the play).</summary>
    public string[] Files()
    {
        if (!Directory.Exists(folder))
        {
            return System.Array.Empty<string>();
        }
        var files = Directory.GetFiles(folder, "*.json");
        System.Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The newest replay that ended with <paramref name="outcome"/>, skipping damaged files; null when there is none.</summary>
    public Replay? Latest(string outcome)
    {
        string[] files;
        try
        {
            files = Files();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"replay: the replays folder '{folder}' cannot be read ({e.Message})");
            return null;
        }
        for (var i = files.Length - 1; i >= 0; i--)
        {
            if (Read(files[i]) is { } replay && replay.Outcome == outcome)
            {
                return replay;
            }
        }
        return null;
    }

    /// <summary>Reads one replay file; null, after one line on standard error, when it is missing or damaged.</summary>
    public static Replay? Read(string path)
    {
        try
        {
            return ReplayJson.Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"replay: '{path}' cannot be played ({e.Message}); skipped");
            return null;
        }
    }

    /// <summary>The time of the play, then a count within that second past any file of that second, so names sort in the order played.</summary>
    private string FreeName(Replay replay)
    {
        var time = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var count = 0;
        foreach (var file in Directory.GetFiles(folder, time + "-*"))
        {
            var name = Path.GetFileName(file);
            if (name.Length > time.Length + 4 && int.TryParse(name.AsSpan(time.Length + 1, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                count = Math.Max(count, n);
            }
        }
        return Path.Combine(folder, $"{time}-{count + 1:D3}-level{replay.Level}-{replay.Outcome}.json");
    }

    private void Prune()
    {
        var files = Files();
        for (var i = 0; i < files.Length - Keep; i++)
        {
            File.Delete(files[i]);
        }
    }
}
