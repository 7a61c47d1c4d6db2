using System.Globalization;

/// <summary>
/// Where a level comes from: the downloaded copy first, then the built-in one. A level that does
/// not parse or does not pass the check falls back to the built-in file, with one line on
/// standard error; a broken built-in level falls back to level 1.
/// </summary>
public static class LevelSource
{
    public static string LevelPath(int number) => string.Format(CultureInfo.InvariantCulture, "levelfinal/level{0}", number);

    public static LevelData3 Load(int number, int maxParticles)
    {
        var name = LevelPath(number);
        var level = TryParse(SVN_DataUtils.GetDataClientByFolder(name), maxParticles, out var problem);
        if (level != null)
        {
            return level;
        }
        Console.Error.WriteLine($"level {number}: {problem}; using the built-in level");
        level = TryParse(SVN_DataUtils.GetDataClientByResources(name) ?? "", maxParticles, out problem);
        if (level != null)
        {
            return level;
        }
        Console.Error.WriteLine($"level {number}: the built-in level is unusable too ({problem}); playing level 1");
        return TryParse(SVN_DataUtils.GetDataClientByResources(LevelPath(1)) ?? "", maxParticles, out _) ?? Fallback();
    }

    /// <summary>Parses and checks a level text; null with the reason when it cannot be played.</summary>
    public static LevelData3? TryParse(string text, int maxParticles, out string problem)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "no level text";
            return null;
        }
        try
        {
            var level = LevelJson.Read(text);
            problem = LevelCheck.Problem(level, maxParticles) ?? "";
            return problem.Length == 0 ? level : null;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>An empty board, so the scene still opens when nothing can be read at all.</summary>
    private static LevelData3 Fallback() => new()
    {
        gridData = new GridData { mX = 4, mY = 6, mData = Enumerable.Range(0, 4).Select(_ => new int[6]).ToArray() },
        mTimeLimit = 60,
    };
}
