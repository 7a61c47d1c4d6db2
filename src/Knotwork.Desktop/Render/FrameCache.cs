using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>The last whole frame (scene and interface), shown again while nothing on screen changes.</summary>
internal sealed class FrameCache : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>It holds the frame on screen.</summary>
    public bool IsCurrent { get; set; }

    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Dispose();
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Copies the kept frame onto the window.</summary>
    public void Present(OpaqueCopy copy) => copy.Draw(_target.Texture);

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
        IsCurrent = false;
    }
}
