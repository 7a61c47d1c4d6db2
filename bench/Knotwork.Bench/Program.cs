using Knotwork.Bench;

// One benchmark group per run: `dotnet run -c Release --project bench/Knotwork.Bench -- NAME [--quick]`.
// Each group prints one figure per line as "name: value unit".
var groups = new Dictionary<string, Action<bool>>(StringComparer.Ordinal)
{
    ["frame"] = FrameBench.Run,
    ["game"] = GameBench.Run,
    ["outcome"] = OutcomeBench.Run,
    ["save"] = SaveBench.Run,
    ["savesweep"] = SaveSweep.Run,
    ["solver"] = SolverBench.Run,
    ["skins"] = SkinsBench.Run,
    ["sound"] = SoundBench.Run,
};

if (args.Length == 0 || !groups.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Knotwork.Bench <{string.Join('|', groups.Keys)}> [--quick]");
    return 2;
}
run(args.Contains("--quick"));
return 0;
