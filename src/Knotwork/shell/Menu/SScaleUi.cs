/*
 * Visualize shrinks every target to nothing at once, then a sequence grows them back by turns to
 * their recorded scales. Reverse runs the same sequence in the same order towards zero.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;

namespace Ovrin.Ui;

/// <summary>Grows elements from nothing one after another, and shrinks them away the same way.</summary>
public sealed class SScaleUi : ElementsFx<ScaleElement>
{
    public override void Visualize()
    {
        foreach (var element in mElements)
        {
            if (element.mTarget == null)
            {
                continue;
            }
            // A tween still running would go on writing the scale over the zero set below.
            element.mTarget.KillTweens();
            // Recorded before the first zeroing and never again, or a second run would take zero
            // as the full size.
            if (!element.mLoaded)
            {
                element.oriScale = element.mTarget.LocalScale;
                element.mLoaded = true;
            }
            element.mTarget.LocalScale = Vector3.Zero;
        }
        if (IsActiveAndEnabled)
        {
            StartSequence(ScaleOneByOne(grow: true));
        }
    }

    public override void Reverse()
    {
        if (IsActiveAndEnabled)
        {
            StartSequence(ScaleOneByOne(grow: false));
        }
    }

    private IEnumerator<WaitFor> ScaleOneByOne(bool grow)
    {
        foreach (var element in mElements)
        {
            if (element.mTarget != null)
            {
                var target = element.mTarget;
                target.ScaleTo(grow ? element.oriScale : Vector3.Zero, element.mDuration, element.mEase)
                    .From(grow ? Vector3.Zero : element.oriScale)
                    .OnComplete(() => target.KillTweens());
            }
            // Elements without a target still use up their wait, so the rhythm of the others
            // holds.
            yield return WaitFor.Time(element.mTimeNext);
        }
    }
}
