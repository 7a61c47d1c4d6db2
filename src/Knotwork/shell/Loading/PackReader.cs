using System.IO.Compression;

/// <summary>One file a pack would install: its path below "datagame/" ('/' separators) and its bytes.</summary>
public sealed record PackFile(string Name, byte[] Body);

/// <summary>What a pack holds: the files to install and the entries left out, or why the pack is refused.</summary>
public sealed record PackContents(string? Problem, IReadOnlyList<PackFile> Files, IReadOnlyList<string> Skipped)
{
    public static PackContents Refused(string problem) => new(problem, Array.Empty<PackFile>(), Array.Empty<string>());
}

/// <summary>
/// Reads a level pack's entries into memory. The archive must stay inside fixed bounds, hold nothing
/// but plain files and folders (no links), name no file twice (ignoring case and separators, as some
/// file systems do), and every entry must unpack to exactly the size and checksum its directory
/// records. Only ".json" files below "datagame/" are kept, the only files the game reads from there.
/// </summary>
public static class PackReader
{
    public const int MaxEntries = 5000;
    public const long MaxTotalBytes = 64L * 1024 * 1024;
    public const long MaxEntryBytes = 4L * 1024 * 1024;

    /// <summary>Largest unpacked-to-packed ratio for an entry big enough to matter (zip bombs).</summary>
    public const long MaxRatio = 100;

    public const string Folder = "datagame";

    private const long RatioFloorBytes = 64 * 1024;

    // Unix file types in the high half of an entry's external attributes.
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int FolderType = 0x4000;

    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not a readable zip.</summary>
    public static PackContents Read(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        var bounds = CheckBounds(zip);
        if (bounds != null)
        {
            return PackContents.Refused(bounds);
        }
        var files = new List<PackFile>();
        var skipped = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var kept = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            var type = (entry.ExternalAttributes >> 16) & TypeMask;
            if (type is not (0 or RegularFile or FolderType))
            {
                return PackContents.Refused($"'{entry.FullName}' is a link or device, not a plain file");
            }
            if (IsFolderEntry(entry.FullName))
            {
                continue;
            }
            if (!seen.Add(Key(entry.FullName)))
            {
                return PackContents.Refused($"'{entry.FullName}' names a file twice");
            }
            var name = NameBelowFolder(entry.FullName, out var skip);
            if (name == null)
            {
                skipped.Add($"'{entry.FullName}' ({skip})");
                continue;
            }
            kept.Add(name);
            var body = Unpack(entry, ref total, out var problem);
            if (body == null)
            {
                return PackContents.Refused(problem!);
            }
            files.Add(new PackFile(name, body));
        }
        var clash = FileAndFolder(kept);
        return clash != null ? PackContents.Refused(clash) : new PackContents(null, files, skipped);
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

    /// <summary>The entry's bytes, or null when they break the bounds or disagree with the directory's size or checksum.</summary>
    private static byte[]? Unpack(ZipArchiveEntry entry, ref long total, out string? problem)
    {
        using var source = entry.Open();
        using var body = new MemoryStream((int)Math.Min(entry.Length, MaxEntryBytes));
        var buffer = new byte[4096];
        uint crc = 0;
        int read;
        // The directory can lie; count and checksum what actually comes out.
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (body.Length + read > MaxEntryBytes || total > MaxTotalBytes)
            {
                problem = $"{entry.FullName} unpacks past the size bounds";
                return null;
            }
            crc = Crc32.Append(crc, buffer.AsSpan(0, read));
            body.Write(buffer, 0, read);
        }
        if (body.Length != entry.Length)
        {
            problem = $"{entry.FullName} unpacks to {body.Length} bytes, the directory says {entry.Length}";
            return null;
        }
        if (crc != entry.Crc32)
        {
            problem = $"{entry.FullName} does not match its checksum";
            return null;
        }
        problem = null;
        return body.ToArray();
    }

    private static bool IsFolderEntry(string name) => name.EndsWith('/') || name.EndsWith('\\');

    /// <summary>The entry name as a file system would see it: either separator, '.' and '..' resolved (compared ignoring case).</summary>
    private static string Key(string entryName)
    {
        var segments = new List<string>();
        foreach (var segment in entryName.Replace('\\', '/').Split('/'))
        {
            if (segment == ".." && segments.Count > 0 && segments[^1] != "..")
            {
                segments.RemoveAt(segments.Count - 1);
            }
            else if (segment.Length > 0 && segment != ".")
            {
                segments.Add(segment);
            }
        }
        return (entryName.Length > 0 && entryName[0] is '/' or '\\' ? "/" : "") + string.Join('/', segments);
    }

    /// <summary>
    /// The entry's path below "datagame/" with '.' and '..' resolved and '/' separators, or null with
    /// the reason it is left out: absolute, climbing out, elsewhere, not a ".json" file, or a name some
    /// file system would store under another name (trailing dots or spaces, reserved characters).
    /// </summary>
    public static string? NameBelowFolder(string entryName, out string? skip)
    {
        skip = null;
        if (entryName.Length == 0 || entryName[0] is '/' or '\\' || entryName.Contains(':'))
        {
            skip = "outside datagame/";
            return null;
        }
        var segments = new List<string>();
        foreach (var segment in entryName.Replace('\\', '/').Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
            {
                continue;
            }
            if (segment == "..")
            {
                if (segments.Count == 0)
                {
                    skip = "outside datagame/";
                    return null;
                }
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            if (segment.EndsWith('.') || segment.EndsWith(' ') || segment.AsSpan().IndexOfAny("<>\"|?*") >= 0 || segment.Any(char.IsControl))
            {
                skip = "a name not stored alike on every file system";
                return null;
            }
            segments.Add(segment);
        }
        if (segments.Count < 2 || segments[0] != Folder)
        {
            skip = "outside datagame/";
            return null;
        }
        var name = string.Join('/', segments.Skip(1));
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            skip = "not a .json data file";
            return null;
        }
        return name;
    }

    /// <summary>A file whose path is also the folder of another file cannot be installed.</summary>
    private static string? FileAndFolder(HashSet<string> names)
    {
        foreach (var name in names)
        {
            for (var cut = name.IndexOf('/'); cut > 0; cut = name.IndexOf('/', cut + 1))
            {
                if (names.Contains(name[..cut]))
                {
                    return $"'{name[..cut]}' is both a file and a folder";
                }
            }
        }
        return null;
    }
}
