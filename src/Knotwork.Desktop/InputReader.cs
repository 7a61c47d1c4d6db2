using Knotwork.Platform.Input;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>Copies this frame's mouse and keys into the world's input.</summary>
internal static class InputReader
{
    public static void Read(InputState input)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.SetPointer(Raylib.GetMousePosition(), down);
        input.PointerAway = !down && !Raylib.IsCursorOnScreen();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }
        KeyMap.Read(input);
    }
}
