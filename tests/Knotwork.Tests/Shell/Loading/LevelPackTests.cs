/*
 * Runs the game's first load against a local server that offers one pack, and checks what is left
 * on disk, in the settings and on the board. Each theory row names a Pack kind, for which Archive
 * builds the bytes, and the outcome expected of it. The data folder is filled and the server's
 * answers are set before the game starts, because the load reads both. Checks on the running game
 * happen while the host is alive; checks on refusal lines and stray files follow once it is
 * disposed.
 */
using System.IO.Compression;
using static Knotwork.Tests.Shell.Loading.ZipBytes;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>
/// Damaged and hostile level packs through the game's first load. A pack is checked whole before
/// anything moves: a refused one leaves the levels already downloaded as they were, with one line
/// on standard error, and its version unrecorded so it is fetched again; entries that would land
/// outside "datagame/" are left out. The level count never runs past the levels that can be played.
/// </summary>
public sealed class LevelPackTests : IDisposable
{
    /// <summary>
    /// Has no leading slash, because the server trims it from the request path before looking up
    /// answers and recording requests.
    /// </summary>
    private const string PackPath = "packs/pack2.zip";
    /// <summary>
    /// Serves both as the entry name in the zip and, joined to a data folder, as the path of the
    /// file on disk.
    /// </summary>
    private const string LevelEntry = "datagame/levelfinal/level1.json";

