using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Knotwork.Tests.Desktop;

/// <summary>
/// A virtual screen of its own with the desktop game in it, played through real X input (xdotool):
/// the clicks and key taps come through the window system exactly as a person's would.
/// </summary>
internal sealed class XSession : IDisposable
{
    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly StringBuilder _gameErrors;
    private readonly string _display;
    private readonly string _window;

    private XSession(Process xvfb, string display, Process game, StringBuilder gameErrors, string window)
    {
        _xvfb = xvfb;
        _display = display;
        _game = game;
        _gameErrors = gameErrors;
        _window = window;
    }

    /// <summary>Starts the screen and the game on <paramref name="dataDir"/>; skips the test when a tool is missing.</summary>
    public static XSession Start(string dataDir, params string[] args)
    {
        var xvfb = RepoPaths.Which("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed (apt-get install xvfb); the window tests need a virtual screen");
        Skip.If(RepoPaths.Which("xdotool") == null, "xdotool is not installed (apt-get install xdotool); it sends the window real clicks and keys");
        Skip.IfNot(File.Exists(RepoPaths.DesktopAssembly), $"the desktop game is not built at {RepoPaths.DesktopAssembly} (run ./test, which builds it)");
        var (server, display) = StartScreen(xvfb!);
        var game = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = RepoPaths.Root };
        game.Environment["DISPLAY"] = display;
        foreach (var arg in new[] { RepoPaths.DesktopAssembly, "--data-dir", dataDir, "--mute" }.Concat(args))
        {
            game.ArgumentList.Add(arg);
        }
        var errors = new StringBuilder();
        var process = new Process { StartInfo = game };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginErrorReadLine();
        _ = process.StandardOutput.ReadToEndAsync();
        string? window = null;
        Poll(() => (window = FindWindow(display)) != null || process.HasExited, TimeSpan.FromSeconds(60));
        if (window == null)
        {
            Stop(process);
            Stop(server);
            Assert.Fail($"the game's window did not open on {display}: {Text(errors)}");
        }
        return new XSession(server, display, process, errors, window!);
    }

    /// <summary>A press and release at once at a point of the window (what xdotool's click and a touchpad tap give).</summary>
    public void Click(int x, int y) => XDo(_display, "mousemove", "--window", _window, Text(x), Text(y), "click", "1");

    /// <summary>A key tap, pressed and released at once (xdotool otherwise waits a few milliseconds between them).</summary>
    public void Key(string name) => XDo(_display, "key", "--delay", "0", name);

    /// <summary>What the game wrote on standard error so far, for failure messages.</summary>
    public string Errors => Text(_gameErrors);

    /// <summary>Checks <paramref name="condition"/> every 100 ms until it holds or <paramref name="limit"/> passes.</summary>
    public static bool Poll(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit)
            {
                return false;
            }
            Thread.Sleep(100);
        }
        return true;
    }

    private static (Process Server, string Display) StartScreen(string xvfb)
    {
        // -displayfd: the server picks a free display and prints its number, so parallel runs never collide.
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        var number = line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        if (number < 0)
        {
            Stop(server);
            Assert.Fail("the virtual screen did not start");
        }
        return (server, ":" + Text(number));
    }

    private static string? FindWindow(string display)
    {
        var output = XDo(display, ["search", "--name", "^Knotwork$"], check: false);
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.IsNullOrEmpty(first) ? null : first;
    }

    private static string XDo(string display, params string[] args) => XDo(display, args, check: true);

    private static string XDo(string display, string[] args, bool check)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            Stop(process);
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }
        Assert.True(!check || process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors.Result}");
        return output.Result;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(StringBuilder lines)
    {
        lock (lines)
        {
            return lines.Length == 0 ? "(nothing on standard error)" : lines.ToString();
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Stop(_game);
        Stop(_xvfb);
        _game.Dispose();
        _xvfb.Dispose();
    }
}
