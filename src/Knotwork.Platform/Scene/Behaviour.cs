using Knotwork.Platform.Time;

namespace Knotwork.Platform.Scene;

/// <summary>
/// A component with life-cycle callbacks. Override only what you need: the world keeps per-frame
/// and per-step lists of behaviours that actually override <see cref="OnUpdate"/> or
/// <see cref="OnFixedUpdate"/>, so an empty behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool IsLive;          // enabled and the node active in the hierarchy
    internal bool Started;
    internal bool Destroyed;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;

    /// <summary>Turning a behaviour off stops its callbacks and its timed sequences.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAttached)
            {
                Node.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>True while the behaviour is enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected GameTime Time => World.Time;

    /// <summary>Called once, right after the behaviour is added to its node.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called each time the behaviour becomes live (enabled, node active).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called each time the behaviour stops being live. Its sequences are stopped first.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once before the first frame or step in which the behaviour is live.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Per-frame callback; <see cref="GameTime.DeltaTime"/> is the scaled frame time.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Per-physics-step callback, before the solver steps; the frame time reads as the fixed step.</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>Called when the node or the behaviour is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Calls one of the life-cycle callbacks; what it throws is the world's fault policy's to contain
    /// or pass on. The per-frame and per-step callbacks have their own catch in the world's loops.
    /// </summary>
    internal void Run(BehaviourCallback callback)
    {
        try
        {
            switch (callback)
            {
                case BehaviourCallback.Created: OnCreated(); break;
                case BehaviourCallback.Enabled: OnEnabled(); break;
                case BehaviourCallback.Disabled: OnDisabled(); break;
                case BehaviourCallback.Start: OnStart(); break;
                case BehaviourCallback.Destroyed: OnDestroyed(); break;
            }
        }
        catch (Exception e) when (!World.Faults.Rethrow)
        {
            World.Faults.Report(e, GetType(), BehaviourCallbacks.Name(callback));
        }
    }

    /// <summary>Runs a timed sequence owned by this behaviour; it stops when the behaviour stops being live.</summary>
    public Sequence StartSequence(IEnumerator<WaitFor> routine) => World.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => World.Sequences.StopAll(this);
}
