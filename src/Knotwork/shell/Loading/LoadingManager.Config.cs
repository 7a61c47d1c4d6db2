using System.Globalization;
using System.Text.Json;
using Tessary.Data;

/// <summary>The first load's configuration step: fetch the configuration, decide on a pack, download and unpack it.</summary>
public sealed partial class LoadingManager
{
    /// <summary>Fetches the configuration file; with no address set the step finishes at once.</summary>
    public void LoadConfig()
    {
        mSttConfig = 1;
        var url = Config.API_DATA_AR;
        var app = MyApp.Instance;
        if (url.Length == 0 || app == null)
        {
            FinishConfig();
            return;
        }
        app.LoadData(url, null, FinishConfig, ParseConfig);
    }

    public void ParseConfig(byte[] bytes)
    {
        JsonElement root;
        try
        {
            var body = bytes.AsMemory();
            if (body.Span.StartsWith("\uFEFF"u8))
            {
                body = body[3..];
            }
            using var doc = JsonDocument.Parse(body);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"config: the configuration is not JSON ({e.Message}); going on with the data present");
            FinishConfig();
            return;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Console.Error.WriteLine($"config: the configuration is a JSON {root.ValueKind}, not an object; going on with the data present");
            FinishConfig();
            return;
        }
        if (Config.VS_CURR < Int(root, "minver", 0))
        {
            FinishConfig();
            return;
        }
        var verData = Int(root, "verdata", 0);
        var minVerData = Int(root, "minverdata", 0);
        var link = root.TryGetProperty("link", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() ?? "" : "";
        var numLevel = Int(root, "numlevel", SVN_UserData.MAX_LEVEL);
        var (abVersion, abMinVersion, abLevels) = GetInfoABTest();
        if (verData < abVersion)
        {
            var abLink = string.Format(CultureInfo.InvariantCulture, "{0}{1}.zip", Config.API_DATA_ABT, abVersion);
            ProcessNewData(abVersion, abMinVersion, abLink, abLevels);
            return;
        }
        ProcessNewData(verData, minVerData, link, numLevel);
    }

    /// <summary>Downloads the pack when this build may use it and it is newer than the one present.</summary>
    public void ProcessNewData(int verData, int minVerData, string link, int numLevel)
    {
        if (Config.VS_CURR >= minVerData)
        {
            mSttConfig = 2;
            var present = Math.Max(World.Settings.GetInt(Config.KEY_VER_FILE, 0), Config.VER_FILE);
            if (present < verData && MyApp.Instance is { } app)
            {
                app.LoadData(link, null, FinishConfig, bytes => UnZipData(bytes, verData, numLevel));
                return;
            }
        }
        FinishConfig();
    }

    /// <summary>
    /// Checks and unpacks off the main thread. The version is recorded only once every file is in
    /// place, and the level count only as far as the levels that can actually be played.
    /// </summary>
    public void UnZipData(byte[] bytes, int verData, int numLevel)
    {
        var root = World.Data.Root;
        var queue = World.MainThread;
        var maxParticles = RopeTemplates.MaxParticles();
        NetHelper.Track(Task.Run(() =>
        {
            PackOutcome outcome;
            var levels = 0;
            try
            {
                outcome = LevelPack.Install(bytes, root, maxParticles);
                levels = outcome.Problem == null ? Math.Min(numLevel, DownloadedLevels.LastPlayable(root, maxParticles, numLevel)) : 0;
            }
            catch (Exception e)
            {
                // Whatever goes wrong here, the first load must still finish.
                outcome = new PackOutcome($"{e.GetType().Name}: {e.Message}", Array.Empty<string>());
            }
            queue.Post(() => AfterUnzip(outcome, verData, levels));
        }));
    }

    private void AfterUnzip(PackOutcome outcome, int verData, int levels)
    {
        if (outcome.Problem != null)
        {
            Console.Error.WriteLine($"level pack {verData}: refused ({outcome.Problem}); keeping the levels present, the pack is tried again next time");
        }
        else
        {
            if (outcome.Skipped.Count > 0)
            {
                Console.Error.WriteLine($"level pack {verData}: left out {string.Join(", ", outcome.Skipped)}");
            }
            World.Settings.SetInt(Config.KEY_VER_FILE, verData);
            World.Settings.SetInt(Config.KEY_MAX_LEVEL, levels);
            World.Settings.Save();
        }
        FinishConfig();
    }

    /// <summary>Ends the step and lets the timed features re-read their data files.</summary>
    public void FinishConfig()
    {
        mSttConfig = 3;
        if (SVN_UserData.Instance is not { } store)
        {
            return;
        }
        Guard("rope pass", store.dataBattlePass.InitBattlePass);
        Guard("quest", store.dataQuest.InitQuest);
        Guard("win streak", store.dataWinstreak.InitWinstreak);
    }

    /// <summary>The AB record "version,minimum build,levels"; 0, 0, 0 when it has fewer than three parts.</summary>
    public (int Version, int MinVersion, int Levels) GetInfoABTest()
    {
        var parts = World.Settings.GetString(Config.KEY_ABT, "").Split(',');
        if (parts.Length < 3)
        {
            return (0, 0, 0);
        }
        return (Part(parts[0]), Part(parts[1]), Part(parts[2]));
    }

    private static int Part(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static int Int(JsonElement root, string key, int fallback) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number)
            && number >= int.MinValue && number <= int.MaxValue
            ? (int)number
            : fallback;

    private static void Guard(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"config: {what} re-read failed ({e.GetType().Name}: {e.Message})");
        }
    }
}
