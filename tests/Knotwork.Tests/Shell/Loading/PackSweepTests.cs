/*
 * Installs a series of seeded damaged packs directly through LevelPack.Install, with no game or
 * server running. Each case gets a fresh folder with good levels, which is recorded before and
 * after the install; Fault compares the two records with the install's own answer. Whether a given
 * pack is taken is not judged, only whether the files left behind fit that answer. Faults are
 * collected over the whole run and reported together at the end.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using static Knotwork.Tests.Shell.Loading.ZipBytes;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>
/// Two hundred seeded damaged packs installed over a folder of good downloaded levels: none may
/// leave a level that does not play or a data file that is not JSON, change anything when refused,
/// or be taken with nothing installed.
/// </summary>
public sealed partial class PackSweepTests(ITestOutputHelper output)
{
    /// <summary>
    /// With twelve kinds, 200 cases give the first eight kinds 17 packs each and the last four 16.
    /// </summary>
    private const int Cases = 200;
    /// <summary>
    /// Keeps the run repeatable: a case number in a failure message means the same pack as long as
    /// the seed, the kinds and GoodPack stay the same.
    /// </summary>
    private const int Seed = 20260314;

    /// <summary>
    /// Level 1 here has another board width than the one Present writes, and levels 101 and 102 are
    /// new, so installing this pack changes the folder. Without such differences, Fault would
    /// report a proper install as "taken with nothing installed".
    /// </summary>
    private static readonly Entry[] GoodPack =
    [
        new("datagame/", null),
        new("datagame/levelfinal/", null),
        new("datagame/levelfinal/level1.json", ShellBed.BuiltInLevel(1)),
        new("datagame/levelfinal/level2.json", ShellBed.BuiltInLevel(3)),
        new("datagame/levelfinal/level101.json", ShellBed.BuiltInLevel(4)),
        new("datagame/levelfinal/level102.json", ShellBed.BuiltInLevel(5)),
        new("datagame/quest.json", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "datagame", "quest.json"))),
    ];

    [Fact]
    public void No_damaged_pack_leaves_a_broken_file_changes_files_when_refused_or_is_taken_with_nothing_installed()
    {
        var maxParticles = RopeTemplates.MaxParticles();
        // Created once for all cases, since each pack depends on the draws made for the earlier
        // ones.
        var zips = new HostileZips(GoodPack, Seed);
        var bad = new List<string>();
        var taken = 0;
        for (var i = 0; i < Cases; i++)
        {
            var (kind, zip) = zips.Next(i);
            var folder = Path.Combine(Path.GetTempPath(), "knotwork-sweep", Guid.NewGuid().ToString("N"));
            // The data folder sits one level below the recorded folder, so an entry that climbs
            // out with a single ".." still shows up in the snapshot.
            var root = Path.Combine(folder, "data");
            try
            {
                Present(root);
                var before = Snapshot(folder);
                var installed = LevelPack.Install(zip, root, maxParticles).Problem == null;
                taken += installed ? 1 : 0;
                var fault = Fault(before, Snapshot(folder), installed, maxParticles);
                if (fault != null)
                {
                    bad.Add($"case {i} ({kind}): {fault}");
                }
            }
            finally
            {
                // Runs even when Install throws; the exception then ends the test.
                Directory.Delete(folder, recursive: true);
            }
        }
        output.WriteLine($"pack_sweep_cases: {Cases} cases");
        output.WriteLine($"pack_sweep_taken: {taken} cases");
        output.WriteLine($"pack_sweep_bad_installs: {bad.Count} cases");
        Assert.True(bad.Count == 0, $"{bad.Count} of {Cases} damaged packs installed badly:\n{string.Join('\n', bad)}");
    }

    /// <summary>The folder as a player has it: pack 1's good levels 1 and 2.</summary>
    private static void Present(string root)
    {
        var levels = Path.Combine(root, "datagame", "levelfinal");
        Directory.CreateDirectory(levels);
        File.WriteAllBytes(Path.Combine(levels, "level1.json"), ShellBed.OtherBoardLevel());
        File.WriteAllBytes(Path.Combine(levels, "level2.json"), ShellBed.BuiltInLevel(2));
    }

    /// <summary>
    /// Keys are relative paths with forward slashes on every platform, such as
    /// "data/datagame/levelfinal/level1.json". Empty folders are not recorded.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes);

    /// <summary>
    /// Returns the first fault found, or null. The file checks run for refused packs as well.
    /// </summary>
    private static string? Fault(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after, bool installed, int maxParticles)
    {
        foreach (var (name, body) in after)
        {
            if (!name.StartsWith("data/datagame/", StringComparison.Ordinal))
            {
                return $"left {name} outside the data folder";
            }
            var text = Encoding.UTF8.GetString(body);
            // Comes before the JSON check, so a garbled level is reported as one that does not
            // play, with the parser's reason.
            if (LevelName().IsMatch(name) && LevelSource.TryParse(text, maxParticles, out var problem) == null)
            {
                return $"{name} does not play ({problem})";
            }
            if (!IsJson(text))
            {
                return $"{name} is not JSON";
            }
        }
        // Equal counts, together with each earlier file found again with the same bytes, also rule
        // out added files.
        var same = before.Count == after.Count && before.All(f => after.TryGetValue(f.Key, out var b) && b.AsSpan().SequenceEqual(f.Value));
        if (installed && same)
        {
            return "taken with nothing installed";
        }
        return !installed && !same ? "refused, yet the files changed" : null;
    }

    /// <summary>
    /// Empty text counts as not JSON, because the parser throws on it.
    /// </summary>
    private static bool IsJson(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Ignores case, so "LevelFinal/Level2.JSON" is checked as a level too.
    /// </summary>
    [GeneratedRegex(@"/levelfinal/level\d+\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelName();
}
