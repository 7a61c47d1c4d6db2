using System.Numerics;
using Knotwork.Desktop.Render;
using Knotwork.Platform.Render;
using Knotwork.Platform.Ui;

namespace Knotwork.Desktop.Ui;

/// <summary>
/// Everything the UI pass draws from, kept from the frame on screen: compares a frame's interface and
/// world labels with it and marks where the window changed (where a changed element was and is now).
/// Elements are matched by their place in the layout; a different layout changes everything.
/// </summary>
internal sealed class UiChanges
{
    /// <summary>World units a label or icon may drift (a rope end settling) before it counts as moved: well under a pixel.</summary>
    private const float Drift = 1e-3f;

    /// <summary>Window pixels round an element for feathered edges and outlines.</summary>
    private const int Margin = 4;

    private Element[] _elements = new Element[256];
    private ScreenRect[] _rects = new ScreenRect[256];
    private Overlay[] _overlays = new Overlay[32];
    private int _elementCount = -1;
    private int _overlayCount = -1;
    private int _width;
    private int _height;
    private Matrix4x4 _view;

    /// <summary>
    /// Adds to <paramref name="damage"/> where this frame's UI differs from the one recorded, and records it.
    /// World labels and icons sit where <paramref name="view"/> (the camera's view and projection) puts them,
    /// so a camera that moved (a board framed once built) moves all of them.
    /// </summary>
    public void Track(ReadOnlySpan<UiElement> elements, List<WorldIcon> icons, List<WorldText> texts, Matrix4x4 view, int width, int height, DamageRegion damage, SceneViews? views = null)
    {
        var overlays = icons.Count + texts.Count;
        var full = width != _width || height != _height || elements.Length != _elementCount || overlays != _overlayCount
            || (overlays > 0 && view != _view);
        for (var i = 0; i < overlays && !full; i++)
        {
            var now = OverlayAt(icons, texts, i);
            full = !now.Equals(_overlays[i] with { Position = now.Position }) || Vector3.DistanceSquared(now.Position, _overlays[i].Position) > Drift * Drift;
        }
        if (_elements.Length < elements.Length)
        {
            Array.Resize(ref _elements, elements.Length * 2);
            Array.Resize(ref _rects, elements.Length * 2);
        }
        var mapping = new CanvasMapping(width, height);
        var canvasToScreen = new Matrix3x2(
            mapping.Scale, 0f,
            0f, -mapping.Scale,
            mapping.Offset.X + CanvasMapping.Width / 2f * mapping.Scale,
            mapping.Offset.Y + CanvasMapping.Height / 2f * mapping.Scale);
        for (var i = 0; i < elements.Length; i++)
        {
            var now = Element.Of(elements[i]);
            if (!full && now.Equals(_elements[i]) && !now.Animated)
            {
                // A 3D view whose scene moved is drawn again where its picture is: nothing else there changed.
                if (elements[i].SceneView is { } sceneView && views != null && views.Changed(sceneView))
                {
                    damage.Add(views.PlaceOf(sceneView));
                }
                continue;
            }
            var rect = Cover(elements[i], canvasToScreen, width, height);
            if (now.Animated)
            {
                // A skeleton's pose can reach past its element.
                full = true;
            }
            if (!full)
            {
                damage.Add(_rects[i]);
                damage.Add(rect);
            }
            _elements[i] = now;
            _rects[i] = rect;
        }
        _elementCount = elements.Length;
        if (_overlays.Length < overlays)
        {
            Array.Resize(ref _overlays, overlays * 2);
        }
        for (var i = 0; i < overlays; i++)
        {
            _overlays[i] = OverlayAt(icons, texts, i);
        }
        _overlayCount = overlays;
        _view = view;
        _width = width;
        _height = height;
        if (full)
        {
            damage.MarkFull();
        }
    }

    /// <summary>Where each element of the frame recorded last can paint, by its place in the layout.</summary>
    public ReadOnlySpan<ScreenRect> Covers => _rects.AsSpan(0, Math.Max(_elementCount, 0));

