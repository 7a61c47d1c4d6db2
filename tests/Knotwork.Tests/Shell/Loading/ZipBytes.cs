using System.Buffers.Binary;
using System.IO.Compression;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>Zips written entry by entry, and edits of a zip's bytes that the archive writer would never make.</summary>
public static class ZipBytes
{
    /// <summary>Unix mode of a symbolic link in an entry's external attributes.</summary>
    public const int SymlinkAttributes = unchecked((int)0xA1FF0000);

    public sealed record Entry(string Name, byte[]? Body, int? Attributes = null);

    public static byte[] Zip(CompressionLevel level, IEnumerable<Entry> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var e in entries)
            {
                var entry = zip.CreateEntry(e.Name, level);
                if (e.Attributes is { } attributes)
                {
                    entry.ExternalAttributes = attributes;
                }
                if (e.Body != null)
                {
                    using var stream = entry.Open();
                    stream.Write(e.Body);
                }
            }
        }
        return memory.ToArray();
    }

    /// <summary>Where each central directory record starts.</summary>
    public static List<int> CentralRecords(byte[] zip)
    {
        var records = new List<int>();
        var end = zip.AsSpan().LastIndexOf(new byte[] { 0x50, 0x4b, 0x05, 0x06 });
        if (end < 0 || end + 22 > zip.Length)
        {
            return records;
        }
        var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(end + 16));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(end + 10));
        for (var i = 0; i < count && at >= 0 && at + 46 <= zip.Length && BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(at)) == 0x02014b50; i++)
        {
            records.Add(at);
            at += 46 + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(at + 28)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(at + 30)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(at + 32));
        }
        return records;
    }

    public enum Field { Crc = 16, CompressedSize = 20, Size = 24 }

    /// <summary>A copy with one 32-bit field of entry <paramref name="index"/>'s central record changed by <paramref name="change"/>.</summary>
    public static byte[] Lie(byte[] zip, int index, Field field, Func<uint, uint> change)
    {
        var copy = (byte[])zip.Clone();
        var at = CentralRecords(copy)[index] + (int)field;
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), change(BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(at))));
        return copy;
    }
}
