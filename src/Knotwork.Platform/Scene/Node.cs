/*
 * Keeps a tree of objects in step on three counts: world matrices, effective activity and the life
 * of attached behaviours. Transform setters only mark cached matrices stale down the subtree, and
 * the next read rebuilds them up through the parents. Activity is pushed the other way: SetActive
 * and SetParent lead to UpdateActivity, which carries a changed flag down and has RefreshBehaviour
 * start or stop behaviours through the World. AddComponent and RemoveComponent join and leave that
 * same path, and Destroy switches the subtree off before tearing it down. Parent links and child
 * lists, or the World's root list, must change together.
 */
using System.Numerics;

namespace Knotwork.Platform.Scene;

/// <summary>
/// An object of the scene graph: a name and tag, a parent and ordered children, a local transform,
/// an active flag and a list of components. A node with no parent is a root of its world.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Cache behind WorldMatrix, valid only while _worldDirty is false. A clean node has clean
    /// ancestors, because computing it reads the parent's matrix first.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this node's own flag and its parent's effective flag, so a query needs no
    /// walk up the tree. Only the constructor and UpdateActivity write it.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Creates a node under <paramref name="parent"/>, or as a root of the current world.</summary>
    public Node(string name, Node? parent = null, World? world = null)
    {
        Name = name;
        // A parent's world wins over the world argument, and World.Current is the last resort.
        World = parent?.World ?? world ?? World.Current
            ?? throw new InvalidOperationException("No world is current; create the World first.");
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
            // A new node's own flag is true, so its effective state is simply the parent's. There
            // are no components or children yet, so no callbacks are due.
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            World.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    /// <summary>A free tag that colliders and triggers compare ("Ground", "Rope").</summary>
    public string Tag { get; set; } = "";

    public World World { get; }

    public Node? Parent => _parent;

    /// <summary>The children in sibling order. Walk them with an index in per-frame code: foreach over the interface allocates.</summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    /// <summary>A persistent root survives scene changes.</summary>
    public bool IsPersistent { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public Node GetChild(int index) => _children[index];

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// Another order would let scale or rotation act on the position.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Recurses up through stale ancestors and stops at the first clean one. Local
                // stands on the left because it applies before the parent's transform.
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            // Brings the world point into the parent's space. With an unrotated parent at x = 10
            // and scale 2, setting world x = 14 stores local x = (14 - 10) / 2 = 2.
            Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, the reverse of the matrices above. The
        // result is composed from rotations alone, so scale never enters it, and it is recomputed
        // up the ancestors on each read.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>
    /// Uses rotation only, so a direction keeps its length and ignores position and scale, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Forward is local −Z, as for the camera.</summary>
    public Vector3 Forward => TransformDirection(-Vector3.UnitZ);

    private void MarkDirty()
    {
        // Only a stale leaf can stop early. A stale node with children still walks them, so the
        // whole subtree is stale afterwards.
        if (_worldDirty && _children.Count == 0)
        {
            return;
        }
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    // ---- hierarchy ----

    /// <summary>Moves the node under a new parent (null: a root). Keeps the world pose when asked.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = false)
    {
        if (parent == _parent)
        {
            return;
        }
        // Walks up from the new parent before anything is changed. Meeting this node, including
        // when it is passed as its own parent, would close a loop and make every upward walk
        // endless.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent!.Name}.");
            }
        }
        // Read before relinking, since WorldMatrix depends on _parent.
        var worldPose = WorldMatrix;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            World.AddRoot(this);
        }
        if (keepWorldPose)
        {
            var local = worldPose;
            if (parent != null)
            {
                // World equals local times parent, so the local matrix that keeps the pose is the
                // old world matrix times the new parent's inverse.
                Matrix4x4.Invert(parent.WorldMatrix, out var inverse);
                local = worldPose * inverse;
            }
            // Writes the fields directly, past the setters, so the MarkDirty below has to cover
            // them.
            Matrix4x4.Decompose(local, out _localScale, out _localRotation, out _localPosition);
        }
        MarkDirty();
        _worldDirty = true;
        // The new parent may differ in activity, so behaviours in the moved subtree can be enabled
        // or disabled here.
        UpdateActivity();
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : World.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : World.RootsForReorder;
        list.Remove(this);
        // The node is already out of the list, so Count is a valid insert position meaning the
        // end. Among four siblings, int.MaxValue clamps to 3, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves the node to the end of its siblings, so it draws above them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node? FindChild(string name)
    {
        // Looks at direct children only and returns the first match in sibling order.
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Frame/Title").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            // Each step commits to the first child of that name. If two siblings are called
            // "Frame", only the first is searched for "Title".
            node = node.FindChild(part);
            if (node == null)
            {
                return null;
            }
        }
        return node;
    }

    public bool IsDescendantOf(Node ancestor)
    {
        // Starts at the parent, so a node does not count as its own descendant.
        for (var p = _parent; p != null; p = p._parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public void MarkPersistent()
    {
        if (_parent != null)
        {
            // A scene change tests IsPersistent on roots only, so a nested node must become a root
            // or it would go with its parent.
            SetParent(null, keepWorldPose: true);
        }
        IsPersistent = true;
    }

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        UpdateActivity();
    }

    private void UpdateActivity()
    {
        var effective = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        // Descendants depend on this node only through this flag, so an unchanged value ends the
        // walk. Activating a child under an inactive parent stops here, and the child comes alive
        // later with the parent.
        if (effective == _activeInHierarchy)
        {
            return;
        }
        // Stored before the loops, because RefreshBehaviour and the children's UpdateActivity both
        // read it.
        _activeInHierarchy = effective;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour)
            {
                RefreshBehaviour(behaviour);
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].UpdateActivity();
        }
    }

    /// <summary>
    /// Brings IsLive in line with the enabled flag, the node's activity and destruction. Callbacks
    /// run only on a change, so repeated calls are harmless.
    /// </summary>
    internal void RefreshBehaviour(Behaviour behaviour)
    {
        var live = behaviour.Enabled && _activeInHierarchy && !behaviour.Destroyed;
        if (live == behaviour.IsLive)
        {
            return;
        }
        // Set before the callback, so a nested refresh from inside it sees the new state and does
        // not run the same callback twice.
        behaviour.IsLive = live;
        if (live)
        {
            World.OnBehaviourLive(behaviour);
            behaviour.Run(BehaviourCallback.Enabled);
        }
        else
        {
            World.OnBehaviourStopped(behaviour);
            behaviour.Run(BehaviourCallback.Disabled);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to a node.");
        }
        // Attached, listed and registered with the World before any callback, so Created can
        // already use Node and find its siblings. Created runs even on an inactive node, while
        // Enabled waits until the node is active.
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        if (component is Behaviour behaviour)
        {
            behaviour.Run(BehaviourCallback.Created);
            RefreshBehaviour(behaviour);
        }
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface as well as
    /// a component type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Searches depth first, this node before its children. Unless includeInactive is set, an
    /// inactive node hides its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a caller can gather several trees into one list
    /// and must empty a reused one itself.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found)
            {
                results.Add(found);
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this node itself, then climbs, and takes no account of activity.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node != null; node = node._parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void RemoveComponent(Component component)
    {
        // Unlisted first, so GetComponent no longer finds it during its last callbacks. Detach
        // comes last, so those callbacks can still read Node.
        if (!_components.Remove(component))
        {
            return;
        }
        if (component is Behaviour behaviour)
        {
            DestroyBehaviour(behaviour);
        }
        World.OnComponentRemoved(component);
        component.Detach();
    }

    // ---- destruction ----

    /// <summary>Destroys the node and its subtree now: behaviours are disabled, then told they are destroyed.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Must precede DestroySubtree, as SetActive ignores a destroyed node. Active behaviours
        // across the subtree are thus disabled before any is told it is destroyed.
        SetActive(false);
        DestroySubtree();
        // Unlinked only after the callbacks, which can therefore still reach the parent.
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            World.RemoveRoot(this);
        }
    }

    private void DestroySubtree()
    {
        // Set first, so a callback that calls Destroy or SetActive on this node returns at once.
        IsDestroyed = true;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            // Children finish before this node's own components, so their Destroyed callbacks come
            // before the parent's.
            _children[i].DestroySubtree();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour)
            {
                DestroyBehaviour(behaviour);
            }
            World.OnComponentRemoved(_components[i]);
        }
        World.OnNodeDestroyed(this);
    }

    private void DestroyBehaviour(Behaviour behaviour)
    {
        if (behaviour.Destroyed)
        {
            return;
        }
        // Still live when it comes from RemoveComponent on an active node. Disabled then runs
        // before Destroyed, as it does when a node is destroyed.
        if (behaviour.IsLive)
        {
            behaviour.IsLive = false;
            World.OnBehaviourStopped(behaviour);
            behaviour.Run(BehaviourCallback.Disabled);
        }
        // Raised before the callback, so a second request from inside it stops at the guard above
        // and Destroyed runs once.
        behaviour.Destroyed = true;
        behaviour.Run(BehaviourCallback.Destroyed);
    }

    public override string ToString() => Name;
}
