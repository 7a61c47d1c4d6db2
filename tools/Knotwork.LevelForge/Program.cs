using System.Globalization;
using Knotwork.LevelForge;
using Knotwork.Platform.Storage;

// Level tools: `generate --seed N --out DIR` makes the built-in levels, `verify DIR` plays them with the bot,
// `plan FILE...` prints the bot's plans;
// `pack DIR --version N --out OUT [--link URL]` builds a level pack and its configuration file.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Knotwork.LevelForge generate --seed N --out DIR | verify DIR | plan FILE... | pack DIR --version N --out OUT [--link URL]");
    return 2;
}
switch (args[0])
{
    case "plan":
        return PlanCommand.Run(args.Skip(1));
    case "generate":
        return GenerateCommand.Run(args);
    case "verify":
        return VerifyCommand.Run(args);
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

static string? Option(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
