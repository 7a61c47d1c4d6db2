using System.Text;

namespace Knotwork.Platform.Storage;

/// <summary>
/// The one way the game writes a file: into a temporary file beside the target, then renamed over
/// the target. A crash mid-write leaves the old file whole; a write that fails removes its
/// temporary file and throws.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, previous: null);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>; with <paramref name="previous"/>
    /// the file it replaces is kept there. The old file is renamed, not copied, so keeping it costs
    /// one rename. Between the two renames the target is missing and the temporary file is whole.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? previous)
    {
        CreateFolderOf(path);
        var temp = path + TempSuffix;
        try
        {
            // One unbuffered write straight from the caller's bytes. The data reaches the operating
            // system before the rename; forcing it to the platter as well (fsync) would triple the
            // cost of every save, and journaling file systems already order a replace-by-rename.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
            }
            Replace(temp, path, previous);
        }
        catch
        {
            RemoveTemp(temp);
            throw;
        }
    }

    /// <summary>Moves a finished temporary file into place, keeping the file it replaces as <paramref name="previous"/>.</summary>
    public static void Replace(string temp, string path, string? previous)
    {
        if (previous != null && File.Exists(path))
        {
            File.Move(path, previous, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Copies a stream into place the same way (downloaded packs).</summary>
    public static void WriteFromStream(string path, Stream source)
    {
        CreateFolderOf(path);
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            RemoveTemp(temp);
            throw;
        }
    }

    private static void CreateFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>A failed write leaves no empty or half-written temporary file behind (a folder in its place is not ours to remove).</summary>
    private static void RemoveTemp(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder refuses even this; the next write of the file replaces the temporary file.
        }
    }
}
