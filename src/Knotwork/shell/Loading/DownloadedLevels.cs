using System.Text;
using Tessary.Data;

/// <summary>
/// How many levels can be played: the built-in ones plus the downloaded levels that follow them
/// without a gap and pass the level check. A level past the built-in ones that is missing or broken
/// has no built-in copy to fall back on, so the count stops before it.
/// </summary>
public static class DownloadedLevels
{
    /// <summary>The last playable level number, at most <paramref name="limit"/> (and never below the built-in count).</summary>
    public static int LastPlayable(string dataRoot, int maxParticles, int limit)
    {
        var folder = Path.Combine(Path.GetFullPath(dataRoot), PackReader.Folder);
        var last = SVN_UserData.MAX_LEVEL;
        while (last < limit && Playable(folder, last + 1, maxParticles))
        {
            last++;
        }
        return last;
    }

    private static bool Playable(string folder, int number, int maxParticles)
    {
        var path = Path.Combine(folder, LevelSource.LevelPath(number) + ".json");
        try
        {
            return File.Exists(path) && LevelSource.TryParse(Encoding.UTF8.GetString(File.ReadAllBytes(path)), maxParticles, out _) != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
