namespace Knotwork.Platform.Storage;

/// <summary>Hears of every file the storage could not write; the game tells the player.</summary>
public interface IWriteFailureReporter
{
    /// <param name="file">The file's name inside the data folder.</param>
    /// <param name="error">The input/output or access error the write threw.</param>
    void Report(string file, Exception error);

    /// <summary>Until the game sets its own: one line on standard error for each failure.</summary>
    static IWriteFailureReporter StandardError { get; } = new ErrorLine();

    /// <summary>The error's reason without the path the runtime appends (a toast has no room for it).</summary>
    static string Reason(Exception error)
    {
        if (error is UnauthorizedAccessException)
        {
            return "the data folder refuses writes";
        }
        var message = error.Message;
        var cut = message.IndexOf(" : '", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private sealed class ErrorLine : IWriteFailureReporter
    {
        public void Report(string file, Exception error) =>
            Console.Error.WriteLine($"storage: {file} could not be written ({error.Message})");
    }
}
