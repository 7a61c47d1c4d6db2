namespace Knotwork.Tests.Shell.Loading;

/// <summary>
/// Damaged and hostile level packs through the game's first load. A refused pack leaves the levels
/// already downloaded as they were; entries that would land outside "datagame/" are skipped.
/// </summary>
public sealed class LevelPackTests : IDisposable
{
    private const string PackPath = "packs/pack2.zip";
    private const string LevelEntry = "datagame/levelfinal/level1.json";

    private readonly TestServer _server = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "knotwork-abs-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _server.Dispose();
        File.Delete(_outside);
    }

    public enum Pack { Good, DotDot, Absolute, OutsideDatagame, Truncated, OversizedEntry, TooManyEntries, CompressionBomb }

    [Theory]
    [InlineData(Pack.Good, true)]
    [InlineData(Pack.DotDot, true)]
    [InlineData(Pack.Absolute, true)]
    [InlineData(Pack.OutsideDatagame, true)]
    [InlineData(Pack.Truncated, false)]
    [InlineData(Pack.OversizedEntry, false)]
    [InlineData(Pack.TooManyEntries, false)]
    [InlineData(Pack.CompressionBomb, false)]
    public void A_pack_is_taken_whole_or_not_at_all(Pack kind, bool taken)
    {
        // Present: pack 1, whose level 1 is a built-in level on another board than level 1's.
        var present = ShellBed.OtherBoardLevel();
        var folder = ShellBed.Folder(level: 0, new() { [Config.KEY_VER_FILE] = 1 });
        Directory.CreateDirectory(Path.Combine(folder, "datagame", "levelfinal"));
        File.WriteAllBytes(Path.Combine(folder, LevelEntry), present);
        // New: pack 2, whose level 1 is the built-in level 1.
        var next = ShellBed.BuiltInLevel(1);
        _server.Serve(ShellBed.ConfigPath, ShellBed.ConfigJson(2, _server.Url(PackPath), numlevel: 140));
        _server.Serve(PackPath, Archive(kind, next));

        using var host = ShellBed.Start(folder, _server.Url(ShellBed.ConfigPath), _server.TrustingHandler);
        ShellBed.FirstLoad(host);

        Assert.Contains(PackPath, _server.Requests);
        Assert.Equal(taken ? 2 : 1, host.World.Settings.GetInt(Config.KEY_VER_FILE));
        Assert.Equal(taken ? next : present, File.ReadAllBytes(Path.Combine(host.DataDir, LevelEntry)));
        var board = ShellBed.Board(host).LevelData!;
        Assert.Equal(ShellBed.Width(taken ? next : present), board.gridData.mX);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(host.DataDir)!, "escape.json")), "nothing lands beside the data folder");
        Assert.False(File.Exists(_outside), "nothing lands at an absolute path");
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "other")), "only datagame/ is unpacked");
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "datagame.staging")), "the staging folder is cleared");
    }

    private byte[] Archive(Pack kind, byte[] level)
    {
        var good = (LevelEntry, (byte[]?)level);
        var small = "{}"u8.ToArray();
        switch (kind)
        {
            case Pack.Good:
                return ShellBed.Zip(("datagame/", null), ("datagame/levelfinal/", null), good);
            case Pack.DotDot:
                return ShellBed.Zip(("../escape.json", small), ("datagame/../../escape.json", small), good);
            case Pack.Absolute:
                return ShellBed.Zip((_outside, small), good);
            case Pack.OutsideDatagame:
                return ShellBed.Zip(("other/notes.json", small), good);
            case Pack.Truncated:
                var whole = ShellBed.Zip(good, ("datagame/levelfinal/level2.json", level));
                return whole.AsSpan(0, whole.Length / 2).ToArray();
            case Pack.OversizedEntry:
                var noise = new byte[(int)LevelPack.MaxEntryBytes + 1];
                new Random(7).NextBytes(noise);
                return ShellBed.Zip(good, ("datagame/big.bin", noise));
            case Pack.TooManyEntries:
                var many = new List<(string, byte[]?)> { good };
                for (var i = 0; i < LevelPack.MaxEntries; i++)
                {
                    many.Add(($"datagame/filler/{i}.json", small));
                }
                return ShellBed.Zip(many.ToArray());
            default:
                return ShellBed.Zip(good, ("datagame/zeros.bin", new byte[3 * 1024 * 1024]));
        }
    }
}
