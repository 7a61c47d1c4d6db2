using Knotwork.Platform.Storage;

namespace Tessary.Data;

/// <summary>
/// This run's writes that failed (the settings, the save document, …): each file gets one line on
/// standard error the first time it fails, and the player is told once per run. The data stays in
/// memory with its owner, which writes all of it again at its next save.
/// </summary>
public sealed class SaveTrouble : IWriteFailureReporter
{
    private readonly Port<ISaveTroubleNotice> _notice;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <param name="notice">How the player is told; a world without the shell (engine and data tests) leaves it unwired and only the line is written.</param>
    public SaveTrouble(Port<ISaveTroubleNotice> notice) => _notice = notice;

    /// <summary>The reason the player was told, or null while every write went through.</summary>
    public string? ToldReason { get; private set; }

    public void Report(string file, Exception error)
    {
        if (_reported.Add(file))
        {
            Console.Error.WriteLine($"data: {file} can't be saved ({error.Message}); the game goes on with it in memory and writes it again at the next save");
        }
        if (ToldReason == null && _notice.IsWired)
        {
            ToldReason = IWriteFailureReporter.Reason(error);
            _notice.Value.Show(ToldReason);
        }
    }
}
