using System.Text.RegularExpressions;

namespace Knotwork.Tests.Desktop;

/// <summary>
/// The desktop game records the bot's win of a level in real (uneven) frame time, and `--replay`
/// plays the file back in a window (`last`: the newest win of the data folder): exit 0 for the recorded end state, 1 for another, 2 for a file
/// that cannot be played.
/// </summary>
public sealed class DesktopReplayTests
{
    [SkippableFact]
    public void A_level_won_in_the_window_replays_to_the_same_state_and_a_changed_file_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"int\":{\"key_policy_x\":1},\"text\":{}}");
        var (recorded, _, stderr) = DesktopSmokeTests.RunDesktop(dir, "--level", "3", "--autoplay", "--frames", "1200");
        Assert.True(recorded == 0, $"exit code {recorded}: {stderr}");
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayShelf.Folder), "*-level3-won.json"));
        var text = File.ReadAllText(file);

        var (same, output, _) = DesktopSmokeTests.RunDesktop(dir, "--replay", "last");
        Assert.True(same == 0, output);
        Assert.Contains("replay: same end state", output, StringComparison.Ordinal);

        var changed = Path.Combine(dir, "changed.json");
        File.WriteAllText(changed, Regex.Replace(text, "\"endHash\":\"[0-9a-f]+\"", "\"endHash\":\"0000000000000001\""));
        var (different, differentOutput, _) = DesktopSmokeTests.RunDesktop(dir, "--replay", changed);
        Assert.True(different == 1, differentOutput);
        Assert.Contains("replay: different end state", differentOutput, StringComparison.Ordinal);

        var damaged = Path.Combine(dir, "damaged.json");
        File.WriteAllText(damaged, text[..(text.Length / 2)]);
        var (bad, _, badError) = DesktopSmokeTests.RunDesktop(dir, "--replay", damaged);
        Assert.Equal(2, bad);
        Assert.Contains("cannot be played", Assert.Single(badError.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }
}
