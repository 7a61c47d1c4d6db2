using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Knotwork.LevelForge;

/// <summary>
/// Runs a command in worker processes of this tool, one per core: the game keeps process-wide
/// singletons, so one process simulates one world at a time. Each worker takes every n-th level
/// and prints one line per level starting with the level number; the lines are merged in order.
/// </summary>
public static class Workers
{
    /// <summary>Parses "--worker i/n"; null when absent.</summary>
    public static (int Index, int Count)? Parse(string[] args)
    {
        var at = Array.IndexOf(args, "--worker");
        if (at < 0 || at + 1 >= args.Length)
        {
            return null;
        }
        var parts = args[at + 1].Split('/');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public static bool Mine(int number, (int Index, int Count) worker) => (number - 1) % worker.Count == worker.Index;

    /// <summary>Starts the workers with the same arguments plus their share, and returns their lines sorted by level number.</summary>
    public static List<string> Run(string[] args, int count)
    {
        var processes = new List<(Process Process, Task<string> Output)>();
        for (var i = 0; i < count; i++)
        {
            var start = SelfStart();
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            start.ArgumentList.Add("--worker");
            start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{i}/{count}"));
            start.RedirectStandardOutput = true;
            var process = Process.Start(start)!;
            processes.Add((process, process.StandardOutput.ReadToEndAsync()));
        }
        var lines = new List<string>();
        foreach (var (process, output) in processes)
        {
            process.WaitForExit();
            lines.AddRange(output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        return lines.OrderBy(LevelOf).ToList();
    }

    public static int LevelOf(string line)
    {
        var digits = new string(line.SkipWhile(c => !char.IsDigit(c)).TakeWhile(char.IsDigit).ToArray());
        return digits.Length == 0 ? int.MaxValue : int.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static ProcessStartInfo SelfStart()
    {
        var host = Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var start = new ProcessStartInfo(host);
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            return start;
        }
        return new ProcessStartInfo(host);
    }
}
