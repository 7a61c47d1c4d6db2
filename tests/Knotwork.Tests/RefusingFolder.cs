using Knotwork.Platform.Storage;
using Tessary.Data;

namespace Knotwork.Tests;

/// <summary>
/// Makes a data folder refuse to write the game's files, as a read-only folder or a full disk
/// does: a folder takes each temporary file's name, so no write can begin (tests run as root,
/// where taking away the write permission stops nothing).
/// </summary>
public static class RefusingFolder
{
    public static readonly string[] Files = { KeyValueSettings.FileName, SaveConfig.nameFile };

    public static void Refuse(string dataDir)
    {
        foreach (var file in Files)
        {
            Directory.CreateDirectory(Path.Combine(dataDir, file + AtomicFile.TempSuffix));
        }
    }

    public static void Allow(string dataDir)
    {
        foreach (var file in Files)
        {
            Directory.Delete(Path.Combine(dataDir, file + AtomicFile.TempSuffix));
        }
    }

    /// <summary>The lines of <paramref name="error"/> that report a refused write.</summary>
    public static string[] FailureLines(string error) =>
        error.Split('\n').Where(l => l.Contains("can't be saved", StringComparison.Ordinal)).ToArray();
}
