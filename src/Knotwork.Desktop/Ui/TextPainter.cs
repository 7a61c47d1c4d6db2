/*
 * Measures text in window pixels and emits it as textured glyph quads through rlgl. Layout splits
 * a string into index ranges with widths, held in fields that DrawLines and DrawPass then read.
 * Each draw therefore has to lay out the same string, at the same size and weight, just before
 * drawing. Draw does this through Fit, which may lay out several times while shrinking, and
 * DrawCentred calls Layout directly.
 */
using System.Numerics;
using Knotwork.Platform.Ui;
using Raylib_cs;

namespace Knotwork.Desktop.Ui;

/// <summary>
/// Lays out and draws text: lines, word wrap at the rectangle's width, shrink to fit, alignment and
/// an outline. Works glyph by glyph on the string itself, so drawing allocates nothing.
/// </summary>
internal sealed class TextPainter
{
    /// <summary>
    /// Line pitch as a multiple of the font size: 20 px text advances 21.6 px per line.
    /// </summary>
    private const float LineSpacing = 1.08f;
    private const int MaxLines = 64;

    private readonly FontSet _fonts;
    /// <summary>
    /// Parallel arrays, valid up to _lines. Starts are inclusive and ends exclusive, both indexing
    /// UTF-16 units of the string.
    /// </summary>
    private readonly int[] _lineStart = new int[MaxLines];
    private readonly int[] _lineEnd = new int[MaxLines];
    private readonly float[] _lineWidth = new float[MaxLines];
    private int _lines;
    private float _widest;

    public TextPainter(FontSet fonts) => _fonts = fonts;

    /// <summary>Draws a UI text in its element's rectangle.</summary>
    public void Draw(UiText text, Matrix3x2 localToScreen, RectF rect, float alpha)
    {
        var content = text.Text;
        if (string.IsNullOrEmpty(content) || text.Color.W * alpha <= 0.002f)
        {
            return;
        }
        // The matrix rows are the local axes in window pixels, so their lengths are the scales.
        // Box and font size are scaled up front, leaving only the rotation to apply when drawing.
        var axisX = new Vector2(localToScreen.M11, localToScreen.M12);
        var axisY = new Vector2(localToScreen.M21, localToScreen.M22);
        var sx = axisX.Length();
        var sy = axisY.Length();
        if (sx < 1e-4f || sy < 1e-4f)
        {
            return;
        }
        var box = new Vector2(rect.Width * sx, rect.Height * sy);
        var px = text.FontSize * sy;
        px = Fit(content, text.Bold, px, box, text.Wrap, text.AutoShrink);
        if (px < 1f)
        {
            return;
        }
        var centre = Vector2.Transform(rect.Center, localToScreen);
        var angle = MathF.Atan2(axisX.Y, axisX.X);
        var rotated = MathF.Abs(angle) > 0.001f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            Rlgl.Rotatef(angle * 180f / MathF.PI, 0f, 0f, 1f);
        }
        // Rotated text is laid out around zero because the pushed matrix already moves it to the
        // centre. Snapping is off then, since whole numbers in the turned frame are not whole
        // window pixels.
        var origin = rotated ? Vector2.Zero : centre;
        var outline = text.OutlineWidth * sy;
        DrawLines(content, text.Bold, px, origin, box.X, text.Align, text.Color with { W = text.Color.W * alpha }, text.OutlineColor with { W = text.OutlineColor.W * alpha }, outline, snap: !rotated);
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Draws one line centred on a window point (labels over the 3D scene).</summary>
    public void DrawCentred(string content, bool bold, float px, Vector2 centre, Vector4 color, Vector4 outlineColor, float outline)
    {
        if (px < 1f)
        {
            return;
        }
        Layout(content, bold, px, float.MaxValue, wrap: false);
        DrawLines(content, bold, px, centre, _widest, TextAlign.Center, color, outlineColor, outline, snap: true);
    }

