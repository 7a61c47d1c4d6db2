using Knotwork.Desktop.Audio;
using Knotwork.Desktop.Plugin;
using Knotwork.Desktop.Timing;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Knotwork.Shell;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>
/// The desktop window: opens it, feeds the world real time and the mouse and keys each frame (every
/// press queued, however short), draws the 3D scene and then the UI, and reports focus and
/// minimising as a phone's pause and resume.
/// </summary>
internal sealed class RaylibHost : IDisposable
{
    private const float FixedFrameSeconds = 1f / 60f;

    private readonly World _world;
    private readonly LaunchOptions _options;
    private readonly WindowPlacement _placement;
    private readonly FrameTimer _timer;
    private readonly RaylibAudioOut _audioOut;
    private FramePainter? _painter;
    private bool _focused = true;
    private bool _minimised;
    private bool _audio;
    private int _targetFps;
    private ReplayFeed? _replay;

    private RaylibHost(World world, LaunchOptions options, RaylibAudioOut audioOut)
    {
        _world = world;
        _audioOut = audioOut;
        _options = options;
        _placement = WindowPlacement.Read(world.Settings, options);
        _timer = new FrameTimer(Environment.GetEnvironmentVariable("KNOTWORK_TIMING") == "1");
    }

    public static int Run(LaunchOptions options)
    {
        if (options.BenchRender)
        {
            return Bench.RenderBench.Run(options);
        }
        Replay? replay = null;
        ReplaySandbox? sandbox = null;
        if (options.Replay != null)
        {
            replay = ReadReplay(options);
            if (replay == null)
            {
                return 2;
            }
            sandbox = ReplaySandbox.Make(replay);
            options = options.ForReplay(replay, sandbox.Folder);
        }
        using var cleanUp = sandbox;
        using var world = OpenWorld(options);
        if (world == null)
        {
            return 2;
        }
        var audioOut = new RaylibAudioOut();
        GameSetup.Register(world, options, DesktopPluginHost.Create, audioOut);
        RenderCheckScene.Register(world);
        var scene = GameSetup.FirstScene(options);
        if (!world.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'");
            return 2;
        }
        using var host = new RaylibHost(world, options, audioOut);
        host._replay = replay == null ? null : new ReplayFeed(world, replay);
        if (!host.Open())
        {
            return 1;
        }
        world.Scenes.Load(scene);
        return host.Loop();
    }

    /// <summary>The replay --replay names (a file, or the newest win of the data folder); null after one line when there is none to play.</summary>
    private static Replay? ReadReplay(LaunchOptions options)
    {
        if (options.Replay != LaunchOptions.LastWin)
        {
            return ReplayShelf.Read(options.Replay!);
        }
        var folder = Path.Combine(options.DataDir ?? DataFolder.DefaultPath(), ReplayShelf.Folder);
        var replay = new ReplayShelf(folder, new Knotwork.Platform.SystemClock()).Latest(ReplayOutcomes.Won);
        if (replay == null)
        {
            Console.Error.WriteLine($"replay: no won level is recorded in '{folder}'");
        }
        return replay;
    }

