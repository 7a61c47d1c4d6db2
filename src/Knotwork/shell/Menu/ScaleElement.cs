using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Ovrin.Ui;

/// <summary>One element that <see cref="SScaleUi"/> grows from nothing.</summary>
public sealed class ScaleElement
{
    public Node? mTarget;
    public Ease mEase = Ease.OutBack;
    public float mDuration = 0.5f;
    public float mTimeNext;
    internal Vector3 oriScale;
    internal bool mLoaded;
}
