using System.IO.Compression;

/// <summary>
/// Unpacks a downloaded level pack. Every entry is first written into a staging folder; only when
/// the whole archive has been read are the files moved over the live "datagame/" ones, so a damaged
/// or cut-off archive leaves the levels already present as they were. Only entries below
/// "datagame/" are taken, and the archive must stay inside fixed bounds.
/// </summary>
public static class LevelPack
{
    public const int MaxEntries = 5000;
    public const long MaxTotalBytes = 64L * 1024 * 1024;
    public const long MaxEntryBytes = 4L * 1024 * 1024;

    /// <summary>Largest unpacked-to-packed ratio for an entry big enough to matter (zip bombs).</summary>
    public const long MaxRatio = 100;

    private const long RatioFloorBytes = 64 * 1024;
    private const string Folder = "datagame";
    private const string Staging = "datagame.staging";

    /// <summary>Unpacks <paramref name="archive"/> into the data folder at <paramref name="dataRoot"/>; null on success, else why not.</summary>
    public static string? Install(byte[] archive, string dataRoot)
    {
        var root = Path.GetFullPath(dataRoot);
        var staging = Path.Combine(root, Staging);
        try
        {
            DeleteFolder(staging);
            var problem = Unpack(archive, staging);
            if (problem == null)
            {
                MoveIntoPlace(staging, root);
            }
            return problem;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
        finally
        {
            TryDeleteFolder(staging);
        }
    }

    private static string? Unpack(byte[] archive, string staging)
    {
        using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        var bounds = CheckBounds(zip);
        if (bounds != null)
        {
            return bounds;
        }
        var inside = Path.Combine(staging, Folder) + Path.DirectorySeparatorChar;
        var buffer = new byte[4096];
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            var target = Target(entry.FullName, staging, inside);
            if (target == null)
            {
                continue;
            }
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var source = entry.Open();
            using var file = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
            long written = 0;
            int read;
            // The sizes in the directory can lie; count what actually comes out.
            while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                total += read;
                if (written > MaxEntryBytes || total > MaxTotalBytes)
                {
                    return $"{entry.FullName} unpacks past the size bounds";
                }
                file.Write(buffer, 0, read);
            }
        }
        return null;
    }

    private static string? CheckBounds(ZipArchive zip)
    {
        if (zip.Entries.Count > MaxEntries)
        {
            return $"{zip.Entries.Count} entries (at most {MaxEntries})";
        }
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            total += entry.Length;
            if (entry.Length > MaxEntryBytes)
            {
                return $"{entry.FullName} is {entry.Length} bytes (at most {MaxEntryBytes} an entry)";
            }
            if (entry.Length >= RatioFloorBytes && entry.Length > MaxRatio * Math.Max(1, entry.CompressedLength))
            {
                return $"{entry.FullName} is compressed more than {MaxRatio} to 1";
            }
        }
        return total > MaxTotalBytes ? $"{total} bytes unpacked (at most {MaxTotalBytes})" : null;
    }

    /// <summary>The staging path of an entry, or null for entries that are skipped: empty, absolute, climbing out, or not under "datagame/".</summary>
    private static string? Target(string name, string staging, string inside)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\') || name.Contains(':'))
        {
            return name.Length == 0 ? null : Skipped(name);
        }
        var full = Path.GetFullPath(Path.Combine(staging, name.Replace('\\', '/')));
        var isFolderItself = full + Path.DirectorySeparatorChar == inside;
        if (!full.StartsWith(inside, StringComparison.Ordinal) && !isFolderItself)
        {
            return Skipped(name);
        }
        return full;
    }

    private static string? Skipped(string name)
    {
        Console.Error.WriteLine($"level pack: skipped '{name}' (outside datagame/)");
        return null;
    }

    private static void MoveIntoPlace(string staging, string root)
    {
        var source = Path.Combine(staging, Folder);
        if (!Directory.Exists(source))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(staging, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target, overwrite: true);
        }
        foreach (var folder in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(staging, folder)));
        }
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
