using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Anim;

/// <summary>
/// Plays a skeleton on a node: every frame the animation state advances, is applied to the
/// skeleton and the bones' world transforms are refreshed. See <see cref="SkeletonAnimation"/>
/// (drawn in the world) and <see cref="SkeletonGraphic"/> (drawn on the UI canvas).
/// </summary>
public abstract class SkeletonPlayer : Behaviour
{
    public Skeleton? Skeleton { get; private set; }

    public AnimationState? State { get; private set; }

    /// <summary>Plays in real time, unaffected by the time scale (popups over a frozen game).</summary>
    public bool Unscaled { get; set; } = true;

    /// <summary>Sets the art; the skeleton starts in its setup pose with its first skin.</summary>
    public void Initialize(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
        Skeleton.SetToSetupPose();
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Applies the current animation state at once (after a skin change, before the next frame).</summary>
    public void Refresh()
    {
        if (Skeleton == null || State == null)
        {
            return;
        }
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void OnUpdate()
    {
        if (Skeleton == null || State == null)
        {
            return;
        }
        State.Update(Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
        Refresh();
    }
}
