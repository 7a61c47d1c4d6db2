using System.IO.Compression;
using System.Text.Json.Nodes;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>
/// A data folder prepared before the game starts (a saved player, settings, downloaded files), and
/// the steps that drive the game while its network work runs on other threads.
/// </summary>
public static class ShellBed
{
    public const string ConfigPath = "Quiltmoor/ConfigGameAnd.dat";

    /// <summary>
    /// A folder holding a player at level index <paramref name="level"/> who accepted the privacy terms
    /// and, unless <paramref name="claimedToday"/> is false, already claimed today's login reward, so
    /// the home screen opens with no calendar over it.
    /// </summary>
    public static string Folder(int level, Dictionary<string, int>? ints = null, Dictionary<string, string>? texts = null, bool claimedToday = true)
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var intObj = new JsonObject { [Config.KEY_POLICY] = 1 };
        foreach (var (key, value) in ints ?? new())
        {
            intObj[key] = value;
        }
        var textObj = new JsonObject();
        foreach (var (key, value) in texts ?? new())
        {
            textObj[key] = value;
        }
        File.WriteAllText(Path.Combine(dir, "settings.json"), new JsonObject { ["int"] = intObj, ["text"] = textObj }.ToJsonString());
        var user = new JsonObject { ["mLevel"] = level };
        if (claimedToday)
        {
            user["mSttDayLogin"] = "1=0=0=0=0=0=0";
        }
        File.WriteAllText(Path.Combine(dir, "userdata.dat"), new JsonObject { ["DataUser"] = user }.ToJsonString());
        return dir;
    }

    /// <summary>The game on a prepared folder; its HTTP client trusts the test server through <paramref name="handler"/>.</summary>
    /// <summary>
    /// Starts the game on <paramref name="folder"/>. The home screen's arrival popups (calendar,
    /// introductions, offers) stay away unless <paramref name="arrival"/> asks for them: they have
    /// tests of their own, and other tests want the home screen as the player leaves it.
    /// </summary>
    public static HeadlessHost Start(string folder, string? configUrl, Func<HttpMessageHandler>? handler = null, TimeSpan? timeout = null, bool arrival = false)
    {
        var host = configUrl == null
            ? HeadlessHost.Game("--data-dir", folder)
            : HeadlessHost.Game("--data-dir", folder, "--config-url", configUrl);
        host.World.Game.Net.Configure(handler, timeout);
        if (!arrival)
        {
            host.World.Game.MenuSequence = new QuietArrival();
        }
        return host;
    }

    /// <summary>Steps frames until the condition holds; before each frame the game's network work is let finish.</summary>
    public static void Drive(HeadlessHost host, Func<bool> condition, string what, int maxFrames = 60 * 20)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Assert.True(NetHelper.WaitIdle(TimeSpan.FromSeconds(30)), "network work still running after 30 s");
            if (condition())
            {
                return;
            }
            host.Step();
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Until the first load is over and a scene is on screen.</summary>
    public static void FirstLoad(HeadlessHost host) =>
        Drive(host, () => LoadingManager.Instance is { mSttConfig: 3, IsLoading: false }
            && host.World.Scenes.ActiveScene != Knotwork.Shell.Boot.BootScene.Name, "the first load");

    /// <summary>The game started on <paramref name="folder"/> (a returning player) and its first load over, on the home screen.</summary>
    public static HeadlessHost Home(string folder)
    {
        var host = Start(folder, configUrl: null);
        FirstLoad(host);
        Assert.Equal(LoadingManager.sceneMain, host.World.Scenes.ActiveScene);
        return host;
    }

    /// <summary>A returning player at level index <paramref name="level"/> (above 0) on the home screen.</summary>
    public static HeadlessHost Home(int level) => Home(Folder(level));

    /// <summary>Until the play scene has laid out its board.</summary>
    public static CoreGame Board(HeadlessHost host)
    {
        Drive(host, () => CoreGame.Instance is { spawnedGrid: true }, "the board");
        return CoreGame.Instance!;
    }

    public static string ConfigJson(int verdata, string link, int minver = 0, int minverdata = 0, int? numlevel = null)
    {
        var json = new JsonObject { ["minver"] = minver, ["verdata"] = verdata, ["minverdata"] = minverdata, ["link"] = link };
        if (numlevel != null)
        {
            json["numlevel"] = numlevel;
        }
        return json.ToJsonString();
    }

    /// <summary>A built-in level's text, to ship under another name in a pack.</summary>
    public static byte[] BuiltInLevel(int number) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "datagame", "levelfinal", $"level{number}.json"));

    /// <summary>The board width of a level text.</summary>
    public static int Width(byte[] level) => LevelJson.Read(System.Text.Encoding.UTF8.GetString(level)).gridData.mX;

    /// <summary>The board width of built-in level 1, what the game plays when no pack is taken.</summary>
    public static int FirstLevelWidth => Width(BuiltInLevel(1));

    /// <summary>A built-in level on a board of another width than level 1's, so a test can tell which one is played.</summary>
    public static byte[] OtherBoardLevel()
    {
        for (var number = 2; ; number++)
        {
            var level = BuiltInLevel(number);
            if (Width(level) != FirstLevelWidth)
            {
                return level;
            }
        }
    }

    /// <summary>A zip of the given entries (a null body makes a folder entry).</summary>
    public static byte[] Zip(params (string Name, byte[]? Body)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, body) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (body != null)
                {
                    using var stream = entry.Open();
                    stream.Write(body);
                }
            }
        }
        return memory.ToArray();
    }

    public static void DestroyAll(World world)
    {
        foreach (var root in world.Roots.ToArray())
        {
            root.Destroy();
        }
    }
}
