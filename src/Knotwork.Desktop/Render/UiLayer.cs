using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The interface drawn on its own, on a clear picture with its colours multiplied by their cover,
/// kept while the interface holds still. Laying it over the scene gives what drawing the interface
/// straight over the scene gives, so a frame where only the scene moved does not draw the interface again.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int One = 1;
    private const int FuncAdd = 0x8006;

    private RenderTexture2D _target;

    /// <summary>It holds the interface of the frame on screen.</summary>
    public bool IsCurrent { get; set; }

    public Texture2D Texture => _target.Texture;

    /// <summary>Binds the layer for drawing the interface into it.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Dispose();
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
        // Colour blends as over the scene; cover adds up, so the layer holds colour × cover and its total cover.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Empties the part of the layer the scissor leaves open.</summary>
    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
    }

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
