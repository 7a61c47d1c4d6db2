using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The offscreen pictures of the 3D pass, kept from frame to frame: the scene as drawn (colour and
/// depth) and the picture after the edge-smoothing pass, which is copied onto the window.
/// A frame redraws only the parts that changed, in both. Smoothing after the fact costs one cheap
/// pass; multisampling the window costs a software rasteriser several times the whole scene.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    /// <summary>How far the smoothing pass reads around a pixel: its output changes that far past a redrawn part.</summary>
    private const int SmoothReach = 5;

    private readonly Shader _smooth;
    private readonly DamageRegion _whole = new();
    private readonly int _texelLoc;
    private RenderTexture2D _scene;
    private RenderTexture2D _picture;

    /// <summary>A smoothed picture waiting to be shown (see <see cref="SmoothAside"/>); made on first use.</summary>
    private RenderTexture2D _aside;

    public SceneTarget()
    {
        _smooth = Raylib.LoadShaderFromMemory(Shaders.PostVertex, Shaders.EdgeSmoothFragment);
        _texelLoc = Raylib.GetShaderLocation(_smooth, "texel");
    }

    public int Width => _scene.Texture.Width;

    public int Height => _scene.Texture.Height;

    /// <summary>Makes the pictures the window's size; true when they were made anew (and so hold nothing).</summary>
    public bool Ensure(int width, int height)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == width && _scene.Texture.Height == height)
        {
            return false;
        }
        Unload();
        _scene = Raylib.LoadRenderTexture(width, height);
        // The smoothing pass reads between texels.
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        _picture = Raylib.LoadRenderTexture(width, height);
        return true;
    }

    public void BeginScene() => Raylib.BeginTextureMode(_scene);

    public static void EndScene() => Raylib.EndTextureMode();

    /// <summary>Smooths the scene into the picture inside <paramref name="damage"/>'s rectangles grown by <see cref="SmoothReach"/>.</summary>
    public void Smooth(DamageRegion damage) => Smooth(_picture, damage);

    /// <summary>
    /// Smooths the whole scene into a picture set aside, leaving the picture shown as it is until
    /// <see cref="ShowAside"/>: drawing, smoothing and showing a picture can then fall on three frames.
    /// </summary>
    public void SmoothAside()
    {
        if (_aside.Id == 0)
        {
            _aside = Raylib.LoadRenderTexture(Width, Height);
        }
        _whole.Reset(Width, Height);
        _whole.MarkFull();
        Smooth(_aside, _whole);
    }

    /// <summary>The picture set aside becomes the one shown.</summary>
    public void ShowAside()
    {
        if (_aside.Id != 0)
        {
            (_picture, _aside) = (_aside, _picture);
        }
    }

    private void Smooth(RenderTexture2D target, DamageRegion damage)
    {
        var width = Width;
        var height = Height;
        Raylib.BeginTextureMode(target);
        Raylib.SetShaderValue(_smooth, _texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_smooth);
        // The picture is opaque: copying it skips reading the target back.
        Rlgl.DisableColorBlend();
        var rects = damage.Rects;
        for (var i = 0; i < rects.Count; i++)
        {
            if (!damage.IsFull)
            {
                ScreenClip.Set(rects[i].Grow(SmoothReach, width, height), height);
            }
            // Render textures are stored bottom up: a negative height flips them upright.
            Raylib.DrawTextureRec(_scene.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Color.White);
        }
        ScreenClip.Clear();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>The smoothed picture (stored bottom up, as render textures are).</summary>
    public Texture2D Picture => _picture.Texture;

    /// <summary>Copies the smoothed picture into the bound target (the window, or the frame cache).</summary>
    public void Present(OpaqueCopy copy) => copy.Draw(_picture.Texture);

    private void Unload()
    {
        if (_scene.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scene);
            Raylib.UnloadRenderTexture(_picture);
            _scene = default;
            _picture = default;
        }
        if (_aside.Id != 0)
        {
            Raylib.UnloadRenderTexture(_aside);
            _aside = default;
        }
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_smooth);
    }
}
