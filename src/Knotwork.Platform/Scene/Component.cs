namespace Knotwork.Platform.Scene;

/// <summary>
/// Something attached to a <see cref="Node"/>: a collider, a renderer, a UI element or a behaviour.
/// Plain components have no callbacks; derive from <see cref="Behaviour"/> for those.
/// </summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public bool IsAttached => _node != null;

    public World World => Node.World;

    internal void Attach(Node node) => _node = node;

    internal void Detach() => _node = null;

    public T? GetComponent<T>() where T : class => _node?.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {_node?.Name ?? "(detached)"}";
}
