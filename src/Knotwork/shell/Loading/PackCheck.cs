using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Checks what a pack would install before any of it is used: a level file must parse and pass the
/// same check the game runs before it builds a board; any other data file must at least be JSON.
/// </summary>
public static class PackCheck
{
    private const string LevelFolder = "levelfinal/";

    /// <summary>The first problem found, or null when every file can be installed.</summary>
    public static string? Problem(IReadOnlyList<PackFile> files, int maxParticles)
    {
        if (files.Count == 0)
        {
            return "nothing to install: no .json files under datagame/";
        }
        foreach (var file in files)
        {
            // Read the way the game reads a downloaded file.
            var text = Encoding.UTF8.GetString(file.Body);
            var problem = LevelNumber(file.Name) > 0 ? LevelProblem(text, maxParticles) : JsonProblem(text);
            if (problem != null)
            {
                return $"{file.Name}: {problem}";
            }
        }
        return null;
    }

    /// <summary>N for "levelfinal/levelN.json" in any case (a file system may ignore case), else 0.</summary>
    public static int LevelNumber(string name)
    {
        const string prefix = LevelFolder + "level";
        if (!name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            return 0;
        }
        var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".json".Length);
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0 ? number : 0;
    }

    private static string? LevelProblem(string text, int maxParticles) =>
        LevelSource.TryParse(text, maxParticles, out var problem) == null ? problem : null;

    private static string? JsonProblem(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return null;
        }
        catch (JsonException e)
        {
            return $"not JSON ({e.Message.Split('.')[0]})";
        }
    }
}
