/*
 * Launches the built desktop game under xvfb-run and checks its exit code, output and screenshot.
 * The RunDesktop overloads are shared with the other desktop tests: they build the command line,
 * collect both output streams and enforce a time limit. Each test here gives the game a fresh
 * temporary data folder and deletes it at the end, so a failed assertion leaves the folder behind
 * for inspection.
 */
using System.Diagnostics;

namespace Knotwork.Tests.Desktop;

/// <summary>Starts the real desktop game in a virtual screen and looks at what it drew.</summary>
public sealed class DesktopSmokeTests
{
    internal static (int ExitCode, string StdOut, string StdErr) RunDesktop(string dataDir, params string[] args)
        => RunDesktop(dataDir, new Dictionary<string, string?>(), args);

    /// <summary>The game with environment variables set (or, null, removed); standard output too.</summary>
    internal static (int ExitCode, string StdOut, string StdErr) RunDesktop(string dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // Without the virtual screen tool or a built game the test is skipped, not failed, so
        // callers must be skippable facts or theories.
        var xvfb = RepoPaths.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb); the window tests need a virtual screen");
        Skip.IfNot(File.Exists(RepoPaths.DesktopAssembly), $"the desktop game is not built at {RepoPaths.DesktopAssembly} (run ./test, which builds it)");
        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = RepoPaths.Root,
        };
        // The -a switch picks a free display number, so runs side by side don't collide, and -s
        // hands the screen size to the server as one argument. The window size expected below
        // depends on that 1280 x 1024.
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", RepoPaths.DesktopAssembly, "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The child starts from this process's environment; a null value removes a variable, which
        // differs from setting it to empty text.
        foreach (var (name, value) in environment)
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. Waiting first could hang, because a child
        // that fills a pipe nobody empties stops at its next write.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The started process is the xvfb-run wrapper, so killing it alone could leave the
            // game and the virtual screen running.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop game did not quit within two minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void The_game_draws_a_non_blank_frame_and_saves_it_as_a_png()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var (exit, _, stderr) = RunDesktop(dir, "--frames", "30", "--fixed-dt", "--screenshot", shot);

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        var png = Png.Read(shot);
        // The first run sizes the window to 87 % of the screen's height at 9:16 (this screen: 1280 x 1024).
        Assert.Equal((500, 890), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame looks blank");
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void Settings_that_cannot_be_written_cost_one_line_and_the_game_runs_on()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        // A directory with the settings file's name makes each attempt to write that file fail,
        // while the rest of the folder stays writable.
        Directory.CreateDirectory(Path.Combine(dir, "settings.json"));
        var (exit, _, stderr) = RunDesktop(dir, "--frames", "120");
        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        // The run lasts 120 frames, yet the failure may be reported only once.
        Assert.Contains("settings.json can't be saved", Assert.Single(RefusingFolder.FailureLines(stderr)));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Directory.Delete(dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData("--no-such-option")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "{file}")]
    [InlineData("--data-dir", "{file}/below")]
    public void A_bad_option_is_one_line_on_standard_error_and_exit_code_2(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        // RunDesktop has already passed a good --data-dir, so the folder cases rely on the later
        // value being the one that is judged. WithScratchFile fills in {file}; a path that is a
        // file, or lies below one, can't serve as a folder.
        var (exit, _, stderr) = RunDesktop(dir, Shell.LaunchOptionsTests.WithScratchFile(dir, args));
        Assert.True(exit == 2, $"exit code {exit}: {stderr}");
        Assert.Single(stderr.Trim().Split('\n'));
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void The_render_bench_prints_the_frame_and_every_pass_of_the_scene_asked_for()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var (exit, stdout, stderr) = RunDesktop(dir, "--bench-render", "--scene", "ropelab", "--frames", "10");

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        var lines = stdout.Trim().Split('\n');
        // Each line on standard output must be a timing with three decimals, such as
        // "render_ropelab_median: 1.234 ms", so a stray message fails the test.
        Assert.All(lines, line => Assert.Matches(@"^render_ropelab_[a-z_]+: \d+\.\d{3} ms$", line));
        var names = lines.Select(line => line[..line.IndexOf(':')]).ToArray();
        var expected = new[] { "median", "timed_median", "cpu_mean", "logic_median", "collect_median", "shadow_median", "ropes_median", "lit_median", "smooth_median", "ui_median", "present_median" };
        // Compares the whole sequence, so a pass that is added, removed or moved in the printout
        // needs the same change in the expected list.
        Assert.Equal(expected.Select(n => "render_ropelab_" + n), names);
        Directory.Delete(dir, recursive: true);
    }
}
