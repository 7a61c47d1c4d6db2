using Knotwork.Platform.Input;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>Reports this frame's mouse and keys to the world's input queue.</summary>
internal static class InputReader
{
    public static void Read(InputState input)
    {
        // The state at the end of the last poll: moves the pointer, and catches any change the
        // button hook did not queue (a system without it, or a change dropped by a full queue).
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PushPointer(Raylib.GetMousePosition(), down);
        input.PointerAway = !down && input.PendingCount == 0 && !Raylib.IsCursorOnScreen();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }
        KeyMap.Read(input);
    }
}
