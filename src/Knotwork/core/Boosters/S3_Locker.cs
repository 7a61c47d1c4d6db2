using System.Numerics;
using Knotwork.Platform.Physics;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;

namespace Halvane.Knotwork;

/// <summary>
/// A locker on the board: a solid body that keeps the ropes touching it from being sorted, until
/// the key of its type opens it.
/// </summary>
public sealed class S3_Locker : Behaviour
{
    public int mType = 1;

    /// <summary>Pointer bookkeeping of the editor drag.</summary>
    public Vector3 screenPoint;
    public Vector3 offset;

    public ColliderHandle mCollider;

    /// <summary>Half size of the locker's body.</summary>
    public static readonly Vector3 HalfExtents = new(0.32f, 0.3f, 0.32f);

    protected override void OnEnabled() => mType = 1;

    /// <summary>Registers the locker's body with the solver; it is not tagged "Ground", so ropes on it count as touching.</summary>
    public void BindCollider(SolverHost host)
    {
        if (host.Solver.IsValid(mCollider))
        {
            return;
        }
        mCollider = host.AddCollider(new ColliderDef
        {
            Shape = ColliderShape.Box,
            HalfExtents = HalfExtents,
            Tag = "Locker",
        }, Node, new Vector3(0f, HalfExtents.Y, 0f));
    }

    public void DoUnlock() => Node.SetActive(false);

    public void Place(Vector3 position) => Node.Position = position;
}
