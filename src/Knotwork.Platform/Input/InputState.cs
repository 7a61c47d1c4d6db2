using System.Numerics;

namespace Knotwork.Platform.Input;

/// <summary>
/// One frame of input as the host saw it: one pointer (the mouse, or a touch) in window pixels and
/// the keys. Hosts either report what the window system says through <see cref="PushPointer"/> and
/// <see cref="PushKey"/>, which queue it so no press is lost, or write a frame directly with
/// <see cref="SetPointer"/> and <see cref="SetKey"/>; the game only reads it.
/// </summary>
public sealed class InputState
{
    /// <summary>Transitions waiting for their frame; far more than a person makes in one.</summary>
    public const int QueueCapacity = 64;

    // Queue slot 0 (Key.None) stands for the pointer, every other slot for its key.
    private const int PointerSlot = (int)Key.None;

    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _reported = new bool[(int)Key.Count];
    private readonly bool[] _changed = new bool[(int)Key.Count];
    private readonly Transition[] _queue = new Transition[QueueCapacity];
    private int _head;
    private int _count;
    private int _pointerQueued;
    private Vector2 _pointerLatest;
    private bool _pointerMoved;
    private bool _overflowing;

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

    /// <summary>Transitions reported but not yet given to a frame.</summary>
    public int PendingCount => _count;

    /// <summary>
    /// Reports the pointer as the window system has it now: a change of <paramref name="down"/> is queued
    /// and reaches the game in a frame of its own; the same state again only moves the pointer. Hosts
    /// report the state every frame as well, so a change dropped while the queue was full comes back.
    /// </summary>
    public void PushPointer(Vector2 position, bool down)
    {
        _pointerLatest = position;
        _pointerMoved = true;
        if (down != _reported[PointerSlot] && Enqueue(Key.None, down, position))
        {
            _reported[PointerSlot] = down;
            _pointerQueued++;
        }
    }

    /// <summary>Reports a key as the window system has it now; a change is queued like the pointer's.</summary>
    public void PushKey(Key key, bool down)
    {
        if (key <= Key.None || key >= Key.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key of the game");
        }
        if (down != _reported[(int)key] && Enqueue(key, down, default))
        {
            _reported[(int)key] = down;
        }
    }

    /// <summary>
    /// Starts a frame: hands it the queued transitions in order, at most one per button, so a press
    /// and release reported together are a press in this frame and a release in the next.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(_changed);
        var pointerChanged = false;
        while (_count > 0)
        {
            ref readonly var next = ref _queue[_head];
            var slot = (int)next.Key;
            if (_changed[slot])
            {
                // Everything behind it waits too, so the game sees the transitions in the order they came.
                break;
            }
            _changed[slot] = true;
            if (slot == PointerSlot)
            {
                SetPointer(next.Position, next.Down);
                _pointerQueued--;
                pointerChanged = true;
            }
            else
            {
                SetKey(next.Key, next.Down);
            }
            _head = (_head + 1) % QueueCapacity;
            _count--;
        }
        if (_count == 0)
        {
            _overflowing = false;
        }
        // A press or release is seen where it happened; moves after it show from the next frame on.
        if (!pointerChanged && _pointerQueued == 0 && _pointerMoved)
        {
            PointerPosition = _pointerLatest;
            _pointerMoved = false;
        }
    }

    private bool Enqueue(Key key, bool down, Vector2 position)
    {
        if (_count == QueueCapacity)
        {
            if (!_overflowing)
            {
                _overflowing = true;
                Console.Error.WriteLine($"input: more than {QueueCapacity} presses waiting for a frame; later ones are dropped until the game catches up");
            }
            return false;
        }
        _queue[(_head + _count) % QueueCapacity] = new Transition(key, down, position);
        _count++;
        return true;
    }

    /// <summary>Writes the pointer into this frame directly, bypassing the queue (hosts that step frames themselves, the bot).</summary>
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

    /// <summary>Writes a key into this frame directly, bypassing the queue.</summary>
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

    private readonly record struct Transition(Key Key, bool Down, Vector2 Position);
}
