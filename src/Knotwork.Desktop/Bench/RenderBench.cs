using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Desktop.Plugin;
using Knotwork.Desktop.Timing;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Shell;
using Raylib_cs;
using Tessary.GmTool;

namespace Knotwork.Desktop.Bench;

/// <summary>
/// `--bench-render`: opens a 540 × 960 window, brings each <see cref="BenchCase"/> up in a fresh
/// profile (accepting the privacy card, closing start popups with Esc), warms up, then times
/// <c>--frames</c> frames (400 by default) as the game draws them, then as many again with a GPU wait
/// after every pass so each is charged its own drawing; it prints the median frame of both runs and the
/// median of each pass as <c>name: value unit</c> lines.
/// <c>--level N</c> or <c>--scene NAME</c> keeps only the matching cases.
/// </summary>
internal sealed class RenderBench : IDisposable
{
    private const int DefaultFrames = 400;
    private const int WarmUpFrames = 60;
    private const int ReadyFrames = 30;
    private const int MaxSetupFrames = 2400;
    private const float FrameSeconds = 1f / 60f;

    private readonly LaunchOptions _options;
    private readonly FrameTimer _timer = new(enabled: true);
    private FramePainter? _painter;
    private BenchCase? _case;
    private int _frame;

    private RenderBench(LaunchOptions options) => _options = options;

