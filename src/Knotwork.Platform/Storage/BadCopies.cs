using System.Globalization;

namespace Knotwork.Platform.Storage;

/// <summary>
/// Damaged files set aside for a look later: "name.1.bad", "name.2.bad", … — a new one never
/// replaces an earlier one, and only the last <see cref="Kept"/> stay.
/// </summary>
public static class BadCopies
{
    public const int Kept = 5;

    /// <summary>
    /// Moves <paramref name="path"/> aside under the next free number of <paramref name="numberedAs"/>
    /// (itself when not given; a file's leftovers may share its numbering) and returns the new file's name.
    /// </summary>
    public static string MoveAside(string path, string? numberedAs = null) => Keep(path, numberedAs ?? path, static (from, to) => File.Move(from, to));

    /// <summary>Copies <paramref name="path"/> aside under the next free number and returns the new file's name.</summary>
    public static string CopyAside(string path) => Keep(path, path, static (from, to) => File.Copy(from, to));

    /// <summary>The copies of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> Of(string path) => Numbered(path).ConvertAll(c => c.Path);

    private static string Keep(string path, string numberedAs, Action<string, string> place)
    {
        var earlier = Numbered(numberedAs);
        var target = $"{numberedAs}.{(earlier.Count == 0 ? 1 : earlier[^1].Number + 1)}.bad";
        place(path, target);
        for (var i = 0; i <= earlier.Count - Kept; i++)
        {
            File.Delete(earlier[i].Path);
        }
        return Path.GetFileName(target);
    }

    private static List<(int Number, string Path)> Numbered(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        var found = new List<(int Number, string Path)>();
        if (!Directory.Exists(folder))
        {
            return found;
        }
        foreach (var file in Directory.EnumerateFiles(folder, name + ".*.bad"))
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^4];
            if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                found.Add((number, file));
            }
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }
}
