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
    private readonly FrameCache _cache = new();
    private readonly OpaqueCopy _copy = new();

    public FramePainter(string assetsFolder, PassClock clock)
    {
        _clock = clock;
        _renderer = new RaylibRenderer(shadowMapSize: 512, clock);
        _ui = new RaylibUiRenderer(assetsFolder);
    }

    /// <summary>Draws <paramref name="world"/>'s frame (its logic has run) and saves it as PNG first when <paramref name="screenshot"/> is set.</summary>
    public void Paint(World world, string? screenshot)
    {
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        // No clear: every frame covers the whole window, with the scene picture or the background gradient.
        Raylib.BeginDrawing();
        _renderer.Draw(world, width, height);
        if (!_renderer.HasPicture)
        {
            _uiChanges.Forget();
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
    /// Lays the interface over the scene picture. When the whole scene changed, straight onto the
    /// window; otherwise the kept frame is brought up to date where the scene or the interface
    /// changed, and shown.
    /// </summary>
    private void Compose(World world, int width, int height)
    {
        _damage.Reset(width, height);
        _uiChanges.Track(world.Ui.Layout.Elements, _renderer.WorldIcons, _renderer.WorldTexts, width, height, _damage);
        var scene = _renderer.Damage;
        if (_renderer.PictureChanged && scene.IsFull)
        {
            _cache.IsCurrent = false;
            _renderer.PresentPicture(_copy);
            DrawUi(world, width, height);
            return;
        }
        if (!_cache.IsCurrent)
        {
            _damage.MarkFull();
        }
        else if (_renderer.PictureChanged)
        {
            foreach (var rect in scene.Rects)
            {
                _damage.Add(rect.Grow(SceneTarget.SmoothReach, width, height));
            }
        }
        if (!_damage.IsEmpty)
        {
            _cache.Begin(width, height);
            foreach (var rect in _damage.Rects)
            {
                ScreenClip.Set(rect, height);
                _ui.Limit = rect;
                _renderer.PresentPicture(_copy);
                DrawUi(world, width, height);
            }
            _ui.Limit = null;
            ScreenClip.Clear();
            FrameCache.End();
            _cache.IsCurrent = true;
        }
        _cache.Present(_copy);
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
        _copy.Dispose();
        _ui.Dispose();
        _renderer.Dispose();
    }
}
