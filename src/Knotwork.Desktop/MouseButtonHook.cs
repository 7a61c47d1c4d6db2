using System.Globalization;
using System.Runtime.InteropServices;
using Knotwork.Platform.Input;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>
/// Hears every left-button press and release from the window layer itself and queues them in the
/// world's input. Raylib keeps only the button's state at the end of each event poll, so a click
/// shorter than a frame (a touchpad tap, a quick click) never shows there. Its window layer (GLFW) is
/// built into the raylib library without being exported, so its functions are found through the
/// library's full symbol table, which the Linux build ships; elsewhere the reader's per-frame state
/// is all there is.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;   // GLFW_MOUSE_BUTTON_LEFT
    private const int Press = 1;        // GLFW_PRESS; a release is 0

    private const string Anchor = "InitWindow";
    private const string Witness = "CloseWindow";
    private const string GetContext = "glfwGetCurrentContext";
    private const string SetCallback = "glfwSetMouseButtonCallback";

    // The window layer calls a static function back, so what it feeds is static too: one window per process.
    private static InputState? _input;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;

    /// <summary>Starts queueing the window's clicks into <paramref name="input"/>; says on standard error when it cannot.</summary>
    public static void Install(InputState input)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var error = TryInstall(input);
        if (error != null)
        {
            Console.Error.WriteLine($"input: clicks shorter than a frame may be missed ({error})");
        }
    }

    /// <summary>Stops feeding the input; raylib's own handling goes on.</summary>
    public static void Remove() => _input = null;

    private static string? TryInstall(InputState input)
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library))
        {
            return "the raylib library is not loaded";
        }
        if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor) || !NativeLibrary.TryGetExport(library, Witness, out var witness))
        {
            return "raylib does not export its window functions";
        }
        var path = MappedFile(anchor);
        if (path == null)
        {
            return "the raylib library's file was not found";
        }
        var offsets = ElfSymbols.Functions(path, [Anchor, Witness, GetContext, SetCallback], out var error);
        if (offsets == null)
        {
            return $"{path}: {error}";
        }
        if (!offsets.ContainsKey(Anchor) || !offsets.ContainsKey(Witness) || !offsets.ContainsKey(GetContext) || !offsets.ContainsKey(SetCallback))
        {
            return $"{path} does not list the window layer's functions";
        }
        var load = anchor - (nint)offsets[Anchor];
        if (load + (nint)offsets[Witness] != witness)
        {
            // Calling an address worked out from a different file would crash the game.
            return $"{path} does not match the library in memory";
        }
        var window = ((delegate* unmanaged<nint>)(load + (nint)offsets[GetContext]))();
        if (window == 0)
        {
            return "no window is open";
        }
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(load + (nint)offsets[SetCallback]);
        _input = input;
        _raylibCallback = set(window, &OnButton);
        return null;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the kernel's list of mappings.</summary>
    private static string? MappedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash
                    || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end))
                {
                    continue;
                }
                if ((ulong)address >= start && (ulong)address < end)
                {
                    var slash = line.IndexOf('/');
                    return slash >= 0 ? line[slash..] : null;
                }
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib's own bookkeeping first, so its state and position are those of this event.
        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }
        if (button == LeftButton)
        {
            _input?.PushPointer(Raylib.GetMousePosition(), action == Press);
        }
    }
}
