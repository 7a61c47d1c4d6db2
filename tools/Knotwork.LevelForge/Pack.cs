/*
 * Checks a folder of numbered levels, zips them in memory, reads the zip back through the game's
 * own pack checks, and only then writes the pack and its configuration. Run returns 2 when the
 * folder is missing or holds no numbered level, 1 when a level or the whole pack is refused, and 0
 * on success. Both files are written after the last check, so a refusal leaves the output folder
 * untouched.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Knotwork.Platform.Storage;

namespace Knotwork.LevelForge;

/// <summary>
/// `pack DIR --version N --out OUT`: zips the level files of DIR as a level pack
/// (datagame/levelfinal/levelN.json, …) and writes the matching configuration file beside it.
/// </summary>
public static class Pack
{
    public static int Run(string dir, int version, string outPath, string? link)
    {
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"pack: there is no folder '{dir}'");
            return 2;
        }
        // Files whose number comes back as 0, such as levelshop.json, drop out here. The numeric
        // sort puts level 10 after level 9, and the configuration below relies on the last entry
        // being the highest.
        var levels = Directory.GetFiles(dir, "level*.json")
            .Select(path => (Path: path, Number: Number(Path.GetFileNameWithoutExtension(path))))
            .Where(level => level.Number > 0)
            .OrderBy(level => level.Number)
            .ToArray();
        if (levels.Length == 0)
        {
            Console.Error.WriteLine($"pack: '{dir}' holds no levelN.json files");
            return 2;
        }
        foreach (var (path, number) in levels)
        {
            var problem = LevelSourceCheck(path);
            if (problem != null)
            {
                Console.Error.WriteLine($"pack: level {number} cannot be played ({problem})");
                return 1;
            }
        }
        using (var memory = new MemoryStream())
        {
            // The archive writes its central directory when disposed, so this block must end
            // before the bytes are taken; leaveOpen keeps the memory stream usable afterwards.
            using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            {
                foreach (var (path, number) in levels)
                {
                    zip.CreateEntryFromFile(path, string.Create(CultureInfo.InvariantCulture, $"datagame/levelfinal/level{number}.json"), CompressionLevel.Optimal);
                }
            }
            // The game refuses a pack whole; check it here the same way so none is shipped that it would refuse.
            var contents = PackReader.Read(memory.ToArray());
            var refused = contents.Problem ?? PackCheck.Problem(contents.Files, RopeTemplates.MaxParticles());
            if (refused != null)
            {
                Console.Error.WriteLine($"pack: the game would refuse this pack ({refused})");
                return 1;
            }
            AtomicFile.WriteAllBytes(outPath, memory.ToArray());
        }
        // numlevel is at least 100: a highest level of 40 gives 100, one of 120 gives 120.
        var config = new JsonObject
        {
            ["minver"] = 0,
            ["verdata"] = version,
            ["minverdata"] = 0,
            ["link"] = link ?? "https://example.invalid/" + Path.GetFileName(outPath),
            ["numlevel"] = Math.Max(levels[^1].Number, 100),
        };
        // The full path gives even a bare file name a folder to put the configuration in.
        var configPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outPath))!, "ConfigGameAnd.dat");
        AtomicFile.WriteAllText(configPath, config.ToJsonString());
        Console.WriteLine($"pack {version}: {levels.Length} levels -> {outPath}; configuration -> {configPath}");
        return 0;
    }

    /// <summary>
    /// "level12" gives 12; a sign, a space or any other text after the prefix gives 0, which Run
    /// treats as not a level.
    /// </summary>
    private static int Number(string name) =>
        name.StartsWith("level", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;

    private static string? LevelSourceCheck(string path)
    {
        LevelSource.TryParse(File.ReadAllText(path), RopeTemplates.MaxParticles(), out var problem);
        return problem.Length == 0 ? null : problem;
    }
}
