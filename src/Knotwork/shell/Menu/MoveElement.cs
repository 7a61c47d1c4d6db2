using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Ovrin.Ui;

/// <summary>One element that <see cref="SMoveUi"/> slides in from outside the screen.</summary>
public sealed class MoveElement
{
    public Node? mTarget;
    public MoveType moveType;
    public Ease mEase = Ease.OutBack;
    public float mDuration = 0.5f;
    public float mTimeNext;
    internal Vector3 oriPos;
    internal bool mLoaded;
}
