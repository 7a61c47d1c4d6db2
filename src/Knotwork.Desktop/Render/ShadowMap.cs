/*
 * Wraps a framebuffer with a depth texture and no colour texture, so that a depth pass can be
 * drawn and then sampled. Begin binds and clears it, End unbinds it, and DepthTexture is the id to
 * sample. An incomplete framebuffer is reported and not thrown, so callers have to check IsValid.
 */
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>A depth-only framebuffer the light renders the casters into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    public ShadowMap(int size)
    {
        Size = size;
        _target.Id = Rlgl.LoadFramebuffer();
        // BeginTextureMode takes its viewport size from these colour texture fields, so they are
        // set although no colour texture is attached.
        _target.Texture.Width = size;
        _target.Texture.Height = size;
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        _target.Depth = new Texture2D { Id = depth, Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(_target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_target.Id);
        if (!IsValid)
        {
            Console.Error.WriteLine("render: the shadow map framebuffer is incomplete; drawing without shadows");
        }
    }

    public int Size { get; }

    public bool IsValid { get; }

    public uint DepthTexture => _target.Depth.Id;

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
    }

    public static void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth attachment too.
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
