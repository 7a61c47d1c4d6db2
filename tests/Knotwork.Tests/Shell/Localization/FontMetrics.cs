/*
 * Parses the few TrueType tables needed to measure text without a renderer. The constructor reads
 * the table directory, then the vertical metrics and advance widths, and hands the character map
 * to ReadCmap, which fills the codepoint-to-glyph dictionary. After that nothing changes: Covers
 * asks whether a codepoint has a glyph, and Width sums advances in font units and scales them to
 * pixels. TrueType numbers are big-endian, so reads go through U16 or the big-endian 32-bit
 * reader.
 */
using System.Buffers.Binary;

namespace Knotwork.Tests.Shell.Localization;

/// <summary>
/// Advance widths read straight from a TrueType file (cmap format 4, hhea, hmtx), scaled the way
/// the desktop's rasteriser scales: the pixel size spans ascender to descender.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advance;
    private readonly float _unitsPerPixelHeight;

    public FontMetrics(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, with the table's file
            // offset 8 bytes into the record.
            var at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
        }
        var hhea = tables["hhea"];
        // The descender is negative below the baseline, so subtracting it adds its depth: 800 and
        // -200 give 1000 units.
        _unitsPerPixelHeight = (short)U16(data, hhea + 4) - (short)U16(data, hhea + 6);
        int metrics = U16(data, hhea + 34);
        var hmtx = tables["hmtx"];
        _advance = new ushort[metrics];
        for (var g = 0; g < metrics; g++)
        {
            _advance[g] = U16(data, hmtx + 4 * g);
        }
        ReadCmap(data, tables["cmap"]);
    }

    public bool Covers(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="px"/> pixels.</summary>
    public float Width(string text, float px)
    {
        var units = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = _glyphOf.TryGetValue(rune.Value, out var g) ? g : 0;
            // A character without a glyph is measured as glyph 0. Glyphs past the end of hmtx's
            // advance list share its last advance, hence the clamp.
            units += _advance[Math.Min(glyph, _advance.Length - 1)];
        }
        return units * px / _unitsPerPixelHeight;
    }

    private void ReadCmap(byte[] data, int cmap)
    {
        int subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var at = cmap + 4 + 8 * i;
            var table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 4));
            if (U16(data, table) != 4)
            {
                continue;
            }
            var segments = U16(data, table + 6) / 2;
            var ends = table + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(data, starts + 2 * s);
                int end = U16(data, ends + 2 * s);
                var delta = (short)U16(data, deltas + 2 * s);
                int offset = U16(data, offsets + 2 * s);
                // 0xFFFF belongs to the closing segment that format 4 requires and is no
                // character.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A non-zero range offset counts in bytes from its own place in the offsets
                    // array. A raw glyph of 0 means missing, so the delta must not be added to it.
                    var glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : U16(data, offsets + 2 * s + offset + 2 * (c - start)) is var raw and not 0 ? (raw + delta) & 0xFFFF : 0;
                    if (glyph != 0)
                    {
                        // Where several format 4 subtables map a character, the first one read
                        // wins.
                        _glyphOf.TryAdd(c, glyph);
                    }
                }
            }
        }
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
}
