using System.Globalization;
using Knotwork.LevelForge;
using Knotwork.Platform.Storage;

// Level tools: `bake --out DIR` writes the hand-sketched levels, settled by the game's own solver;
// `pack DIR --version N --out OUT [--link URL]` builds a level pack and its configuration file.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Knotwork.LevelForge bake --out DIR | pack DIR --version N --out OUT [--link URL]");
    return 2;
}
switch (args[0])
{
    case "plan":
        return PlanCommand.Run(args.Skip(1));
    case "bake":
        return Bake(Option(args, "--out") ?? "assets/datagame/levelfinal");
    case "pack":
        if (args.Length < 2 || !int.TryParse(Option(args, "--version"), NumberStyles.None, CultureInfo.InvariantCulture, out var version) || Option(args, "--out") is not { } output)
        {
            Console.Error.WriteLine("usage: Knotwork.LevelForge pack DIR --version N --out OUT [--link URL]");
            return 2;
        }
        return Pack.Run(args[1], version, output, Option(args, "--link"));
    default:
        Console.Error.WriteLine($"unknown command '{args[0]}'");
        return 2;
}

static int Bake(string outDir)
{
    var failures = 0;
    for (var i = 0; i < Sketches.Recipes.Count; i++)
    {
        var number = i + 1;
        var made = Sketcher.Make(Sketches.Recipes[i], number);
        if (made == null)
        {
            Console.Error.WriteLine($"level {number}: no layout found where every rope is caught");
            failures++;
            continue;
        }
        var level = made.Value.Level;
        var path = Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"level{number}.json"));
        AtomicFile.WriteAllBytes(path, LevelJson.WriteUtf8(level));
        Console.WriteLine($"level {number}: {level.gridData.mX}x{level.gridData.mY}, {level.data3s.Length} ropes -> {path}");
    }
    return failures == 0 ? 0 : 1;
}

static string? Option(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