    private readonly TestServer _server = new();
    /// <summary>
    /// xUnit makes a new instance for each row, so each gets its own path. The Absolute pack uses
    /// it as an entry name, and the test then checks that no file appeared there.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "knotwork-abs-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _server.Dispose();
        // File.Delete does nothing when the file is missing, which is the expected case.
        File.Delete(_outside);
    }

    /// <summary>
    /// Each value needs a row in the theory and an arm in Archive. BadDataFile is built by the
    /// default arm there, so a value added without an arm would get that pack too.
    /// </summary>
    public enum Pack
    {
        Good, DotDot, Absolute, OutsideDatagame, DataFileOnly, LevelsPast100, GapPast100, FewerCountedThanShipped, HugeLevelCount,
        Truncated, OversizedEntry, TooManyEntries, CompressionBomb, DuplicateName, DuplicateNameOtherCase, DuplicateNameOtherSeparators,
        GarbageLevel, UnplayableLevel, GarbageLevelInOtherCase, SymlinkEntry, SizeLongerThanDirectory, SizeShorterThanDirectory,
        ChecksumLie, OnlyDatagameFile, OnlyNonJsonFile, BadDataFile,
    }

    /// <summary>
    /// The level count follows the unbroken run of levels past 100, capped by the configuration.
    /// Levels 101 to 103 with 140 configured give 103; without 102 the count stops at 101; with 102
    /// configured it is 102. A refused pack leaves the 100 already stored.
    /// </summary>
    [Theory]
    // pack, version recorded, level 1 replaced, level count recorded (the configuration says 140, or what the pack's row sets)
    [InlineData(Pack.Good, true, true, 100)]
    [InlineData(Pack.DotDot, true, true, 100)]
    [InlineData(Pack.Absolute, true, true, 100)]
    [InlineData(Pack.OutsideDatagame, true, true, 100)]
    [InlineData(Pack.DataFileOnly, true, false, 100)]
    [InlineData(Pack.LevelsPast100, true, true, 103)]
    [InlineData(Pack.GapPast100, true, true, 101)]
    [InlineData(Pack.FewerCountedThanShipped, true, true, 102)]
    [InlineData(Pack.HugeLevelCount, true, true, 103)]
    [InlineData(Pack.Truncated, false, false, 100)]
    [InlineData(Pack.OversizedEntry, false, false, 100)]
    [InlineData(Pack.TooManyEntries, false, false, 100)]
    [InlineData(Pack.CompressionBomb, false, false, 100)]
    [InlineData(Pack.DuplicateName, false, false, 100)]
    [InlineData(Pack.DuplicateNameOtherCase, false, false, 100)]
    [InlineData(Pack.DuplicateNameOtherSeparators, false, false, 100)]
    [InlineData(Pack.GarbageLevel, false, false, 100)]
    [InlineData(Pack.UnplayableLevel, false, false, 100)]
    [InlineData(Pack.GarbageLevelInOtherCase, false, false, 100)]
    [InlineData(Pack.SymlinkEntry, false, false, 100)]
    [InlineData(Pack.SizeLongerThanDirectory, false, false, 100)]
    [InlineData(Pack.SizeShorterThanDirectory, false, false, 100)]
    [InlineData(Pack.ChecksumLie, false, false, 100)]
    [InlineData(Pack.OnlyDatagameFile, false, false, 100)]
    [InlineData(Pack.OnlyNonJsonFile, false, false, 100)]
    [InlineData(Pack.BadDataFile, false, false, 100)]
    public void A_pack_is_taken_whole_or_not_at_all(Pack kind, bool taken, bool replaced, int levels)
    {
        // Present: pack 1, whose level 1 is a built-in level on another board than level 1's.
        var present = ShellBed.OtherBoardLevel();
        // The stored version 1 is below the 2 offered by the configuration. Level index 0 makes
        // the player open level 1, the one the two packs differ in.
        var folder = ShellBed.Folder(level: 0, new() { [Config.KEY_VER_FILE] = 1, [Config.KEY_MAX_LEVEL] = 100 });
        Directory.CreateDirectory(Path.Combine(folder, "datagame", "levelfinal"));
        File.WriteAllBytes(Path.Combine(folder, LevelEntry), present);
        // New: pack 2, whose level 1 is the built-in level 1.
        var next = ShellBed.BuiltInLevel(1);
        var config = ShellBed.ConfigJson(2, _server.Url(PackPath), numlevel: kind == Pack.FewerCountedThanShipped ? 102 : 140);
        // The replacement relies on ConfigJson writing compact JSON with the number 140; with
        // other spacing or another number it would change nothing and the row would test the plain
        // configuration.
        _server.Serve(ShellBed.ConfigPath, kind == Pack.HugeLevelCount ? config.Replace("\"numlevel\":140", "\"numlevel\":1e9") : config);
        // Must be set before the game starts, since a path without an answer gets a 404.
        _server.Serve(PackPath, Archive(kind, next));
        string dataDir = "";

        // The host is disposed when the lambda ends, so the data folder's path is carried out in
        // dataDir for the checks below.
        var error = ConsoleCapture.StandardError(() =>
        {
            using var host = ShellBed.Start(folder, _server.Url(ShellBed.ConfigPath), _server.TrustingHandler);
            dataDir = host.DataDir;
            ShellBed.FirstLoad(host);

            // Shows that the pack was requested, so that unchanged files cannot come from a load
            // that did not ask for it.
            Assert.Contains(PackPath, _server.Requests);
            Assert.Equal(taken ? 2 : 1, host.World.Settings.GetInt(Config.KEY_VER_FILE));
            Assert.Equal(levels, host.World.Settings.GetInt(Config.KEY_MAX_LEVEL));
            Assert.Equal(replaced ? next : present, File.ReadAllBytes(Path.Combine(host.DataDir, LevelEntry)));
            // The file comparison shows what is on disk, this one what the game plays. It works
            // because OtherBoardLevel picks a level whose width differs from that of level 1.
            Assert.Equal(ShellBed.Width(replaced ? next : present), ShellBed.Board(host).LevelData!.gridData.mX);
        });

        var refusals = error.Split('\n').Count(line => line.Contains("refused", StringComparison.Ordinal));
        Assert.True(refusals == (taken ? 0 : 1), $"expected {(taken ? "no" : "one")} refusal line, got:\n{error}");
        // The names "../escape.json" and "datagame/../../escape2.json" both lead to the parent of
        // the data folder: in the second, the first ".." undoes "datagame" and the next one leaves
        // the data folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dataDir)!, "escape.json")), "nothing lands beside the data folder");
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dataDir)!, "escape2.json")), "nothing climbs out through datagame/");
        Assert.False(File.Exists(_outside), "nothing lands at an absolute path");
        Assert.False(Directory.Exists(Path.Combine(dataDir, "other")), "only datagame/ is unpacked");
        Assert.False(Directory.Exists(Path.Combine(dataDir, "datagame.staging")), "the staging folder is cleared");
    }

    /// <summary>
    /// Builds the pack for one kind around the given level 1. Where the good entry stands beside a
    /// bad one, an unchanged level 1 shows that the whole pack was refused and not just the bad
    /// entry.
    /// </summary>
    private byte[] Archive(Pack kind, byte[] level)
    {
        var good = (LevelEntry, (byte[]?)level);
        var small = "{}"u8.ToArray();
        // JSON cut off inside an array, so it cannot be parsed as a level.
        var garbage = "{\"gridData\": [1, 2,"u8.ToArray();
        switch (kind)
        {
            case Pack.Good:
                return ShellBed.Zip(("datagame/", null), ("datagame/levelfinal/", null), good);
            case Pack.DotDot:
                return ShellBed.Zip(("../escape.json", small), ("datagame/../../escape2.json", small), good);
            case Pack.Absolute:
                return ShellBed.Zip((_outside, small), good);
            case Pack.OutsideDatagame:
                return ShellBed.Zip(("other/notes.json", small), good);
            case Pack.DataFileOnly:
                // Ships the game's own quest.json and no level, so the version moves on while
                // level 1 stays.
                return ShellBed.Zip(("datagame/quest.json", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "datagame", "quest.json"))));
            case Pack.LevelsPast100:
            case Pack.FewerCountedThanShipped:
            case Pack.HugeLevelCount:
                // The three kinds share these bytes and differ in the configured level count: 140,
                // 102 and 1e9.
                return ShellBed.Zip(good, Past100(101), Past100(102), Past100(103));
            case Pack.GapPast100:
                return ShellBed.Zip(good, Past100(101), Past100(103));
            case Pack.Truncated:
                // A ZIP keeps its end record last, so half of the file has lost it.
                var whole = ShellBed.Zip(good, ("datagame/levelfinal/level2.json", level));
                return whole.AsSpan(0, whole.Length / 2).ToArray();
            case Pack.OversizedEntry:
                // One byte over the limit. Random bytes hardly compress, so this entry is large
                // without a high compression ratio, unlike the one in CompressionBomb.
                var noise = new byte[(int)PackReader.MaxEntryBytes + 1];
                new Random(7).NextBytes(noise);
                return ShellBed.Zip(good, ("datagame/big.json", noise));
            case Pack.TooManyEntries:
                var many = new List<(string, byte[]?)> { good };
                // The good entry is already in the list, so MaxEntries fillers bring the total to
                // one over the limit.
                for (var i = 0; i < PackReader.MaxEntries; i++)
                {
                    many.Add(($"datagame/filler/{i}.json", small));
                }
                return ShellBed.Zip(many.ToArray());
            case Pack.CompressionBomb:
                // Three megabytes of zeros shrink to a few kilobytes.
                return ShellBed.Zip(good, ("datagame/zeros.json", new byte[3 * 1024 * 1024]));
            case Pack.DuplicateName:
                return ShellBed.Zip(good, (LevelEntry, garbage));
            case Pack.DuplicateNameOtherCase:
                return ShellBed.Zip(good, (LevelEntry.ToUpperInvariant(), garbage));
            case Pack.DuplicateNameOtherSeparators:
                // With the backslash read as a slash, and the empty and "." parts dropped, this is
                // LevelEntry again.
                return ShellBed.Zip(good, ("datagame\\levelfinal//./level1.json", garbage));
            case Pack.GarbageLevel:
                return ShellBed.Zip((LevelEntry, garbage));
            case Pack.UnplayableLevel:
                // The result is still well-formed level JSON; the time limit of 0 is what has to
                // get it refused.
                var stopped = LevelJson.Read(System.Text.Encoding.UTF8.GetString(level));
                stopped.mTimeLimit = 0;
                return ShellBed.Zip((LevelEntry, LevelJson.WriteUtf8(stopped)));
            case Pack.GarbageLevelInOtherCase:
                // Some file systems ignore case: this is level 2 there, so it is checked as one.
                return ShellBed.Zip(good, ("datagame/LevelFinal/Level2.JSON", garbage));
            case Pack.SymlinkEntry:
                // Uses ZipBytes.Zip because ShellBed.Zip has no way to set an entry's attributes.
                return ZipBytes.Zip(CompressionLevel.Optimal, [new Entry(LevelEntry, "../../escape.json"u8.ToArray(), SymlinkAttributes)]);
            case Pack.SizeLongerThanDirectory:
                // The zip has one entry, so its record is number 0. Stating 40 bytes less makes
                // the real content longer than the directory says; the next kind does the
                // opposite.
                return Lie(ShellBed.Zip(good), 0, Field.Size, size => size - 40);
            case Pack.SizeShorterThanDirectory:
                return Lie(ShellBed.Zip(good), 0, Field.Size, size => size + 40);
            case Pack.ChecksumLie:
                // Flipping the lowest bit is sure to give a different checksum.
                return Lie(ShellBed.Zip(good), 0, Field.Crc, crc => crc ^ 1);
            case Pack.OnlyDatagameFile:
                return ShellBed.Zip(("datagame", small));
            case Pack.OnlyNonJsonFile:
                return ShellBed.Zip(("datagame/", null), ("datagame/notes.txt", small));
            default:
                return ShellBed.Zip(good, ("datagame/quest.json", "{\"listData\": [ {\"timeStamp\": 1"u8.ToArray()));
        }
    }

    /// <summary>A playable level shipped as level <paramref name="number"/>, past the built-in ones.</summary>
    private static (string, byte[]?) Past100(int number) => ($"datagame/levelfinal/level{number}.json", ShellBed.BuiltInLevel(2));
}
