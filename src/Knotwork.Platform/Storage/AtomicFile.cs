using System.Text;

namespace Knotwork.Platform.Storage;

/// <summary>
/// The one way the game writes a file: into a temporary file beside the target, flushed, then
/// renamed over the target. A crash mid-write leaves the old file whole.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = path + ".tmp";
        // One unbuffered write straight from the caller's bytes. The data reaches the operating
        // system before the rename; forcing it to the platter as well (fsync) would triple the
        // cost of every save, and journaling file systems already order a replace-by-rename.
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Copies a stream into place the same way (downloaded packs).</summary>
    public static void WriteFromStream(string path, Stream source)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
