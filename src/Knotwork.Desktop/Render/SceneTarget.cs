using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The offscreen picture the 3D pass draws into, laid onto the window through an edge-smoothing
/// pass. Smoothing after the fact costs one cheap full-window pass; multisampling the window costs
/// a software rasteriser several times the whole scene.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly Shader _smooth;
    private readonly int _texelLoc;
    private RenderTexture2D _target;

    public SceneTarget()
    {
        _smooth = Raylib.LoadShaderFromMemory(Shaders.PostVertex, Shaders.EdgeSmoothFragment);
        _texelLoc = Raylib.GetShaderLocation(_smooth, "texel");
    }

    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            // The smoothing pass reads between texels.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the target and draws it over the whole window.</summary>
    public void EndAndPresent()
    {
        Raylib.EndTextureMode();
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        Raylib.SetShaderValue(_smooth, _texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_smooth);
        // The picture is opaque: copying it skips reading the window back.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative height flips them upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        Raylib.UnloadShader(_smooth);
    }
}