    /// <summary>The game's world, or null (after one line) when its data folder cannot be made.</summary>
    private static World? OpenWorld(LaunchOptions options)
    {
        try
        {
            return new World(new WorldOptions { Seed = options.Seed, DataFolder = options.DataDir });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"data folder: cannot use '{options.DataDir ?? DataFolder.DefaultPath()}' ({e.Message})");
            return null;
        }
    }

    private bool Open()
    {
        _timer.WindowStarting();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: under a software rasteriser it costs several times the whole scene;
        // the scene target smooths 3D edges instead, and UI shapes have feathered edges.
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_placement.Width, _placement.Height, "Knotwork");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window: could not open a window (is there a display?)");
            return false;
        }
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            _placement.Restore();
            _placement.FitFirstRun();
        }
        Raylib.SetWindowMinSize(160, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonHook.Install(_world.Input);
        ApplyFrameRate();
        _timer.Passes.WindowOpened();
        _painter = new FramePainter(_world.Resources.AssetsFolder, _timer.Passes);
        _world.Screen.OpenUrl = SystemBrowser.Open;
        _focused = Raylib.IsWindowFocused();
        UpdateScreen();
        return true;
    }

    private int Loop()
    {
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            _timer.FrameStarting();
            var seconds = _options.FixedDt ? FixedFrameSeconds : Raylib.GetFrameTime();
            TrackLifecycle();
            var last = _options.Frames > 0 && frames + 1 >= _options.Frames;
            if (_minimised && !last)
            {
                // Nothing to see: keep polling events at a gentle pace until the window comes back.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                Raylib.WaitTime(0.05);
            }
            else
            {
                RunFrame(seconds, last);
            }
            _audioOut.Update();
            _timer.FrameEnded(!_minimised && ShownScene.IsShown(_world));
            frames++;
            if (frames == 1)
            {
                _timer.FirstFrameDrawn();
                StartAudio();
            }
            if (last)
            {
                break;
            }
            if (_replay?.Result != null)
            {
                break;
            }
            _placement.Track();
            ApplyFrameRate();
        }
        _placement.Track();
        _timer.Report();
        if (_timer.Enabled)
        {
            // Beside the timings, whether the run was heard: start-up work differs with a device.
            Console.WriteLine(_audioOut.IsOpen ? "sound: on the device" : "sound: silent (no sound device)");
        }
        return _replay == null ? 0 : ReplayExit(_replay.Result);
    }

    /// <summary>The playback's verdict on standard output: 0 for the recorded end state, 1 otherwise.</summary>
    private static int ReplayExit(ReplayCheck? result)
    {
        if (result == null)
        {
            Console.WriteLine("replay: stopped before the recorded end");
            return 1;
        }
        Console.WriteLine(result.Describe());
        return result.Same ? 0 : 1;
    }

    private void RunFrame(float seconds, bool last)
    {
        UpdateScreen();
        if (_replay != null)
        {
            // The recorded pointer and time step stand in for the mouse and the clock.
            seconds = _replay.Next();
        }
        else
        {
            InputReader.Read(_world.Input);
        }
        _world.Frame(seconds);
        _world.Ui.BuildLayout();
        _timer.Passes.Lap(RenderPass.Logic);
        // A replay's last frame is the one its check ended in.
        var final = last || _replay?.Result != null;
        _painter!.Paint(_world, final ? _options.Screenshot : null);
    }

    private void UpdateScreen()
    {
        _world.Screen.Width = Math.Max(Raylib.GetScreenWidth(), 1);
        _world.Screen.Height = Math.Max(Raylib.GetScreenHeight(), 1);
    }

    private void TrackLifecycle()
    {
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _world.NotifyPause(minimised);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _world.NotifyFocus(focused);
        }
    }

    private void ApplyFrameRate()
    {
        // The timing run measures the frame itself, so it does not wait for the next tick.
        var fps = _timer.Enabled ? 0 : Math.Max(_world.Screen.TargetFrameRate, 0);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    private void StartAudio()
    {
        // Opened after the first frame: finding a sound device can take a moment, and the window should not wait for it.
        if (_options.Mute || _audio || !SoundDeviceLikely())
        {
            return;
        }
        Raylib.InitAudioDevice();
        _audio = Raylib.IsAudioDeviceReady();
        // Without a device the game runs silent; the clips simply stay with the output.
        _audioOut.Open();
    }

    /// <summary>
    /// False on a Linux machine with neither a sound card nor a sound server, where opening audio
    /// would only fill standard error with the sound library's complaints; the game then runs silent.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Directory.Exists("/dev/snd")
            || Environment.GetEnvironmentVariable("PULSE_SERVER") != null
            || (runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    public void Dispose()
    {
        if (_world.Settings.IsDirty)
        {
            // A failure is reported by the settings themselves.
            _world.Settings.Save();
        }
        MouseButtonHook.Remove();
        _painter?.Dispose();
        _audioOut.Dispose();
        if (_audio)
        {
            Raylib.CloseAudioDevice();
        }
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
