/// <summary>What became of a pack: null problem when it was installed, and the entries left out.</summary>
public sealed record PackOutcome(string? Problem, IReadOnlyList<string> Skipped);

/// <summary>
/// Installs a downloaded level pack. The whole archive is read and every file checked
/// (<see cref="PackReader"/>, <see cref="PackCheck"/>) before anything is written; the files then go
/// into a staging folder and are moved over the live "datagame/" ones, so a damaged, cut-off or
/// hostile archive leaves the files already present as they were.
/// </summary>
public static class LevelPack
{
    private const string Staging = "datagame.staging";

    /// <summary>Installs <paramref name="archive"/> into the data folder at <paramref name="dataRoot"/>.</summary>
    public static PackOutcome Install(byte[] archive, string dataRoot, int maxParticles)
    {
        var root = Path.GetFullPath(dataRoot);
        var staging = Path.Combine(root, Staging);
        try
        {
            var contents = PackReader.Read(archive);
            var problem = contents.Problem ?? PackCheck.Problem(contents.Files, maxParticles) ?? Clash(contents.Files, root);
            if (problem != null)
            {
                return new PackOutcome(problem, contents.Skipped);
            }
            DeleteFolder(staging);
            foreach (var file in contents.Files)
            {
                var staged = Place(staging, file.Name);
                Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
                File.WriteAllBytes(staged, file.Body);
            }
            foreach (var file in contents.Files)
            {
                var target = Place(root, file.Name);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(Place(staging, file.Name), target, overwrite: true);
            }
            return new PackOutcome(null, contents.Skipped);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new PackOutcome(e.Message, Array.Empty<string>());
        }
        finally
        {
            TryDeleteFolder(staging);
        }
    }

    private static string Place(string root, string name) =>
        Path.Combine(root, PackReader.Folder, name.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A live folder where the pack has a file, or a live file where it needs a folder, would stop the move half way.</summary>
    private static string? Clash(IReadOnlyList<PackFile> files, string root)
    {
        foreach (var file in files)
        {
            var target = Place(root, file.Name);
            if (Directory.Exists(target))
            {
                return $"{file.Name} is a folder in the data present";
            }
            for (var folder = Path.GetDirectoryName(target); folder != null && folder.Length > root.Length; folder = Path.GetDirectoryName(folder))
            {
                if (File.Exists(folder))
                {
                    return $"{Path.GetRelativePath(root, folder)} is a file in the data present";
                }
            }
        }
        return null;
    }

    private static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void TryDeleteFolder(string folder)
    {
        try
        {
            DeleteFolder(folder);
        }
        catch (IOException)
        {
            // A leftover staging folder is cleared before the next unpack.
        }
    }
}
