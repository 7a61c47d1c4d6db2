using Knotwork.Platform.Input;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>The raylib key behind each of the game's keys.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] RaylibKeys = Build();
    private static readonly Key[] GameKeys = Reverse(RaylibKeys);

    /// <summary>Reports every key press of the last poll and every key's state now to the input queue.</summary>
    public static void Read(InputState input)
    {
        // Raylib's state only says how a key ended the poll; its queue of presses also holds the taps
        // that were released again before the poll ended.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = code > 0 && code < GameKeys.Length ? GameKeys[code] : Key.None;
            if (key != Key.None)
            {
                // Already down as reported means it came up in between: a second tap, or a re-press of a held key.
                input.PushKey(key, false);
                input.PushKey(key, true);
            }
        }
        for (var k = 1; k < (int)Key.Count; k++)
        {
            input.PushKey((Key)k, Raylib.IsKeyDown(RaylibKeys[k]));
        }
    }

    private static Key[] Reverse(KeyboardKey[] keys)
    {
        var max = 0;
        foreach (var key in keys)
        {
            max = Math.Max(max, (int)key);
        }
        var game = new Key[max + 1];
        for (var k = 1; k < keys.Length; k++)
        {
            game[(int)keys[k]] = (Key)k;
        }
        return game;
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
        keys[(int)Key.RightShift] = KeyboardKey.RightShift;
        return keys;
    }
}
