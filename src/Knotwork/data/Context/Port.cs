/// <summary>One service the game needs from a layer above: wired once at start, checked before the first frame.</summary>
public interface IPort
{
    string Name { get; }

    bool IsWired { get; }

    /// <summary>True while the port holds a stand-in for a screen that is not built yet.</summary>
    bool IsPlaceholder { get; }
}

/// <summary>Marks a stand-in wired into a port until the real piece exists; it says so when used.</summary>
public interface IPlaceholder
{
}

/// <summary>
/// A port of type <typeparamref name="T"/>. Reading it before anyone wired it throws with its name,
/// so a missing piece fails loudly at its first use instead of doing nothing.
/// </summary>
public sealed class Port<T> : IPort where T : class
{
    private T? _value;

    public Port(string name) => Name = name;

    public string Name { get; }

    public bool IsWired => _value != null;

    public bool IsPlaceholder => _value is IPlaceholder;

    public T Value
    {
        get => _value ?? throw new InvalidOperationException($"port {Name} is not wired");
        set => _value = value;
    }
}
