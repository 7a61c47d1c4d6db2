using Halvane.Knotwork;
using Knotwork.Platform.Storage;
using Tessary.Data;

/// <summary>
/// A data folder of its own for playing a replay: the save document and settings the recording
/// started from and the level file it played, so the player's own progress is neither read nor touched by the playback.
/// </summary>
public sealed class ReplaySandbox : IDisposable
{
    private ReplaySandbox(string folder) => Folder = folder;

    public string Folder { get; }

    public static ReplaySandbox Make(Replay replay)
    {
        var folder = Path.Combine(Path.GetTempPath(), "knotwork-replay", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (replay.Save != null)
        {
            AtomicFile.WriteAllText(Path.Combine(folder, SaveConfig.nameFile), replay.Save);
        }
        if (replay.LevelFile != null)
        {
            // Where a downloaded level goes: it comes before the built-in one of that number.
            var level = Path.Combine(folder, "datagame", LevelSource.LevelPath(replay.Level) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(level)!);
            AtomicFile.WriteAllText(level, replay.LevelFile);
        }
        if (replay.Settings != null)
        {
            AtomicFile.WriteAllText(Path.Combine(folder, KeyValueSettings.FileName), replay.Settings);
        }
        return new ReplaySandbox(folder);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Folder))
            {
                Directory.Delete(Folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"replay: could not remove the playback folder '{Folder}' ({e.Message})");
        }
    }
}
