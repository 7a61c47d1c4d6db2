using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// Copies a picture the size of the bound target over all of it (or over the scissor's part).
/// Its program only reads the texel, no tint: a software rasteriser copies such a draw far faster.
/// </summary>
internal sealed class OpaqueCopy : IDisposable
{
    private readonly Shader _copy = Raylib.LoadShaderFromMemory(Shaders.PostVertex, Shaders.CopyFragment);
    private readonly Shader _under = Raylib.LoadShaderFromMemory(Shaders.PostVertex, Shaders.UnderLayerFragment);
    private readonly int _layerLoc;

    public OpaqueCopy() => _layerLoc = Raylib.GetShaderLocation(_under, "layer");

    public void Draw(Texture2D picture)
    {
        Raylib.BeginShaderMode(_copy);
        // Opaque: copying skips reading the target back.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative height flips them upright.
        Raylib.DrawTextureRec(picture, new Rectangle(0f, 0f, picture.Width, -picture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Covers the bound target with <paramref name="picture"/> and the interface <paramref name="layer"/> over it
    /// (both its size), in one pass: no blending over what is already there.
    /// </summary>
    public void DrawUnder(Texture2D picture, Texture2D layer)
    {
        Raylib.BeginShaderMode(_under);
        // The second picture goes to its own texture unit for this one draw.
        Raylib.SetShaderValueTexture(_under, _layerLoc, layer);
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(picture, new Rectangle(0f, 0f, picture.Width, -picture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_copy);
        Raylib.UnloadShader(_under);
    }
}
