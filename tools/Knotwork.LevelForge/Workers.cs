using System.Globalization;

namespace Knotwork.LevelForge;

/// <summary>
/// Runs a command's per-level jobs side by side on threads of this process, one per core. A job
/// builds its own world (through <see cref="LevelRun"/>), and <c>World.Current</c> belongs to the
/// thread that runs it, so the jobs share nothing but the read-only tables. Each thread takes the
/// next level left, the highest numbers (the largest boards) first, so that no thread is left with
/// a big level at the end; the lines come back in the order of the numbers, whatever the timing.
/// Which thread runs a level changes nothing in it: a level's random layouts come from the seed and
/// its number alone, and its checks run in its own world and models, so any thread count gives the
/// same files.
/// </summary>
public static class Workers
{
    /// <summary>As much stack as the main thread has on Linux, where the jobs used to run one worker process each.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    /// <summary>`--threads N` of a command line, else one thread per core.</summary>
    public static int Count(string[] args) =>
        int.TryParse(GenerateCommand.Option(args, "--threads"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : Environment.ProcessorCount;

    /// <summary>Runs <paramref name="job"/> for every number on <paramref name="count"/> threads and returns its lines in the order of <paramref name="numbers"/>.</summary>
    public static List<string> Run(IReadOnlyList<int> numbers, Func<int, string> job, int count)
    {
        count = Math.Max(1, Math.Min(count, numbers.Count));
        var order = Enumerable.Range(0, numbers.Count).OrderByDescending(i => numbers[i]).ToArray();
        var lines = new string[numbers.Count];
        var next = -1;
        var threads = new Thread[count];
        for (var t = 0; t < count; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (var at = Interlocked.Increment(ref next); at < order.Length; at = Interlocked.Increment(ref next))
                {
                    lines[order[at]] = job(numbers[order[at]]);
                }
            }, StackBytes)
            {
                Name = string.Create(CultureInfo.InvariantCulture, $"level worker {t}"),
            };
            threads[t].Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        return lines.ToList();
    }
}
