/*
 * Looks up function offsets by name in a library file on disk, without loading the library.
 * Functions reads the whole file and has Check vet the header before Find walks the section
 * headers to the symbol table and its linked string table. Range bounds both against the file, and
 * Read then matches the entries with the wanted names. Failures come back as null with a reason,
 * while a wanted name that is not found is just absent from the result, so callers must check for
 * each one.
 */
using System.Buffers.Binary;
using System.Text;

namespace Knotwork.Desktop;

/// <summary>
/// Reads a 64-bit little-endian ELF library's full symbol table, which also lists the functions the
/// library keeps to itself, and gives their offsets from the address the library is loaded at.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;   // SHT_SYMTAB
    private const int SymbolSize = 24;
    private const int FunctionType = 2;  // STT_FUNC

    /// <summary>The offsets of those of <paramref name="names"/> that are functions in the file; null and a reason when it cannot be read.</summary>
    public static Dictionary<string, ulong>? Functions(string path, IReadOnlyCollection<string> names, out string? error)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path} ({e.Message})";
            return null;
        }
        error = Check(file);
        return error == null ? Find(file, names, out error) : null;
    }

    private static string? Check(ReadOnlySpan<byte> file)
    {
        // The 64-byte minimum is the ELF64 header's size, so Find can read its fields up to 0x3D
        // without further checks.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F')
        {
            return "not an ELF file";
        }
        return file[4] == 2 && file[5] == 1 ? null : "not a 64-bit little-endian ELF file";
    }

    /// <summary>
    /// Takes the first full symbol table and looks no further.
    /// </summary>
    private static Dictionary<string, ulong>? Find(byte[] file, IReadOnlyCollection<string> names, out string? error)
    {
        var sections = (long)U64(file, 0x28);
        var entrySize = U16(file, 0x3A);
        var count = U16(file, 0x3C);
        if (entrySize < 64)
        {
            error = "its section headers are too small";
            return null;
        }
        for (var i = 0; i < count; i++)
        {
            var header = sections + ((long)i * entrySize);
            // All 64 bytes of a header must lie in the file, as the reads below go up to offset
            // 44.
            if (header < 0 || header + 64 > file.Length)
            {
                break;
            }
            if (U32(file, header + 4) != SymbolTable)
            {
                continue;
            }
            // The symbol table's link field is the index of the section that holds its names.
            var link = U32(file, header + 40);
            var strings = sections + ((long)link * entrySize);
            if (link >= count || strings < 0 || strings + 64 > file.Length)
            {
                break;
            }
            var found = Read(file, Range(file, header), Range(file, strings), names);
            error = found == null ? "its symbol table runs past the end of the file" : null;
            return found;
        }
        error = "it has no full symbol table (stripped)";
        return null;
    }

    private static Dictionary<string, ulong>? Read(byte[] file, (long Start, long Length) table, (long Start, long Length) strings, IReadOnlyCollection<string> names)
    {
        if (table.Length < 0 || strings.Length < 0)
        {
            return null;
        }
        var found = new Dictionary<string, ulong>();
        // A partial entry at the end is ignored: a length of 50 gives two entries.
        for (var at = table.Start; at + SymbolSize <= table.Start + table.Length; at += SymbolSize)
        {
            // The low four bits are the type and the high four the binding, so 0x12 (global) and
            // 0x02 (local) both pass.
            if ((file[at + 4] & 0xF) != FunctionType)
            {
                continue;
            }
            var nameAt = strings.Start + U32(file, at);
            if (nameAt >= strings.Start + strings.Length)
            {
                continue;
            }
            // The search stops at the string table's end, so an unterminated name is skipped.
            var end = Array.IndexOf(file, (byte)0, (int)nameAt, (int)(strings.Start + strings.Length - nameAt));
            if (end < 0)
            {
                continue;
            }
            var name = Encoding.ASCII.GetString(file, (int)nameAt, end - (int)nameAt);
            if (names.Contains(name))
            {
                // If a name occurs twice, the later entry wins.
                found[name] = U64(file, at + 8);
            }
        }
        return found;
    }

    /// <summary>
    /// A section that does not fit in the file gives length -1, which Read turns into null.
    /// </summary>
    private static (long Start, long Length) Range(byte[] file, long header)
    {
        var start = (long)U64(file, header + 24);
        var length = (long)U64(file, header + 32);
        return start < 0 || length < 0 || start + length > file.Length ? (0, -1) : (start, length);
    }

    private static ushort U16(byte[] file, long at) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan((int)at, 2));

    private static uint U32(byte[] file, long at) => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan((int)at, 4));

    private static ulong U64(byte[] file, long at) => BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan((int)at, 8));
}
