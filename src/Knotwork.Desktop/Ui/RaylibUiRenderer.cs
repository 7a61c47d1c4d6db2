using System.Numerics;
using Knotwork.Desktop.Render;
using Knotwork.Platform.Render;
using Knotwork.Platform.Ui;
using Raylib_cs;
using Camera = Knotwork.Platform.Render.Camera;

namespace Knotwork.Desktop.Ui;

/// <summary>
/// Draws the laid-out UI at the window's real resolution, in the layout's order: rounded shapes
/// with gradients, outlines, soft shadows, fills and icons, then text; masks become scissor rectangles.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    private static readonly Vector4 ShadowColor = new(0.16f, 0.1f, 0.3f, 0.28f);

    private readonly FontSet _fonts;
    private readonly UiPainter _painter = new();
    private readonly TextPainter _text;
    private readonly IconPainter _icons;
    private readonly SkeletonPainter _skeletons;
    private bool _scissor;
    private RectF _scissorRect;
    private ScreenRect _scissorPixels;
    private int _windowWidth;
    private int _windowHeight;

    public RaylibUiRenderer(string assetsFolder)
    {
        _fonts = new FontSet(assetsFolder);
        _text = new TextPainter(_fonts);
        _icons = new IconPainter(_painter);
        _skeletons = new SkeletonPainter(_painter);
    }

    /// <summary>The pictures of the interface's 3D views, drawn where their elements are.</summary>
    public SceneViews? Views { get; set; }

    /// <summary>Draws icons and labels that float over the 3D scene, where our camera math puts their nodes.</summary>
    public void DrawWorldOverlays(List<WorldIcon> icons, List<WorldText> texts, Camera? camera, int width, int height) =>
        DrawWorldOverlays(icons, texts, camera, width, height, Vector2.Zero);

    /// <summary>The same over a view <paramref name="width"/> × <paramref name="height"/> whose top left corner is at <paramref name="origin"/> in the window.</summary>
    private void DrawWorldOverlays(List<WorldIcon> icons, List<WorldText> texts, Camera? camera, int width, int height, Vector2 origin)
    {
        if (camera == null || (texts.Count == 0 && icons.Count == 0))
        {
            return;
        }
        var mapping = new CanvasMapping(width, height);
        var viewport = new Vector2(width, height);
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            var position = icon.Node.Position;
            var screen = camera.WorldToScreenPoint(position, viewport);
            if (screen.Z <= camera.Near)
            {
                continue;
            }
            // The icon faces the camera: its size is measured along the camera's right.
            var right = Vector3.Transform(Vector3.UnitX, camera.Node.Rotation);
            var edge = camera.WorldToScreenPoint(position + right * icon.Size, viewport);
            var size = Vector2.Distance(new Vector2(edge.X, edge.Y), new Vector2(screen.X, screen.Y));
            _painter.SetTransform(new Matrix3x2(1f, 0f, 0f, -1f, origin.X + screen.X, origin.Y + screen.Y));
            _icons.Draw(icon.Icon, RectF.FromCenter(Vector2.Zero, new Vector2(size)), 1f, icon.Color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            var screen = camera.WorldToScreenPoint(label.Node.Position, viewport);
            if (screen.Z <= camera.Near)
            {
                continue;
            }
            var px = label.FontSize * mapping.Scale;
            _text.DrawCentred(label.Text, true, px, origin + new Vector2(screen.X, screen.Y), label.Color, label.OutlineColor, MathF.Max(1f, px * 0.07f));
        }
    }

    /// <summary>While set, drawing stays inside this window rectangle (a part of the frame drawn again); the scissor is set to it.</summary>
    public ScreenRect? Limit { get; set; }

    /// <summary>Draws the elements; with a <see cref="Limit"/>, only those whose <paramref name="covers"/> reach into it.</summary>
    public void Draw(ReadOnlySpan<UiElement> elements, int width, int height, ReadOnlySpan<ScreenRect> covers = default)
    {
        if (elements.Length > 0)
        {
            _windowWidth = width;
            _windowHeight = height;
            DrawElements(elements, width, height, covers);
        }
    }

    private void DrawElements(ReadOnlySpan<UiElement> elements, int width, int height, ReadOnlySpan<ScreenRect> covers)
    {
        var cull = Limit is { } limit && covers.Length == elements.Length ? limit : (ScreenRect?)null;
        var mapping = new CanvasMapping(width, height);
        // Canvas (y up, origin at the centre) to window pixels (y down, origin top left).
        var canvasToScreen = new Matrix3x2(
            mapping.Scale, 0f,
            0f, -mapping.Scale,
            mapping.Offset.X + CanvasMapping.Width / 2f * mapping.Scale,
            mapping.Offset.Y + CanvasMapping.Height / 2f * mapping.Scale);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (var i = cull is { } within ? FirstSeen(elements, within) : 0; i < elements.Length; i++)
        {
            ref readonly var e = ref elements[i];
            if (e.Alpha <= 0.002f || (e.Image == null && e.Text == null && e.Skeleton == null && e.SceneView == null) || (cull is { } part && !covers[i].Intersects(part)))
            {
                continue;
            }
            if (!SetClip(e, mapping))
            {
                continue;
            }
            var toScreen = e.ToCanvas * canvasToScreen;
            if (e.Image != null)
            {
                DrawImage(e.Image, toScreen, e.Rect, e.Alpha, mapping.Scale);
            }
            if (e.Skeleton != null)
            {
                _skeletons.Draw(e.Skeleton, toScreen, e.Alpha);
            }
            if (e.SceneView != null)
            {
                DrawView(e.SceneView, toScreen, e.Rect, e.Alpha);
            }
            if (e.Text != null)
            {
                _text.Draw(e.Text, toScreen, e.Rect, e.Alpha);
            }
        }
        EndClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Where the part <paramref name="limit"/> is drawn: from the last element whose opaque 3D picture
    /// covers all of it, since everything before that is painted over there.
    /// </summary>
    private int FirstSeen(ReadOnlySpan<UiElement> elements, ScreenRect limit)
    {
        for (var i = elements.Length - 1; i > 0; i--)
        {
            ref readonly var e = ref elements[i];
            if (e.SceneView is { } view && !e.Clipped && PictureAlpha(e.Alpha) == 255 && view.ShownScene != null
                && Views is { } views && views.PictureOf(view) != null && views.PlaceOf(view).Contains(limit))
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>
    /// A 3D view's picture laid into its rectangle, with the symbols and labels of its scene over it.
    /// The symbols stay inside the picture, so a picture that changed is drawn again only where it lies.
    /// </summary>
    private void DrawView(UiSceneView view, Matrix3x2 toScreen, RectF rect, float alpha)
    {
        if (Views is not { } views || views.PictureOf(view) is not { } picture || view.ShownScene is not { } scene)
        {
            return;
        }
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toScreen);
        var place = views.PlaceOf(view);
        var texture = picture.PictureTexture;
        Rlgl.DrawRenderBatchActive();
        // Texel for pixel at the whole pixel nearest the corner; render textures are stored bottom up: a negative height flips them upright.
        Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), new Rectangle(place.X0, place.Y0, texture.Width, texture.Height),
            Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, PictureAlpha(alpha)));
        Rlgl.DrawRenderBatchActive();
        ScreenClip.Set(place.Intersect(CurrentClip()), _windowHeight);
        DrawWorldOverlays(picture.WorldIcons, picture.WorldTexts, scene.Camera, texture.Width, texture.Height, a);
        RestoreClip();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private static byte PictureAlpha(float alpha) => (byte)Math.Clamp(alpha * 255f, 0f, 255f);

    /// <summary>The window part drawing is held to now: the element's mask, the limit, or the whole window.</summary>
    private ScreenRect CurrentClip() => _scissor ? _scissorPixels : Limit ?? ScreenRect.Full(_windowWidth, _windowHeight);

    private void RestoreClip()
    {
        if (_scissor)
        {
            ScreenClip.Set(_scissorPixels, _windowHeight);
        }
        else if (Limit is { } limit)
        {
            ScreenClip.Set(limit, _windowHeight);
        }
        else
        {
            ScreenClip.Clear();
        }
    }

    /// <summary>Switches the scissor to the element's mask; false when the element is clipped away entirely.</summary>
    private bool SetClip(in UiElement e, CanvasMapping mapping)
    {
        if (!e.Clipped)
        {
            EndClip();
            return true;
        }
        if (e.Clip.Width <= 0f || e.Clip.Height <= 0f)
        {
            return false;
        }
        if (_scissor && _scissorRect == e.Clip)
        {
            return true;
        }
        var a = mapping.CanvasToScreen(new Vector2(e.Clip.XMin, e.Clip.YMax));
        var b = mapping.CanvasToScreen(new Vector2(e.Clip.XMax, e.Clip.YMin));
        var x = (int)MathF.Floor(a.X);
        var y = (int)MathF.Floor(a.Y);
        var w = Math.Max((int)MathF.Ceiling(b.X) - x, 0);
        var h = Math.Max((int)MathF.Ceiling(b.Y) - y, 0);
        var clip = new ScreenRect(x, y, x + w, y + h);
        if (Limit is { } limit)
        {
            clip = new ScreenRect(Math.Max(clip.X0, limit.X0), Math.Max(clip.Y0, limit.Y0), Math.Min(clip.X1, limit.X1), Math.Min(clip.Y1, limit.Y1));
        }
        ScreenClip.Set(clip, _windowHeight);
        _scissor = true;
        _scissorRect = e.Clip;
        _scissorPixels = clip;
        return true;
    }

    private void EndClip()
    {
        if (_scissor)
        {
            if (Limit is { } limit)
            {
                ScreenClip.Set(limit, _windowHeight);
            }
            else
            {
                ScreenClip.Clear();
            }
            _scissor = false;
        }
    }

    private void DrawImage(UiImage image, Matrix3x2 toScreen, RectF rect, float alpha, float canvasScale)
    {
        _painter.SetTransform(toScreen);
        var scale = _painter.Scale;
        var partial = image.Filled && image.FillAmount < 0.999f;
        if (image.DrawShape && image.Color.W > 0f)
        {
            var top = Tone(image.Color, image, alpha);
            var paint = image.Gradient switch
            {
                GradientDirection.Vertical => Paint.Linear(top, Tone(image.Color2, image, alpha),
                    _painter.ToScreen(new Vector2(0f, rect.YMax)), _painter.ToScreen(new Vector2(0f, rect.YMin))),
                GradientDirection.Horizontal => Paint.Linear(top, Tone(image.Color2, image, alpha),
                    _painter.ToScreen(new Vector2(rect.XMin, 0f)), _painter.ToScreen(new Vector2(rect.XMax, 0f))),
                _ => Paint.Solid(top),
            };
            if (image.Shadow > 0f && !partial)
            {
                _painter.RoundedRect(rect, image.CornerRadius);
                var size = image.Shadow * scale;
                _painter.Shadow(size, ShadowColor with { W = ShadowColor.W * alpha * image.Color.W }, new Vector2(0f, size * 0.45f));
            }
            _painter.RoundedRect(rect, image.CornerRadius);
            if (partial)
            {
                DrawPartial(image, rect, paint);
            }
            else
            {
                _painter.Fill(paint, feather: image.OutlineWidth <= 0f);
                if (image.OutlineWidth > 0f)
                {
                    _painter.Outline(image.OutlineWidth * scale, Paint.Solid(Tone(image.OutlineColor, image, alpha)));
                }
            }
        }
        if (!string.IsNullOrEmpty(image.Icon) && image.IconColor.W > 0f)
        {
            _icons.Draw(image.Icon, rect, image.DrawShape ? 0.62f : 1f, Tone(image.IconColor, image, alpha));
        }
    }

    private void DrawPartial(UiImage image, RectF rect, Paint paint)
    {
        var amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                _painter.ClipHalfPlane(new Vector2(rect.XMin + rect.Width * amount, 0f), -Vector2.UnitX);
                _painter.Fill(paint);
                break;
            case FillMethod.Vertical:
                _painter.ClipHalfPlane(new Vector2(0f, rect.YMin + rect.Height * amount), -Vector2.UnitY);
                _painter.Fill(paint);
                break;
            default:
                RadialPath(rect, amount, image.CornerRadius);
                _painter.FillFrom(_painter.ToScreen(rect.Center), paint);
                break;
        }
    }

    /// <summary>A pie from twelve o'clock, clockwise, reaching the rounded rectangle's edge.</summary>
    private void RadialPath(RectF rect, float amount, float cornerRadius)
    {
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        _painter.Clear();
        _painter.Point(centre);
        var steps = Math.Max(2, (int)(96 * amount));
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI / 2f - 2f * MathF.PI * amount * i / steps;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _painter.Point(centre + dir * Reach(dir, half, r));
        }
    }

    /// <summary>How far a ray from the centre travels before leaving a rounded rectangle of half size <paramref name="half"/>.</summary>
    private static float Reach(Vector2 dir, Vector2 half, float r)
    {
        var t = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-5f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-5f));
        var hit = dir * t;
        var inner = half - new Vector2(r);
        if (r <= 0f || MathF.Abs(hit.X) <= inner.X || MathF.Abs(hit.Y) <= inner.Y)
        {
            return t;
        }
        // In a corner: the far crossing of the corner's circle, |t·dir − c| = r.
        var c = new Vector2(MathF.CopySign(inner.X, dir.X), MathF.CopySign(inner.Y, dir.Y));
        var b = Vector2.Dot(dir, c);
        var disc = b * b - (c.LengthSquared() - r * r);
        return disc > 0f ? b + MathF.Sqrt(disc) : t;
    }

    /// <summary>The colour after the image's grey state and hover or press highlight, with the group's alpha.</summary>
    private static Vector4 Tone(Vector4 c, UiImage image, float alpha)
    {
        var rgb = new Vector3(c.X, c.Y, c.Z);
        if (image.Greyed)
        {
            var grey = Vector3.Dot(rgb, new Vector3(0.299f, 0.587f, 0.114f));
            rgb = Vector3.Lerp(rgb, new Vector3(grey * 0.85f + 0.1f), 0.85f);
        }
        var h = image.Highlight;
        if (h > 0f)
        {
            rgb = Vector3.Lerp(rgb, Vector3.One, h);
        }
        else if (h < 0f)
        {
            rgb *= 1f + h;
        }
        return new Vector4(rgb, c.W * alpha);
    }

    public void Dispose()
    {
        _fonts.Dispose();
    }
}
