using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Data;

/// <summary>
/// A bare world with a save store, a menu for its popups and a clock set by the test. The store is
/// created at once; its start-up sequence runs on the first <see cref="Start"/>.
/// </summary>
public sealed class DataBed : IDisposable
{
    /// <summary>The host clock's start, 2026-03-14 10:00, on the game clock.</summary>
    public const long T0 = 1773482400;

    public const long Day = 86400;

    public const long Year = 365 * Day;

    /// <summary>2100-01-01 10:00 on the game clock: past where a second count fits an int.</summary>
    public const long Y2100 = 4102480800;

    public DataBed(SaveType saveType = SaveType.File, string? document = null, Dictionary<string, byte[]>? files = null, long? now = null, string? dataDir = null)
    {
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        foreach (var (name, bytes) in files ?? new Dictionary<string, byte[]>())
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Host = HeadlessHost.Bare(dataDir: dir);
        if (now != null)
        {
            Now = now.Value;
        }
        Host.World.Resources.RegisterTemplate(PopupPolicy.TemplatePath, PopupPolicy.Build);
        UiKit.MenuCanvas();
        if (document != null)
        {
            File.WriteAllText(Path.Combine(Host.DataDir, SaveConfig.nameFile), document);
        }
        var game = Host.World.Game;
        game.FirstLoad = Loading;
        game.Consent = new PolicyConsent();
        game.Analytics = Analytics;
        game.Sound = new SoundRecorder();
        Store = SVN_UserData.Spawn(saveType);
    }

    public HeadlessHost Host { get; }

    public SVN_UserData Store { get; }

    public CountingLoad Loading { get; } = new();

    public AnalyticsRecorder Analytics { get; } = new();

    public DataUser User => Store.dataUser;

    public string DocumentPath => Path.Combine(Host.DataDir, SaveConfig.nameFile);

    /// <summary>Sets the device clock to a game-clock second.</summary>
    public long Now
    {
        get => GameHelper.systemCurrentSecond();
        set => Host.Clock.Now = new DateTime(1970, 1, 1).AddSeconds(value);
    }

    public static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "Knotwork.Tests", "Data", "Fixtures", name + ".txt")).TrimEnd('\n');

    /// <summary>Closes this run and starts the game again on the same data folder at <paramref name="now"/>.</summary>
    public DataBed Restart(long now)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var path in Directory.GetFiles(Host.DataDir, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(Host.DataDir, path)] = File.ReadAllBytes(path);
        }
        var saveType = Store.saveType;
        Dispose();
        return new DataBed(saveType, files: files, now: now);
    }

    /// <summary>Moves the clock to <paramref name="now"/>: in the same run, or by a restart whose start-up has run.</summary>
    public DataBed Reach(long now, bool restart)
    {
        if (!restart)
        {
            Now = now;
            return this;
        }
        var next = Restart(now);
        next.AcceptPolicy();
        next.Start();
        return next;
    }

    /// <summary>Runs the store's start-up (load, features, policy, hand-over) for a few frames.</summary>
    public void Start(int frames = 3) => Host.Step(frames);

    /// <summary>Puts a downloaded data file ("quest", "battlepass", …) in the data folder.</summary>
    public void Download(string name, string text)
    {
        var path = Path.Combine(Host.DataDir, "datagame", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Accepts the privacy terms beforehand, so the start-up does not wait.</summary>
    public void AcceptPolicy() => Host.World.Settings.SetInt(Config.KEY_POLICY, 1);

    public void Dispose() => Host.Dispose();

    public sealed class CountingLoad : IFirstLoadHandler
    {
        public int Calls { get; private set; }

        public void FirstLoad() => Calls++;
    }
}
