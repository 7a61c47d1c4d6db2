using System.Numerics;

namespace Knotwork.Platform.Input;

/// <summary>
/// One frame of input as the host saw it: one pointer (the mouse, or a touch) in window pixels and
/// the keys. Hosts write it before <c>World.Frame</c>; the game only reads it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>True when the pointer is outside the window or the window does not have it.</summary>
    public bool PointerAway { get; set; }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld)
        {
            PointerPressed = true;
        }
        if (!down && PointerHeld)
        {
            PointerReleased = true;
        }
        PointerHeld = down;
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void SetKey(Key key, bool down)
    {
        if (down && !_down[(int)key])
        {
            _pressed[(int)key] = true;
        }
        _down[(int)key] = down;
    }

    public bool IsKeyDown(Key key) => _down[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _pressed[(int)key];

    /// <summary>Marks a key press as handled so nothing later in the frame acts on it again.</summary>
    public void ConsumeKey(Key key) => _pressed[(int)key] = false;

    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        Array.Clear(_pressed);
    }
}
