using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>Limits drawing to a window rectangle (top left origin) in the bound target, through the scissor test.</summary>
internal static class ScreenClip
{
    public static void Set(ScreenRect rect, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Framebuffers count rows from the bottom.
        Rlgl.Scissor(rect.X0, targetHeight - rect.Y1, Math.Max(rect.Width, 0), Math.Max(rect.Height, 0));
    }

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
