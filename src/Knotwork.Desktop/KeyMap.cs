using Knotwork.Platform.Input;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>The raylib key behind each of the game's keys.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] RaylibKeys = Build();

    /// <summary>Writes every key's state into the frame's input.</summary>
    public static void Read(InputState input)
    {
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var key = RaylibKeys[k];
            // A press and release inside one frame still counts as down for that frame.
            input.SetKey((Key)k, Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key));
        }
    }

    private static KeyboardKey[] Build()
    {
        var keys = new KeyboardKey[(int)Key.Count];
        keys[(int)Key.Escape] = KeyboardKey.Escape;
        keys[(int)Key.Enter] = KeyboardKey.Enter;
        keys[(int)Key.Space] = KeyboardKey.Space;
        keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        keys[(int)Key.Tab] = KeyboardKey.Tab;
        keys[(int)Key.Left] = KeyboardKey.Left;
        keys[(int)Key.Right] = KeyboardKey.Right;
        keys[(int)Key.Up] = KeyboardKey.Up;
        keys[(int)Key.Down] = KeyboardKey.Down;
        for (var i = 0; i < 26; i++)
        {
            keys[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            keys[(int)Key.Num0 + i] = KeyboardKey.Zero + i;
        }
        for (var i = 0; i < 12; i++)
        {
            keys[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        keys[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        return keys;
    }
}