    /// <summary>The font size that fits the box, and the lines laid out at that size.</summary>
    private float Fit(string content, bool bold, float px, Vector2 box, bool wrap, bool shrink)
    {
        Layout(content, bold, px, box.X, wrap);
        if (!shrink)
        {
            return px;
        }
        // Shrinking stops at 30% of the asked size: 40 px text goes no lower than 12 px, even if
        // it still overflows.
        var minimum = px * 0.3f;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var height = _lines * px * LineSpacing;
            var widthFactor = _widest > box.X ? box.X / _widest : 1f;
            // Height may exceed the box by 10% before it counts. Three lines at 20 px are 64.8 px
            // high; a 50 px box allows 55, giving a factor of 0.849. Unwrapped text drops to about
            // 17 px at once, wrapped text to 18 px before trying again.
            var heightFactor = height > box.Y * 1.1f ? box.Y * 1.1f / height : 1f;
            var factor = MathF.Min(widthFactor, heightFactor);
            if (factor >= 0.999f || px <= minimum)
            {
                break;
            }
            // Without wrapping the width scales exactly; with it, lines re-break, so step down gently.
            px = MathF.Max(minimum, px * (wrap ? MathF.Max(factor, 0.9f) : factor));
            // Laying out again keeps the stored lines in step with the returned size. Twelve steps
            // of 0.9 come to 0.28, enough to reach the minimum.
            Layout(content, bold, px, box.X, wrap);
        }
        return px;
    }

    private void DrawLines(string content, bool bold, float px, Vector2 centre, float boxWidth, TextAlign align, Vector4 color, Vector4 outlineColor, float outline, bool snap)
    {
        var font = _fonts.Get(bold, px);
        var lineHeight = px * LineSpacing;
        // Centres the block vertically and puts half of each line's extra spacing above its
        // glyphs.
        var top = centre.Y - _lines * lineHeight * 0.5f + (lineHeight - px) * 0.5f;
        if (outline > 0.25f && outlineColor.W > 0.002f)
        {
            // Several overlapping copies make the outline; thin each so the total matches the asked alpha.
            var copies = outline > 3f ? 16 : 8;
            // Chosen so that three overlapping copies give the asked alpha: for 0.875 each copy
            // gets 0.5, and 1 - 0.5³ = 0.875. The clamp keeps an opaque outline at 0.9 per copy.
            var each = outlineColor with { W = 1f - MathF.Pow(1f - Math.Clamp(outlineColor.W, 0f, 0.999f), 1f / 3f) };
            var tint = Colors.From(each);
            for (var k = 0; k < copies; k++)
            {
                var a = 2f * MathF.PI * k / copies;
                var shift = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                DrawPass(content, font, px, centre, top, lineHeight, boxWidth, align, shift, tint, snap);
            }
        }
        // Drawn last so the text covers the inner part of the outline copies.
        DrawPass(content, font, px, centre, top, lineHeight, boxWidth, align, Vector2.Zero, Colors.From(color), snap);
    }

    private void DrawPass(string content, FontAtlas font, float px, Vector2 centre, float top, float lineHeight, float boxWidth, TextAlign align, Vector2 shift, Color tint, bool snap)
    {
        var scale = px / font.Font.BaseSize;
        // Reserves four vertices per UTF-16 unit, an upper bound since a surrogate pair makes one
        // glyph. It has to happen before Begin, so the batch is not flushed in the middle of the
        // quads.
        Rlgl.CheckRenderBatchLimit(content.Length * 4 + 4);
        Rlgl.SetTexture(font.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var line = 0; line < _lines; line++)
        {
            var x = align switch
            {
                TextAlign.Left => centre.X - boxWidth * 0.5f,
                TextAlign.Right => centre.X + boxWidth * 0.5f - _lineWidth[line],
                _ => centre.X - _lineWidth[line] * 0.5f,
            };
            var y = top + line * lineHeight;
            if (snap)
            {
                // Only the line's start is rounded; glyph advances stay fractional. The outline
                // shift is added afterwards, so every copy keeps the same spacing.
                x = MathF.Round(x);
                y = MathF.Round(y);
            }
            for (var i = _lineStart[line]; i < _lineEnd[line]; i++)
            {
                // Moves i onto the second half of a surrogate pair, so the loop's own increment
                // then passes the whole character.
                var cp = Codepoint(content, ref i);
                var glyph = font.Glyph(cp);
                if (cp != ' ' && cp != '\t')
                {
                    font.Quad(glyph, x + shift.X, y + shift.Y, scale, tint);
                }
                x += font.Advance(glyph) * scale;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Breaks the text into lines (at newlines, and at spaces past the width when wrapping).</summary>
    private void Layout(string content, bool bold, float px, float width, bool wrap)
    {
        var font = _fonts.Get(bold, px);
        var scale = px / font.Font.BaseSize;
        _lines = 0;
        _widest = 0f;
        var start = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < content.Length; i++)
        {
            var at = i;
            var cp = Codepoint(content, ref i);
            if (cp == '\n')
            {
                // The newline belongs to neither line, and two in a row produce an empty line of
                // zero width.
                EndLine(start, at, lineWidth);
                start = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = font.Advance(font.Glyph(cp)) * scale;
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = lineWidth;
            }
            // Breaks only at a space after the line's start, so a single word wider than the box
            // overflows. A space never triggers a break itself and may hang past the edge.
            if (wrap && lineWidth + advance > width && lastSpace > start && cp != ' ')
            {
                EndLine(start, lastSpace, widthAtSpace);
                start = lastSpace + 1;
                // Carries over the part of the word already measured: at 95 px, with the space at
                // 60 and 5 px wide, the new line starts at 30. The current glyph is added below.
                lineWidth -= widthAtSpace + font.Advance(font.Glyph(' ')) * scale;
                lastSpace = -1;
            }
            lineWidth += advance;
        }
        EndLine(start, content.Length, lineWidth);
    }

    private void EndLine(int start, int end, float width)
    {
        // Lines past the limit are dropped: they are not drawn and do not count towards the height
        // or widest line used for fitting.
        if (_lines == MaxLines)
        {
            return;
        }
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines] = width;
        _widest = MathF.Max(_widest, width);
        _lines++;
    }

    private static int Codepoint(string s, ref int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(c, s[++i]);
        }
        // An unpaired surrogate is returned as its own value, without advancing i.
        return c;
    }
}
