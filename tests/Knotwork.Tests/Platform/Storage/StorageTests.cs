using Knotwork.Platform.Storage;

namespace Knotwork.Tests.Platform.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary_behind()
    {
        var path = Path.Combine(_dir, "sub", "doc.txt");
        AtomicFile.WriteAllText(path, "a much longer first version");
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Settings_survive_a_restart_and_delete_all_wipes_them()
    {
        var folder = new DataFolder(_dir);
        var settings = new KeyValueSettings(folder);
        settings.SetInt("mStatusSfx", 1);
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

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_settings_file_is_kept_aside_and_the_game_starts_with_defaults(string content)
    {
        var folder = new DataFolder(_dir);
        File.WriteAllText(Path.Combine(_dir, KeyValueSettings.FileName), content);
        var error = ConsoleCapture.StandardError(() =>
        {
            var settings = new KeyValueSettings(folder);
            Assert.False(settings.HasKey("anything"));
        });
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, KeyValueSettings.FileName + ".bad")));
        Assert.Single(error.Trim().Split('\n'));
    }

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
