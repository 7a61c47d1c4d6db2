using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotwork.Desktop.Timing;

/// <summary>
/// Waits until the GPU has finished everything sent so far (glFinish), so a timer placed after it
/// charges a pass with its own drawing. A software rasteriser draws only when its queue is flushed,
/// often passes later; without this the time would land on whatever pass happened to flush.
/// </summary>
internal sealed unsafe class GpuFence
{
    private readonly delegate* unmanaged<void> _finish;

    private GpuFence(delegate* unmanaged<void> finish) => _finish = finish;

    /// <summary>False when no glFinish could be found: the timings then show where the CPU waited.</summary>
    public bool Synced => _finish != null;

    /// <summary>Finds glFinish once the window (and so the GL context) is open.</summary>
    public static GpuFence Find()
    {
        // raylib loads GL through glad and exports glad's function pointers; the system GL library
        // is the fallback for a raylib build that does not.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFinish", out var slot)
            && *(nint*)slot != 0)
        {
            return new GpuFence((delegate* unmanaged<void>)*(nint*)slot);
        }
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var finish))
            {
                return new GpuFence((delegate* unmanaged<void>)finish);
            }
        }
        Console.Error.WriteLine("timing: glFinish was not found; pass times show CPU time only");
        return new GpuFence(null);
    }

    /// <summary>Sends rlgl's pending batch and waits for the GPU to finish it.</summary>
    public void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        if (_finish != null)
        {
            _finish();
        }
    }
}