    public static int Run(LaunchOptions options)
    {
        using var bench = new RenderBench(options);
        if (!bench.Open())
        {
            return 1;
        }
        var failed = 0;
        foreach (var benchCase in BenchCase.Chosen(options))
        {
            if (!bench.Measure(benchCase))
            {
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(_options.WindowWidth ?? WindowPlacement.DefaultWidth, _options.WindowHeight ?? WindowPlacement.DefaultHeight, "Knotwork render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window: could not open a window (is there a display?)");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        _timer.Passes.WindowOpened();
        return true;
    }

    private bool Measure(BenchCase benchCase)
    {
        var dataDir = Directory.CreateTempSubdirectory("knotwork-bench-render").FullName;
        try
        {
            var (options, _) = LaunchOptions.Parse(benchCase.Arguments);
            using var world = new World(new WorldOptions { Seed = _options.Seed, DataFolder = dataDir });
            GameSetup.Register(world, options!, DesktopPluginHost.Create);
            if (!world.Scenes.Exists(benchCase.Scene))
            {
                Console.Error.WriteLine($"render bench: unknown scene '{benchCase.Scene}'");
                return false;
            }
            world.Scenes.Load(benchCase.Scene);
            _painter ??= new FramePainter(world.Resources.AssetsFolder, _timer.Passes);
            _case = benchCase;
            _frame = 0;
            if (!BringUp(world, benchCase))
            {
                Console.Error.WriteLine($"render bench: {benchCase.Name} was not up after {MaxSetupFrames} frames; skipped");
                return false;
            }
            for (var i = 0; i < WarmUpFrames; i++)
            {
                Step(world, escape: false, record: false, screenshot: null);
            }
            var frames = _options.Frames > 0 ? _options.Frames : DefaultFrames;
            // First the frames as the game draws them, then again with a GPU wait after every pass to share them out.
            _timer.Passes.Timing = false;
            _timer.Clear();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            Run(world, frames, screenshot: null);
            var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
            var frameMedian = _timer.MedianFrame;
            _timer.Passes.Timing = true;
            _timer.Clear();
            Run(world, frames, ScreenshotPath(benchCase));
            Report(benchCase, frameMedian, cpuPerFrame);
            _timer.Clear();
            return true;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file still held open; the temporary folder is the system's to clear.
            }
        }
    }

    /// <summary>Times <paramref name="frames"/> frames; the last one goes to <paramref name="screenshot"/> when set.</summary>
    private void Run(World world, int frames, string? screenshot)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(world, escape: false, record: true, screenshot: i == frames - 1 ? screenshot : null);
        }
        // The last frame's time is taken when the next one starts.
        _timer.FrameStarting();
        _timer.FrameEnded(false);
    }

    /// <summary>Runs frames until the case is up and has stayed up for a moment; false if it never came up.</summary>
    private bool BringUp(World world, BenchCase benchCase)
    {
        var steady = 0;
        var escapeDown = false;
        for (var frame = 0; frame < MaxSetupFrames && steady < ReadyFrames; frame++)
        {
            var escape = false;
            var top = GM_Menu.Instance?.TopPopup();
            if (top is PopupPolicy { IsClosing: false } policy)
            {
                policy.OnAcceptClick();
                steady = 0;
            }
            else if (top is { IsClosing: false, closeButton: { } close } && close.Node.ActiveInHierarchy && close.IsInteractable)
            {
                // A key press is its going down: let it up every other frame.
                escape = !escapeDown;
                steady = 0;
            }
            else
            {
                steady = benchCase.IsReady(world) ? steady + 1 : 0;
            }
            escapeDown = escape;
            // Nothing to see yet: only the game runs, which is what makes bringing a level up quick.
            FeedInput(world, escape);
            world.Frame(FrameSeconds);
        }
        return steady >= ReadyFrames;
    }

    private void Step(World world, bool escape, bool record, string? screenshot)
    {
        _timer.FrameStarting();
        world.Screen.Width = Math.Max(Raylib.GetScreenWidth(), 1);
        world.Screen.Height = Math.Max(Raylib.GetScreenHeight(), 1);
        if (record && _case is { Drag: true })
        {
            Drag(world);
        }
        else
        {
            FeedInput(world, escape);
        }
        _frame++;
        world.Frame(FrameSeconds);
        world.Ui.BuildLayout();
        _timer.Passes.Lap(RenderPass.Logic);
        _painter!.Paint(world, screenshot);
        _timer.FrameEnded(record);
    }

    /// <summary>The real mouse and keys stay out: a pointer resting over the window would change the frames.</summary>
    private static void FeedInput(World world, bool escape)
    {
        world.Input.SetPointer(new Vector2(-1f, -1f), false);
        world.Input.PointerAway = true;
        world.Input.SetKey(Key.Escape, escape);
    }

    /// <summary>
    /// A drag case's pointer: it picks up the first rope end that is not locked, sweeps it round the
    /// board for three seconds, lets go for one, and starts again.
    /// </summary>
    private void Drag(World world)
    {
        var camera = world.MainCamera;
        var end = FreeEnd(world);
        if (camera == null || end == null)
        {
            return;
        }
        var viewport = new Vector2(world.Screen.Width, world.Screen.Height);
        var phase = _frame % 240;
        var centre = camera.WorldToScreenPoint(Vector3.Zero, viewport);
        var pointer = phase == 0
            ? camera.WorldToScreenPoint(end.Node.Position, viewport)
            : new Vector3(centre.X + MathF.Cos(_frame * 0.05f) * 120f, centre.Y + MathF.Sin(_frame * 0.05f) * 160f, 0f);
        world.Input.PointerAway = false;
        world.Input.SetPointer(new Vector2(pointer.X, pointer.Y), phase < 180);
    }

    private static S3_HandleController? FreeEnd(World world)
    {
        var game = world.Game.Level;
        if (game == null)
        {
            return null;
        }
        foreach (var rope in game.mRope3s)
        {
            foreach (var end in rope.handleControllers)
            {
                if (end.GetNeoType() != NeoType.Lock)
                {
                    return end;
                }
            }
        }
        return null;
    }

    /// <summary>With --screenshot FILE, each case's last timed frame goes to FILE with the case's name before the extension.</summary>
    private string? ScreenshotPath(BenchCase benchCase)
    {
        var path = _options.Screenshot;
        if (path == null)
        {
            return null;
        }
        var extension = Path.GetExtension(path);
        return path[..^extension.Length] + "-" + benchCase.Name + (extension.Length > 0 ? extension : ".png");
    }

    private void Report(BenchCase benchCase, double frameMedian, double cpuPerFrame)
    {
        var prefix = "render_" + benchCase.Name;
        Print(prefix + "_median", frameMedian);
        Print(prefix + "_timed_median", _timer.MedianFrame);
        // Processor time of every thread (the rasteriser's too): the work a frame costs, steadier than its wall time on a busy machine.
        Print(prefix + "_cpu_mean", cpuPerFrame);
        foreach (var pass in Enum.GetValues<RenderPass>())
        {
            Print($"{prefix}_{pass.ToString().ToLowerInvariant()}_median", _timer.Passes.Median(pass));
        }
    }

    private static void Print(string name, double ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {ms:0.000} ms"));

    public void Dispose()
    {
        _painter?.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
