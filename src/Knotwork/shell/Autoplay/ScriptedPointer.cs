using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;

/// <summary>
/// A pointer that a script holds in place of the host's mouse, so what it does goes through the
/// ordinary pointer path (the UI, then the game loop's pick, drag and drop). While engaged it is
/// written into every frame before the game reads input; let go, the host's pointer is back.
/// </summary>
public sealed class ScriptedPointer
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.Count).ToArray();

    private readonly World _world;
    private readonly Action _pump;
    private Vector2 _position;
    private bool _down;
    private bool _applied;
    private bool _posted;

    public ScriptedPointer(World world)
    {
        _world = world;
        _pump = Pump;
    }

    /// <summary>The script holds the pointer (until <see cref="LetGo"/>).</summary>
    public bool Engaged { get; private set; }

    /// <summary>Sets the pointer from the next frame on; it stays so until set again.</summary>
    public void Set(Vector2 position, bool down)
    {
        _position = position;
        _down = down;
        Engaged = true;
        if (!_posted)
        {
            _posted = true;
            _world.MainThread.Post(_pump);
        }
    }

    /// <summary>Gives the pointer back to the host from the next frame on; an engaged press is released first.</summary>
    public void LetGo() => Engaged = false;

    private void Pump()
    {
        _posted = false;
        if (!Engaged && !_applied)
        {
            return;
        }
        // Let go while pressed: one last frame releases, so the game never sees a press that never ends.
        var down = Engaged && _down;
        Apply(_world.Input, _position, _applied, down);
        _applied = down;
        if (Engaged)
        {
            _posted = true;
            _world.MainThread.Post(_pump);
        }
    }

    /// <summary>Replaces this frame's pointer with the script's: its held state put back quietly, keeping this frame's key presses, then moved.</summary>
    public static void Apply(InputState input, Vector2 position, bool was, bool down)
    {
        Span<bool> pressed = stackalloc bool[Keys.Length];
        for (var k = 0; k < Keys.Length; k++)
        {
            pressed[k] = input.IsKeyPressed(Keys[k]);
        }
        input.SetPointer(position, was);
        input.EndFrame();
        for (var k = 0; k < Keys.Length; k++)
        {
            if (pressed[k])
            {
                input.SetKey(Keys[k], false);
                input.SetKey(Keys[k], true);
            }
        }
        input.SetPointer(position, down);
        input.PointerAway = false;
    }
}
