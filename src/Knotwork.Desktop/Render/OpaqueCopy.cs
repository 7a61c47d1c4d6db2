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

    /// <summary>Lays a picture whose colours are already multiplied by their cover (the interface layer) over the bound target.</summary>
    public void DrawOver(Texture2D picture)
    {
        Raylib.BeginShaderMode(_copy);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(picture, new Rectangle(0f, 0f, picture.Width, -picture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_copy);
}