    /// <summary>The next frame changes everything (the frame on screen was not kept).</summary>
    public void Forget() => _elementCount = -1;

    /// <summary>Where an element can paint: its rectangle, its soft shadow below it, and text that is not shrunk to fit.</summary>
    private static ScreenRect Cover(in UiElement e, Matrix3x2 canvasToScreen, int width, int height)
    {
        var toScreen = e.ToCanvas * canvasToScreen;
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        for (var c = 0; c < 4; c++)
        {
            var p = Vector2.Transform(new Vector2((c & 1) == 0 ? e.Rect.XMin : e.Rect.XMax, (c & 2) == 0 ? e.Rect.YMin : e.Rect.YMax), toScreen);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        var scale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        var spread = 0f;
        if (e.Image is { } image)
        {
            spread = MathF.Max(image.Shadow * 1.5f, image.OutlineWidth) * scale;
        }
        if (e.Text is { } text)
        {
            spread = MathF.Max(spread, (text.OutlineWidth + text.FontSize * 0.3f) * scale);
            if (!text.AutoShrink)
            {
                // Unshrunk text can run past its box on either side.
                x0 = 0f;
                x1 = width;
                spread = MathF.Max(spread, (y1 - y0) * 0.5f);
            }
        }
        var pad = spread + Margin;
        return new ScreenRect((int)MathF.Floor(x0 - pad), (int)MathF.Floor(y0 - pad), (int)MathF.Ceiling(x1 + pad), (int)MathF.Ceiling(y1 + pad));
    }

    private static Overlay OverlayAt(List<WorldIcon> icons, List<WorldText> texts, int i)
    {
        if (i < icons.Count)
        {
            var icon = icons[i];
            return new Overlay(icon.Node.Position, icon.Icon, icon.Size, icon.Color, Vector4.Zero);
        }
        var text = texts[i - icons.Count];
        return new Overlay(text.Node.Position, text.Text, text.FontSize, text.Color, text.OutlineColor);
    }

    private readonly record struct Overlay(Vector3 Position, string Content, float Size, Vector4 Color, Vector4 Outline);

    private readonly record struct ImageLook(
        Vector4 Color, Vector4 Color2, GradientDirection Gradient, float CornerRadius, float OutlineWidth, Vector4 OutlineColor,
        float Shadow, string? Icon, Vector4 IconColor, bool DrawShape, bool Greyed, float Highlight, bool Filled, FillMethod FillMethod, float FillAmount)
    {
        public static ImageLook Of(UiImage? i) => i == null ? default : new ImageLook(
            i.Color, i.Color2, i.Gradient, i.CornerRadius, i.OutlineWidth, i.OutlineColor,
            i.Shadow, i.Icon, i.IconColor, i.DrawShape, i.Greyed, i.Highlight, i.Filled, i.FillMethod, i.FillAmount);
    }

    private readonly record struct TextLook(string? Text, float FontSize, Vector4 Color, TextAlign Align, bool Bold, bool Wrap, bool AutoShrink, float OutlineWidth, Vector4 OutlineColor)
    {
        public static TextLook Of(UiText? t) => t == null ? default : new TextLook(
            t.Text, t.FontSize, t.Color, t.Align, t.Bold, t.Wrap, t.AutoShrink, t.OutlineWidth, t.OutlineColor);
    }

    private readonly record struct Element(
        Matrix3x2 ToCanvas, RectF Rect, float Alpha, RectF Clip, bool Clipped, UiImage? Image, ImageLook ImageLook, UiText? Text, TextLook TextLook, bool Animated)
    {
        public static Element Of(in UiElement e) => new(
            e.ToCanvas, e.Rect, e.Alpha, e.Clip, e.Clipped, e.Image, ImageLook.Of(e.Image), e.Text, TextLook.Of(e.Text), e.Skeleton != null);
    }
}
