using Knotwork.Platform.Physics;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;

namespace Halvane.Knotwork;

/// <summary>A key hanging on a rope; when its rope has rolled up, it opens the first locker of its type.</summary>
public sealed class S3_Key : Behaviour
{
    public int mType = 1;

    /// <summary>The solver collider the rope's particle carries.</summary>
    public ColliderHandle mCollider;

    /// <summary>Registers the key's body with the solver: a pin anchor only, so it never counts as a contact.</summary>
    public void BindCollider(SolverHost host)
    {
        if (host.Solver.IsValid(mCollider))
        {
            return;
        }
        mCollider = host.AddCarriedCollider(new ColliderDef
        {
            Shape = ColliderShape.Sphere,
            Radius = 0.12f,
            Mask = 0,
            Tag = "Key",
        }, Node);
    }

    public void DoUnlock() => CoreGame.Instance?.UnlockWithKey(this);
}
