using System.Numerics;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.RopeScene;

/// <summary>
/// Puts a rope solver into the scene: it steps once per fixed step after the behaviours, and
/// before each step it copies the poses of the nodes that attachments follow and that carry
/// solver colliders. The solver itself knows nothing of nodes.
/// </summary>
public sealed class SolverHost : Behaviour, IPhysicsStage
{
    private readonly List<(AttachmentHandle Handle, Node Target)> _attachments = new();
    private readonly List<(ColliderHandle Handle, Node Node, Vector3 Offset)> _colliders = new();
    private readonly List<(ColliderHandle Handle, Node Node)> _carried = new();
    private RopeSolver? _solver;

    /// <summary>Settings used when the solver is made (before the host is added to a node).</summary>
    public SolverDef Definition { get; set; } = new();

    public RopeSolver Solver => _solver ?? throw new InvalidOperationException("The solver host is not attached yet.");

    protected internal override void OnCreated()
    {
        _solver = World.Solvers.Take(Definition);
        World.AddPhysicsStage(this);
    }

    protected internal override void OnDestroyed()
    {
        World.RemovePhysicsStage(this);
        _attachments.Clear();
        _colliders.Clear();
        _carried.Clear();
        if (_solver != null)
        {
            World.Solvers.Give(_solver);
        }
    }

    /// <summary>
    /// Makes a particle group follow a node (its world pose), keeping the offset the group has now.
    /// Static by default: a held end drags its rope (which stretches when pulled too far) rather
    /// than the rope holding the end back.
    /// </summary>
    public AttachmentHandle AttachToNode(ChainHandle chain, int group, Node target, AttachmentKind kind = AttachmentKind.Static)
    {
        var handle = Solver.Attach(chain, group, kind, target.Position, target.Rotation);
        _attachments.Add((handle, target));
        return handle;
    }

    /// <summary>Adds a solver collider that follows a node, its shape centred at <paramref name="offset"/> in the node's frame.</summary>
    public ColliderHandle AddCollider(ColliderDef def, Node node, Vector3 offset = default)
    {
        var handle = Solver.AddCollider(def with { Position = node.TransformPoint(offset), Rotation = node.Rotation });
        _colliders.Add((handle, node, offset));
        return handle;
    }

    /// <summary>Adds a collider that a pinned particle carries (a key on a rope): the node follows the collider after each step.</summary>
    public ColliderHandle AddCarriedCollider(ColliderDef def, Node node)
    {
        var handle = Solver.AddCollider(def with { Position = node.Position, Rotation = node.Rotation });
        _carried.Add((handle, node));
        return handle;
    }

    public void RemoveCollider(ColliderHandle handle)
    {
        _carried.RemoveAll(c => c.Handle == handle);
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            if (_colliders[i].Handle == handle)
            {
                _colliders.RemoveAt(i);
            }
        }
        if (Solver.IsValid(handle))
        {
            Solver.RemoveCollider(handle);
        }
    }

    public void Step(float seconds)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        SyncAttachments();
        SyncColliders();
        Solver.Step(seconds);
        for (var i = _carried.Count - 1; i >= 0; i--)
        {
            var (handle, node) = _carried[i];
            if (!Solver.IsValid(handle) || node.IsDestroyed)
            {
                _carried.RemoveAt(i);
                continue;
            }
            node.Position = Solver.GetColliderPosition(handle);
        }
    }

    public void ReportContacts()
    {
        // The solver raises its contact reports at the end of its own step.
    }

    private void SyncAttachments()
    {
        for (var i = _attachments.Count - 1; i >= 0; i--)
        {
            var (handle, target) = _attachments[i];
            if (!Solver.IsValid(handle) || target.IsDestroyed)
            {
                _attachments.RemoveAt(i);
                continue;
            }
            Solver.SetAttachmentTarget(handle, target.Position, target.Rotation);
        }
    }

    private void SyncColliders()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var (handle, node, offset) = _colliders[i];
            if (!Solver.IsValid(handle))
            {
                _colliders.RemoveAt(i);
                continue;
            }
            if (node.IsDestroyed || !node.ActiveInHierarchy)
            {
                // A hidden body stops touching ropes: park it far below the board.
                Solver.TeleportCollider(handle, new Vector3(0f, -1000f, 0f), Quaternion.Identity);
                continue;
            }
            Solver.SetColliderPose(handle, node.TransformPoint(offset), node.Rotation);
        }
    }
}
