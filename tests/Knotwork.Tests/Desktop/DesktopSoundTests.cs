namespace Knotwork.Tests.Desktop;

/// <summary>The desktop game with and without a sound device: it plays a level and quits cleanly either way.</summary>
public sealed class DesktopSoundTests
{
    private static readonly string[] Level = { "--level", "1", "--autoplay", "--fixed-dt", "--frames", "300" };

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent()
    {
        Skip.If(Directory.Exists("/dev/snd"), "this machine has a sound card");
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var (exit, stdout, stderr) = DesktopSmokeTests.RunDesktop(dir, new Dictionary<string, string?>
        {
            ["KNOTWORK_TIMING"] = "1",
            ["PULSE_SERVER"] = null,
            ["XDG_RUNTIME_DIR"] = null,
        }, Level);

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        Assert.Contains("sound: silent (no sound device)", stdout);
        Assert.DoesNotContain("sound:", stderr);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// ALSA's null device stands in for a sound card: it takes every sample and plays nothing, so the
    /// clips, their aliases and the music stream go through the real device code.
    /// </summary>
    [SkippableFact]
    public void With_a_sound_device_the_clips_and_the_music_go_to_it_and_the_game_quits_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var home = Directory.CreateTempSubdirectory("knotwork-alsa").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var (exit, stdout, stderr) = DesktopSmokeTests.RunDesktop(dir, new Dictionary<string, string?>
        {
            ["KNOTWORK_TIMING"] = "1",
            ["HOME"] = home,
            ["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("HOME") ?? home,
            // Any sound server named makes the game try to open audio; none answers, so ALSA's default is used.
            ["PULSE_SERVER"] = "none",
            ["XDG_RUNTIME_DIR"] = null,
        }, Level);

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        Skip.If(stdout.Contains("sound: silent", StringComparison.Ordinal), "no ALSA library here to open a null device with");
        Assert.Contains("sound: on the device", stdout);
        Assert.DoesNotContain("sound:", stderr);
        Directory.Delete(dir, recursive: true);
        Directory.Delete(home, recursive: true);
    }
}
