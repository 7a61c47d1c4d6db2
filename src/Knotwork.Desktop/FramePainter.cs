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
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        _renderer.Draw(world, width, height);
        _ui.DrawWorldOverlays(_renderer.WorldIcons, _renderer.WorldTexts, world.MainCamera, width, height);
        _ui.Draw(world.Ui.Layout.Elements, width, height);
        _clock.Lap(RenderPass.Ui);
        if (screenshot != null)
        {
            SaveScreenshot(screenshot);
        }
        Raylib.EndDrawing();
        _clock.Lap(RenderPass.Present);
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
        _ui.Dispose();
        _renderer.Dispose();
    }
}
