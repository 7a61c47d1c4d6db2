/*
 * Checks file storage against a real temporary directory: atomic writes, numbered copies of
 * damaged files, the settings store and the limits of the data folder. Failures are provoked by
 * putting a folder where a file should go, or a file where a folder should go. What is reported is
 * then read from a Recorder or from captured standard error, and saved settings are checked
 * through a second KeyValueSettings that reads them back from disk.
 */
using Knotwork.Platform.Storage;

namespace Knotwork.Tests.Platform.Storage;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own directory. The path is
    /// only computed here; creating the directory is left to the tests or to the code they call.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, and a test may end without having
        // created it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary_behind()
    {
        // Neither the root nor "sub" exists yet, so the write has to create the missing folders.
        // The second text is shorter than the first, so leftover bytes would show if the old file
        // were overwritten in place.
        var path = Path.Combine(_dir, "sub", "doc.txt");
        AtomicFile.WriteAllText(path, "a much longer first version");
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

        // The first call keeps "short" as the previous version and the second replaces that with
        // "third", so one earlier version remains and the folder holds two files.
        AtomicFile.WriteAllBytes(path, "third"u8, previous: path + ".bak");
        AtomicFile.WriteAllBytes(path, "fourth"u8, previous: path + ".bak");
        Assert.Equal(("fourth", "third"), (File.ReadAllText(path), File.ReadAllText(path + ".bak")));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    /// <summary>Where the folder refuses: the temporary file, the target or the kept previous file is a folder.</summary>
    [Theory]
    [InlineData(".tmp")]
    [InlineData("")]
    [InlineData(".bak")]
    public void A_write_the_folder_refuses_throws_and_leaves_the_old_files_and_no_temporary(string taken)
    {
        var path = Path.Combine(_dir, "doc.txt");
        Directory.CreateDirectory(_dir);
        // With an empty suffix the target path itself becomes the folder, so there can be no old
        // file to write or to check afterwards.
        if (taken.Length > 0)
        {
            File.WriteAllText(path, "old");
        }
        Directory.CreateDirectory(path + taken);
        var error = Record.Exception(() => AtomicFile.WriteAllBytes(path, "new"u8, previous: path + ".bak"));
        // Which of the two exceptions arises depends on the operation and the platform, so either
        // is accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        // File.Exists is false for a directory, so the ".tmp" case passes here even though its
        // blocking folder is still in place.
        Assert.False(File.Exists(path + ".tmp"));
        if (taken.Length > 0)
        {
            Assert.Equal("old", File.ReadAllText(path));
        }
    }

    [Fact]
    public void Bad_copies_are_numbered_and_only_the_last_few_stay()
    {
        var path = Path.Combine(_dir, "doc.txt");
        Directory.CreateDirectory(_dir);
        // Two rounds more than are kept push out copies 1 and 2. Numbers go on rising and are not
        // reused, so the survivors run from 3 to Kept + 2, listed oldest first.
        for (var i = 1; i <= BadCopies.Kept + 2; i++)
        {
            File.WriteAllText(path, "damage " + i);
            Assert.Equal($"doc.txt.{i}.bad", BadCopies.MoveAside(path));
        }
        Assert.Equal(Enumerable.Range(3, BadCopies.Kept).Select(i => "damage " + i), BadCopies.Of(path).Select(File.ReadAllText));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_settings_save_the_folder_refuses_is_reported_and_made_again_by_the_next_save()
    {
        var folder = new DataFolder(_dir);
        var reports = new List<string>();
        folder.Failures = new Recorder(reports);
        var settings = new KeyValueSettings(folder);
        settings.SetInt("mStatusSfx", 1);
        // A folder under the settings file's own name makes the save fail until it is deleted
        // below.
        Directory.CreateDirectory(Path.Combine(_dir, KeyValueSettings.FileName));
        Assert.False(settings.Save());
        // The settings stay dirty after a failed save, so the next Save writes them again without
        // another Set call.
        Assert.True(settings.IsDirty);
        Assert.Equal(new[] { KeyValueSettings.FileName }, reports);
        Assert.False(File.Exists(Path.Combine(_dir, KeyValueSettings.FileName + ".tmp")));

        Directory.Delete(Path.Combine(_dir, KeyValueSettings.FileName));
        Assert.True(settings.Save());
        Assert.Equal(1, new KeyValueSettings(folder).GetInt("mStatusSfx"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_starts_empty_and_reports_each_write()
    {
        Directory.CreateDirectory(_dir);
        // A plain file in the middle of the path makes it impossible to create the folder beneath
        // it.
        File.WriteAllText(Path.Combine(_dir, "file"), "a file where the folder's parent should be");
        var reports = new List<string>();
        var error = ConsoleCapture.StandardError(() =>
        {
            var folder = new DataFolder(Path.Combine(_dir, "file", "knotwork")) { Failures = new Recorder(reports) };
            var settings = new KeyValueSettings(folder);
            settings.SetInt("mStatusSfx", 1);
            Assert.False(settings.Save());
        });
        // Standard error carries one line for the folder alone; the failed save goes to the
        // reporter instead.
        Assert.Contains("cannot be made", Assert.Single(error.Trim().Split('\n')));
        Assert.Equal(new[] { KeyValueSettings.FileName }, reports);
    }

    /// <summary>
    /// The first two messages end in a quoted path that must be cut off together with its
    /// separator; the third has none and must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("No space left on device : '/data/knotwork/settings.json.tmp'", "No space left on device")]
    [InlineData("Read-only file system : '/data/knotwork/userdata.dat.tmp'", "Read-only file system")]
    [InlineData("disk trouble", "disk trouble")]
    public void The_reason_of_a_failed_write_leaves_out_the_path(string message, string reason) =>
        Assert.Equal(reason, IWriteFailureReporter.Reason(new IOException(message)));

    private sealed class Recorder(List<string> reports) : IWriteFailureReporter
    {
        public void Report(string file, Exception error) => reports.Add(file);
    }

    [Fact]
    public void Settings_survive_a_restart_and_delete_all_wipes_them()
    {
        var folder = new DataFolder(_dir);
        var settings = new KeyValueSettings(folder);
        settings.SetInt("mStatusSfx", 1);
        // Quotes, a backslash and a non-ASCII letter test both the escaping and the text encoding
        // of the file.
        settings.SetString("userdata", "text with \"quotes\" and \\ and ünïcode");
        settings.Save();

        var reread = new KeyValueSettings(folder);
        Assert.Equal(1, reread.GetInt("mStatusSfx"));
        Assert.Equal("text with \"quotes\" and \\ and ünïcode", reread.GetString("userdata"));
        Assert.Equal(7, reread.GetInt("missing", 7));

        reread.DeleteAll();
        reread.Save();
        Assert.False(new KeyValueSettings(folder).HasKey("mStatusSfx"));
    }

    /// <summary>
    /// The cases are malformed JSON, valid JSON that is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_settings_file_is_kept_aside_and_the_game_starts_with_defaults(string content)
    {
        var folder = new DataFolder(_dir);
        var path = Path.Combine(_dir, KeyValueSettings.FileName);
        // Damaging the file twice shows that the second bad copy gets its own number and does not
        // overwrite the first.
        foreach (var damage in new[] { content, content + " again" })
        {
            File.WriteAllText(path, damage);
            var error = ConsoleCapture.StandardError(() =>
            {
                var settings = new KeyValueSettings(folder);
                Assert.False(settings.HasKey("anything"));
            });
            Assert.Single(error.Trim().Split('\n'));
        }
        Assert.Equal(new[] { content, content + " again" }, BadCopies.Of(path).Select(File.ReadAllText));
    }

    /// <summary>
    /// The cases climb out directly, climb out through a subfolder, and give a rooted path, which
    /// Path.Combine would take in place of the base folder.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("datagame/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void Paths_cannot_leave_the_data_folder(string relative)
    {
        var folder = new DataFolder(_dir);
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(relative, "x"));
    }
}
