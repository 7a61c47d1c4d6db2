using Raylib_cs;

namespace Knotwork.Desktop.Ui;

/// <summary>One rasterised font size and a direct code point → glyph table (raylib's lookup is a linear search).</summary>
internal sealed unsafe class FontAtlas
{
    private const int Direct = 0x180;

    private readonly int[] _direct = new int[Direct];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;

    public FontAtlas(Font font)
    {
        Font = font;
        Array.Fill(_direct, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < Direct)
            {
                _direct[cp] = i;
            }
            else
            {
                _others[cp] = i;
            }
        }
        _fallback = _direct['?'] >= 0 ? _direct['?'] : 0;
    }

    public Font Font { get; }

    public int Glyph(int codepoint)
    {
        if (codepoint >= 0 && codepoint < Direct)
        {
            var i = _direct[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _others.TryGetValue(codepoint, out var index) ? index : _fallback;
    }

    /// <summary>Pen advance of a glyph at the atlas's own size.</summary>
    public float Advance(int glyph)
    {
        var advance = Font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : Font.Recs[glyph].Width;
    }

    /// <summary>Emits the glyph's quad (inside a textured Begin(Quads) block) with its pen at (x, y) for <paramref name="scale"/> × the atlas size.</summary>
    public void Quad(int glyph, float x, float y, float scale, Color tint)
    {
        var info = Font.Glyphs[glyph];
        var rec = Font.Recs[glyph];
        float pad = Font.GlyphPadding;
        var left = x + (info.OffsetX - pad) * scale;
        var top = y + (info.OffsetY - pad) * scale;
        var w = (rec.Width + 2f * pad) * scale;
        var h = (rec.Height + 2f * pad) * scale;
        float tw = Font.Texture.Width;
        float th = Font.Texture.Height;
        var u0 = (rec.X - pad) / tw;
        var v0 = (rec.Y - pad) / th;
        var u1 = (rec.X + rec.Width + pad) / tw;
        var v1 = (rec.Y + rec.Height + pad) / th;
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left, top + h);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(left + w, top + h);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(left + w, top);
    }
}
