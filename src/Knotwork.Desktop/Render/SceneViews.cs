using System.Numerics;
using Knotwork.Desktop.Timing;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The pictures of the interface's 3D views (<see cref="UiSceneView"/>): before the frame is put
/// together, each view on screen has its own scene drawn through its camera at the size of its
/// rectangle in window pixels, by a renderer of its own (its own shadow map, changes and picture).
/// </summary>
internal sealed class SceneViews : IDisposable
{
    private const int ShadowMapSize = 256;

    private readonly PassClock _clock;
    private readonly Dictionary<UiSceneView, RaylibRenderer> _renderers = new();
    private readonly List<UiSceneView> _gone = new();
    private int _frame;
    private readonly Dictionary<UiSceneView, int> _seen = new();
    private readonly HashSet<UiSceneView> _changed = new();
    private readonly Dictionary<UiSceneView, ScreenRect> _places = new();

    public SceneViews(PassClock clock) => _clock = clock;

    /// <summary>Draws the scene of every view in the layout; views no longer on screen give their pictures back.</summary>
    public void Render(ReadOnlySpan<UiElement> elements, int width, int height)
    {
        _frame++;
        var mapping = new CanvasMapping(width, height);
        for (var i = 0; i < elements.Length; i++)
        {
            ref readonly var e = ref elements[i];
            if (e.SceneView is not { } view || e.Alpha <= 0.002f || view.ShownScene is not { } scene)
            {
                continue;
            }
            var size = e.CanvasRect.Size * mapping.Scale;
            var w = Math.Max(1, (int)MathF.Round(size.X));
            var h = Math.Max(1, (int)MathF.Round(size.Y));
            if (!_renderers.TryGetValue(view, out var renderer))
            {
                renderer = new RaylibRenderer(ShadowMapSize, _clock);
                _renderers[view] = renderer;
            }
            _seen[view] = _frame;
            _places[view] = Place(e, mapping, w, h);
            var rate = view.FramesPerPictureOf(scene);
            var due = !renderer.HasPicture || renderer.PictureTexture.Width != w || renderer.PictureTexture.Height != h
                || _frame % rate == 0;
            if (!due)
            {
                // A picture drawn on the due frame is smoothed on the next and shown on the one after, so the frames share the work.
                if (renderer.FinishPicture())
                {
                    _changed.Add(view);
                }
                else
                {
                    _changed.Remove(view);
                }
                continue;
            }
            renderer.DrawView(scene, w, h, smoothLater: rate > 1);
            if (renderer.PictureChanged)
            {
                _changed.Add(view);
            }
            else
            {
                _changed.Remove(view);
            }
        }
        FreeUnseen();
    }

    /// <summary>The renderer holding a view's picture this frame, or null when the view shows nothing.</summary>
    public RaylibRenderer? PictureOf(UiSceneView view) =>
        _renderers.TryGetValue(view, out var renderer) && _seen.TryGetValue(view, out var frame) && frame == _frame && renderer.HasPicture ? renderer : null;

    /// <summary>Whether the view's picture changed this frame (its rectangle must be drawn again).</summary>
    public bool Changed(UiSceneView view) => _changed.Contains(view) && PictureOf(view) != null;

    /// <summary>
    /// The window pixels the view's picture covers this frame: its texels one to one, from its element's
    /// top left corner rounded to a whole pixel (valid while <see cref="PictureOf"/> gives a picture).
    /// </summary>
    public ScreenRect PlaceOf(UiSceneView view) => _places.TryGetValue(view, out var place) ? place : ScreenRect.Empty;

    private static ScreenRect Place(in UiElement e, CanvasMapping mapping, int width, int height)
    {
        var corner = mapping.CanvasToScreen(Vector2.Transform(new Vector2(e.Rect.XMin, e.Rect.YMax), e.ToCanvas));
        var x = (int)MathF.Round(corner.X);
        var y = (int)MathF.Round(corner.Y);
        return new ScreenRect(x, y, x + width, y + height);
    }

    private void FreeUnseen()
    {
        foreach (var (view, frame) in _seen)
        {
            if (frame != _frame)
            {
                _gone.Add(view);
            }
        }
        for (var i = 0; i < _gone.Count; i++)
        {
            var view = _gone[i];
            _seen.Remove(view);
            _changed.Remove(view);
            _places.Remove(view);
            if (_renderers.Remove(view, out var renderer))
            {
                renderer.Dispose();
            }
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var renderer in _renderers.Values)
        {
            renderer.Dispose();
        }
        _renderers.Clear();
    }
}
