using System.Numerics;
using Knotwork.Platform;
using Knotwork.Platform.Audio;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell;
using Knotwork.Shell.Native;

namespace Knotwork.Tests;

/// <summary>
/// Runs the game without a window: a fixed 1/60 s clock, a settable device clock, a temporary data
/// folder, a scripted pointer, and a recorder for ears. Steps read as sentences: press here, drag there, wait until.
/// Strict: an exception from game code leaves the frame and fails the test.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private HeadlessHost(World world, string dataDir, ManualClock clock)
    {
        World = world;
        DataDir = dataDir;
        Clock = clock;
    }

    public World World { get; }

    public string DataDir { get; }

    public ManualClock Clock { get; }

    /// <summary>What the game asked its sound output to play.</summary>
    public AudioRecorder Audio { get; } = new();

    public Vector2 Pointer { get; private set; }

    /// <summary>A bare world (no game content) for engine tests.</summary>
    public static HeadlessHost Bare(int width = 540, int height = 960, string? dataDir = null) => Create(width, height, dataDir, register: false, args: Array.Empty<string>());

    /// <summary>A bare world that contains faults as the game does, for the tests of that.</summary>
    public static HeadlessHost Lenient() => Create(540, 960, null, register: false, args: Array.Empty<string>(), rethrowFaults: false);

    /// <summary>The game as the desktop starts it, with the given command-line arguments (and no plug-in).</summary>
    public static HeadlessHost Game(params string[] args) => Create(540, 960, null, register: true, args);

    /// <summary>The game with the plug-in <paramref name="plugins"/> makes, as a host with one starts it.</summary>
    public static HeadlessHost Game(Func<World, LaunchOptions, INativePlugin?> plugins, params string[] args) =>
        Create(540, 960, null, register: true, args, plugins: plugins);

    private static HeadlessHost Create(int width, int height, string? dataDir, bool register, string[] args,
        bool rethrowFaults = true, Func<World, LaunchOptions, INativePlugin?>? plugins = null)
    {
        var clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        var (options, error) = LaunchOptions.Parse(args);
        Assert.True(error == null, error);
        dataDir ??= options!.DataDir ?? Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { DataFolder = dataDir, Clock = clock, Seed = options!.Seed, RethrowFaults = rethrowFaults });
        world.Screen.Width = width;
        world.Screen.Height = height;
        var host = new HeadlessHost(world, dataDir, clock);
        // Tests read English texts whatever the machine's locale; a folder that holds a choice keeps it.
        if (!world.Settings.HasKey(LocalizationManager.SettingsKey))
        {
            world.Settings.SetString(LocalizationManager.SettingsKey, Languages.English);
        }
        if (register)
        {
            GameSetup.Register(world, options, plugins, host.Audio);
            world.Scenes.Load(GameSetup.FirstScene(options));
        }
        return host;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.SetPointer(Pointer, World.Input.PointerHeld);
            World.Frame(FrameSeconds);
        }
    }

    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void WaitUntil(Func<bool> condition, int maxFrames = 600, string what = "condition")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    // ---- the scripted pointer, in window pixels, canvas units or world points ----

    public void PressAt(Vector2 pixel)
    {
        Pointer = pixel;
        World.Input.SetPointer(pixel, true);
        World.Frame(FrameSeconds);
    }

    public void MoveTo(Vector2 pixel, int frames = 1)
    {
        var from = Pointer;
        for (var i = 1; i <= frames; i++)
        {
            Pointer = Vector2.Lerp(from, pixel, i / (float)frames);
            World.Input.SetPointer(Pointer, World.Input.PointerHeld);
            World.Frame(FrameSeconds);
        }
    }

    public void Release()
    {
        World.Input.SetPointer(Pointer, false);
        World.Frame(FrameSeconds);
    }

    public void Tap(Vector2 pixel)
    {
        PressAt(pixel);
        Release();
    }

    public Vector2 CanvasToPixel(Vector2 canvas) => new CanvasMapping(World.Screen.Width, World.Screen.Height).CanvasToScreen(canvas);

    public void TapCanvas(Vector2 canvas) => Tap(CanvasToPixel(canvas));

    /// <summary>Taps the centre of a UI node as it is laid out now.</summary>
    public void TapNode(Node node)
    {
        World.Ui.BuildLayout();
        foreach (var element in World.Ui.Layout.Elements)
        {
            if (element.Node == node)
            {
                TapCanvas(Vector2.Transform(element.Rect.Center, element.ToCanvas));
                return;
            }
        }
        Assert.Fail($"{node.Name} is not on screen");
    }

    public Vector2 WorldToPixel(Vector3 world)
    {
        var camera = World.MainCamera ?? throw new InvalidOperationException("no camera");
        var p = camera.WorldToScreenPoint(world, new Vector2(World.Screen.Width, World.Screen.Height));
        return new Vector2(p.X, p.Y);
    }

    public void PressWorld(Vector3 world) => PressAt(WorldToPixel(world));

    public void DragWorldTo(Vector3 world, int frames = 20) => MoveTo(WorldToPixel(world), frames);

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
