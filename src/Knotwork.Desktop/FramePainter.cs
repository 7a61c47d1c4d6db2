using System.Numerics;
using Knotwork.Desktop.Render;
using Knotwork.Desktop.Timing;
using Knotwork.Desktop.Ui;
using Knotwork.Platform.Scene;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>Draws one frame of a world into the open window: the 3D scene, then the UI over it, then shows it.</summary>
internal sealed class FramePainter : IDisposable
{
    private readonly PassClock _clock;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibUiRenderer _ui;
    private readonly UiChanges _uiChanges = new();
    private readonly DamageRegion _damage = new();
    private readonly DamageRegion _uiDamage = new();
    private readonly DamageRegion _layerBehind = new();
    private readonly UiLayer _layer = new();
    private readonly FrameCache _cache = new();
    private readonly OpaqueCopy _copy = new();
    private readonly SceneViews _views;

    public FramePainter(string assetsFolder, PassClock clock)
    {
        _clock = clock;
        _renderer = new RaylibRenderer(shadowMapSize: 512, clock);
        _views = new SceneViews(clock);
        _ui = new RaylibUiRenderer(assetsFolder) { Views = _views };
    }

    /// <summary>Draws <paramref name="world"/>'s frame (its logic has run) and saves it as PNG first when <paramref name="screenshot"/> is set.</summary>
    public void Paint(World world, string? screenshot)
    {
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        // No clear: every frame covers the whole window, with the scene picture or the background gradient.
        Raylib.BeginDrawing();
        // The views' own scenes first: their pictures are laid into the interface below.
        _views.Render(world.Ui.Layout.Elements, width, height);
        _renderer.Draw(world, width, height);
        if (!_renderer.HasPicture)
        {
            _uiChanges.Forget();
            _layer.IsCurrent = false;
            _cache.IsCurrent = false;
            DrawUi(world, width, height);
        }
        else
        {
            Compose(world, width, height);
        }
        _clock.Lap(RenderPass.Ui);
        if (screenshot != null)
        {
            SaveScreenshot(screenshot);
        }
        Raylib.EndDrawing();
        _clock.Lap(RenderPass.Present);
    }

    /// <summary>
    /// Lays the interface over the scene picture and shows it. While the scene moves, the interface
    /// comes from its layer, drawn again only where it changed, and the frame goes straight onto the
    /// window; while only the interface moves, it is drawn straight into the kept frame where it
    /// changed, and the layer catches up on those parts the next time the scene moves.
    /// </summary>
    private void Compose(World world, int width, int height)
    {
        _uiDamage.Reset(width, height);
        var camera = world.MainCamera;
        var view = camera == null ? Matrix4x4.Identity : camera.ViewMatrix * camera.ProjectionMatrix(width / (float)Math.Max(height, 1));
        _uiChanges.Track(world.Ui.Layout.Elements, _renderer.WorldIcons, _renderer.WorldTexts, view, width, height, _uiDamage, _views);
        if (_renderer.PictureChanged)
        {
            // A moving scene changes the whole frame on screen anyway: it goes straight onto the window,
            // picture and layer in one pass, and the kept frame is made again once the scene holds still.
            UpdateLayer(world, width, height);
            _cache.IsCurrent = false;
            _copy.DrawUnder(_renderer.PictureTexture, _layer.Texture);
            return;
        }
        if (_layer.IsCurrent)
        {
            // Drawn straight into the kept frame: the layer is behind there until the scene next moves.
            for (var r = 0; r < _uiDamage.Rects.Count; r++)
            {
                var rect = _uiDamage.Rects[r];
                _layerBehind.Add(rect);
            }
        }
        _damage.Reset(width, height);
        if (!_cache.IsCurrent && _layer.IsCurrent && !_layerBehind.IsFull)
        {
            // The scene stopped: the kept frame is the picture under the layer, with the interface drawn
            // again where the layer is behind (since the scene last moved, which is only this frame's changes).
            _cache.Begin(width, height);
            _copy.DrawUnder(_renderer.PictureTexture, _layer.Texture);
            FrameCache.End();
            _cache.IsCurrent = true;
            for (var r = 0; r < _layerBehind.Rects.Count; r++)
            {
                var rect = _layerBehind.Rects[r];
                _damage.Add(rect);
            }
        }
        else if (!_cache.IsCurrent)
        {
            _damage.MarkFull();
        }
        else
        {
            for (var r = 0; r < _uiDamage.Rects.Count; r++)
            {
                var rect = _uiDamage.Rects[r];
                _damage.Add(rect);
            }
        }
        if (_damage.IsEmpty)
        {
            _cache.Present(_copy);
            return;
        }
        _cache.Begin(width, height);
        for (var r = 0; r < _damage.Rects.Count; r++)
        {
            var rect = _damage.Rects[r];
            ScreenClip.Set(rect, height);
            _renderer.PresentPicture(_copy);
            _ui.Limit = rect;
            DrawUi(world, width, height);
        }
        _ui.Limit = null;
        ScreenClip.Clear();
        FrameCache.End();
        _cache.IsCurrent = true;
        _cache.Present(_copy);
    }

    /// <summary>Draws the interface layer again where the interface changed since it was drawn (all of it when it holds nothing yet).</summary>
    private void UpdateLayer(World world, int width, int height)
    {
        if (!_layer.IsCurrent || _layerBehind.IsFull)
        {
            _uiDamage.MarkFull();
        }
        for (var r = 0; r < _layerBehind.Rects.Count; r++)
        {
            var rect = _layerBehind.Rects[r];
            _uiDamage.Add(rect);
        }
        _layerBehind.Reset(width, height);
        if (_uiDamage.IsEmpty)
        {
            return;
        }
        _layer.Begin(width, height);
        for (var r = 0; r < _uiDamage.Rects.Count; r++)
        {
            var rect = _uiDamage.Rects[r];
            ScreenClip.Set(rect, height);
            UiLayer.Clear();
            _ui.Limit = rect;
            DrawUi(world, width, height);
        }
        _ui.Limit = null;
        ScreenClip.Clear();
        UiLayer.End();
        _layer.IsCurrent = true;
    }

    private void DrawUi(World world, int width, int height)
    {
        _ui.DrawWorldOverlays(_renderer.WorldIcons, _renderer.WorldTexts, world.MainCamera, width, height);
        _ui.Draw(world.Ui.Layout.Elements, width, height, _uiChanges.Covers);
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"screenshot: could not write {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"screenshot: could not write {path} ({e.Message})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _cache.Dispose();
        _layer.Dispose();
        _copy.Dispose();
        _ui.Dispose();
        _views.Dispose();
        _renderer.Dispose();
    }
}
