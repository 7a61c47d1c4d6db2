using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Anim;

/// <summary>
/// Moves its own node with one bone of a playing skeleton: the bone's offset, turn and scale from
/// its setup pose are laid over the node's resting place, so a picture that is not part of the
/// skeleton's art (an icon, a model) still dances with the animation.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    private Vector3 _restPosition;
    private bool _rested;

    public SkeletonPlayer? Player { get; set; }

    public string BoneName { get; set; } = "root";

    protected internal override void OnUpdate()
    {
        var bone = Player?.Skeleton?.FindBone(BoneName);
        if (bone == null)
        {
            return;
        }
        if (!_rested)
        {
            _restPosition = Node.LocalPosition;
            _rested = true;
        }
        var setup = bone.Data;
        Node.LocalPosition = _restPosition + new Vector3(bone.X - setup.X, bone.Y - setup.Y, 0f);
        Node.LocalEulerAngles = new Vector3(0f, 0f, bone.Rotation - setup.Rotation);
        Node.LocalScale = new Vector3(bone.ScaleX, bone.ScaleY, 1f);
    }
}
