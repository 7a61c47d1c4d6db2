/*
 * Drives the first load against a local TestServer and judges it by three traces: the requests the
 * server saw, the version and level count in the settings, and the width of the board in play.
 * Each test serves its answers first, then starts the host with ShellBed.Start and runs FirstLoad.
 * The board width tells the level sources apart, because the pack's level 1 differs in width from
 * the built-in one.
 */
using Halvane.Knotwork;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>The first load's configuration step against a real HTTPS server: what is fetched, what is kept.</summary>
public sealed class ConfigurationTests : IDisposable
{
    private const string PackPath = "packs/pack.zip";

    /// <summary>Long enough for a download and unpack on a busy machine; only the hanging server is cut short.</summary>
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the request list starts empty
    /// every time.
    /// </summary>
    private readonly TestServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
    }

    [Fact]
    public void Without_an_address_a_new_player_goes_straight_to_the_play_scene_on_the_built_in_levels()
    {
        using var host = ShellBed.Start(ShellBed.Folder(level: 0), configUrl: null, _server.TrustingHandler, Patient);
        var sequences = new SequenceCounter();
        host.World.Game.MenuSequence = sequences;
        ShellBed.FirstLoad(host);
        Assert.Equal(PlayScene.Name, host.World.Scenes.ActiveScene);
        Assert.Equal(ShellBed.FirstLevelWidth, ShellBed.Board(host).LevelData!.gridData.mX);
        Assert.Equal(0, sequences.Count);
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// An AB record of three numbers wins over the configuration: "5,90,150" fetches 5.zip, records
    /// version 5 and cuts 150 to 125. With a part missing or not a number, the configuration's own
    /// link, version and count of 120 apply. When the stored version equals verdata nothing is
    /// fetched, and the count stays at the stored 100.
    /// </summary>
    [Theory]
    // stored pack, AB record, remote verdata → the pack fetched (or none), the version and level count recorded
    // (the pack holds levels up to 125: a count past that is cut to it)
    [InlineData(4, "", 4, null, 4, 100)]
    [InlineData(0, "5,90,150", 3, "Quiltmoor/DataMap/5.zip", 5, 125)]
    [InlineData(0, "5,90", 3, PackPath, 3, 120)]
    [InlineData(0, "5,x,150", 7, PackPath, 7, 120)]
    public void The_pack_decision_follows_the_stored_version_and_the_AB_record(int stored, string ab, int verdata, string? fetched, int recorded, int levels)
    {
        var levels101To125 = Enumerable.Range(101, 25).Select(n => ($"datagame/levelfinal/level{n}.json", (byte[]?)ShellBed.BuiltInLevel(2)));
        var pack = ShellBed.Zip([("datagame/levelfinal/level1.json", ShellBed.OtherBoardLevel()), .. levels101To125]);
        _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(verdata, _server.Url(PackPath), numlevel: 120));
        _server.Serve(PackPath, pack);
        // Both addresses serve the same bytes, so only the requested path shows which pack was
        // chosen.
        _server.Serve("Quiltmoor/DataMap/5.zip", pack);
        var ints = new Dictionary<string, int> { [Config.KEY_VER_FILE] = stored, [Config.KEY_MAX_LEVEL] = 100 };
        var folder = ShellBed.Folder(level: 0, ints, new() { [Config.KEY_ABT] = ab });

        using var host = ShellBed.Start(folder, _server.Url(ShellBed.ConfigPath), _server.TrustingHandler, Patient);
        ShellBed.FirstLoad(host);

        var zips = _server.Requests.Where(r => r.EndsWith(".zip", StringComparison.Ordinal)).ToArray();
        Assert.Equal(fetched == null ? Array.Empty<string>() : new[] { fetched }, zips);
        Assert.Equal(recorded, host.World.Settings.GetInt(Config.KEY_VER_FILE));
        Assert.Equal(levels, host.World.Settings.GetInt(Config.KEY_MAX_LEVEL));
        Assert.Equal(fetched == null ? ShellBed.FirstLevelWidth : ShellBed.Width(ShellBed.OtherBoardLevel()), ShellBed.Board(host).LevelData!.gridData.mX);
    }

    [Fact]
    public void A_later_scene_change_never_fetches_again()
    {
        // Version 0 gives no reason to fetch a pack, so the first load makes exactly one request,
        // for the configuration.
        _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(0, _server.Url(PackPath)));
        using var host = ShellBed.Start(ShellBed.Folder(level: 2), _server.Url(ShellBed.ConfigPath), _server.TrustingHandler, Patient);
        ShellBed.FirstLoad(host);
        Assert.Equal(LoadingManager.sceneMain, host.World.Scenes.ActiveScene);
        var fetched = _server.Requests.Count;

        LoadingManager.Instance!.LoadScene(LoadingManager.scenePlay);
        // Waits for loading to begin before waiting for it to end; the second condition alone
        // could already hold before the change starts.
        ShellBed.Drive(host, () => LoadingManager.Instance.IsLoading, "the overlay");
        ShellBed.Drive(host, () => !LoadingManager.Instance.IsLoading, "the play scene");

        Assert.Equal(PlayScene.Name, host.World.Scenes.ActiveScene);
        Assert.Equal(1, fetched);
        Assert.Equal(fetched, _server.Requests.Count);
    }

    public enum Failure { ServerDown, SlowPastTimeout, NotFound, NotJson, JsonArray, MinVerTooNew, MinVerDataTooNew, PlainHttpLink }

    /// <summary>
    /// Whatever goes wrong, the outcome is the same: the load finishes, the stored version stays 0,
    /// no datagame folder appears and the built-in level 1 is on the board.
    /// </summary>
    [Theory]
    [InlineData(Failure.ServerDown)]
    [InlineData(Failure.SlowPastTimeout)]
    [InlineData(Failure.NotFound)]
    [InlineData(Failure.NotJson)]
    [InlineData(Failure.JsonArray)]
    [InlineData(Failure.MinVerTooNew)]
    [InlineData(Failure.MinVerDataTooNew)]
    [InlineData(Failure.PlainHttpLink)]
    public void A_failed_configuration_ends_the_step_and_the_game_runs_on_its_built_in_levels(Failure failure)
    {
        var pack = ShellBed.Zip(("datagame/levelfinal/level1.json", ShellBed.OtherBoardLevel()));
        // The pack is available in every case, so its absence from the requests means the game did
        // not ask for it.
        _server.Serve(PackPath, pack);
        var url = _server.Url(ShellBed.ConfigPath);
        switch (failure)
        {
            case Failure.ServerDown: url = "https://127.0.0.1:1/" + ShellBed.ConfigPath; break;
            case Failure.SlowPastTimeout: _server.Hang(ShellBed.ConfigPath); break;
            case Failure.NotFound: break;
            case Failure.NotJson: _server.Serve(ShellBed.ConfigPath, "<html>maintenance</html>"); break;
            case Failure.JsonArray: _server.Serve(ShellBed.ConfigPath, "[1, 2, 3]"); break;
            // VS_CURR + 1 is the smallest minimum version that the running game does not meet; the
            // next case does the same for the data version.
            case Failure.MinVerTooNew: _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(5, _server.Url(PackPath), minver: Config.VS_CURR + 1)); break;
            case Failure.MinVerDataTooNew: _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(5, _server.Url(PackPath), minverdata: Config.VS_CURR + 1)); break;
            case Failure.PlainHttpLink: _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(5, _server.Url(PackPath).Replace("https://", "http://"))); break;
        }

        // Two seconds in place of the patient limit, since the hanging server is only left by
        // running into the timeout.
        using var host = ShellBed.Start(ShellBed.Folder(level: 0), url, _server.TrustingHandler, TimeSpan.FromSeconds(2));
        ShellBed.FirstLoad(host);

        Assert.Equal(PlayScene.Name, host.World.Scenes.ActiveScene);
        Assert.Equal(0, host.World.Settings.GetInt(Config.KEY_VER_FILE));
        Assert.DoesNotContain(PackPath, _server.Requests);
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "datagame")));
        Assert.Equal(ShellBed.FirstLevelWidth, ShellBed.Board(host).LevelData!.gridData.mX);
    }

    [Fact]
    public void A_plain_http_configuration_address_is_never_fetched()
    {
        // The configuration itself is valid and offers a newer pack, so the address's scheme is
        // the only ground for refusing it.
        _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(5, _server.Url(PackPath)));
        using var host = ShellBed.Start(ShellBed.Folder(level: 0), _server.Url(ShellBed.ConfigPath).Replace("https://", "http://"), _server.TrustingHandler, Patient);
        ShellBed.FirstLoad(host);
        Assert.Empty(_server.Requests);
        Assert.Equal(PlayScene.Name, host.World.Scenes.ActiveScene);
    }
}
