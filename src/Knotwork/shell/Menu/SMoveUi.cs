/*
 * Visualize records where each target rests, then starts a sequence that places targets off screen
 * and slides them in by turns. Reverse sends them all out at once from those recorded places, so
 * it relies on Visualize having run before.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;

namespace Ovrin.Ui;

/// <summary>Slides elements in from outside the screen one after another, and out again together.</summary>
public sealed class SMoveUi : ElementsFx<MoveElement>
{
    public override void Visualize()
    {
        foreach (var element in mElements)
        {
            // Recorded once only: on a later run the target may be off screen or in mid-slide, and
            // that place would become its resting position.
            if (element.mTarget != null && !element.mLoaded)
            {
                element.oriPos = element.mTarget.LocalPosition;
                element.mLoaded = true;
            }
        }
        if (IsActiveAndEnabled)
        {
            StartSequence(EnterOneByOne());
        }
    }

    public override void Reverse()
    {
        foreach (var element in mElements)
        {
            if (element.mTarget == null)
            {
                continue;
            }
            var target = element.mTarget;
            // Snaps to rest first, so an element caught halfway in still leaves over the full
            // distance.
            target.LocalPosition = element.oriPos;
            target.LocalMoveTo(Outside(element), element.mDuration, element.mEase);
        }
    }

    private IEnumerator<WaitFor> EnterOneByOne()
    {
        foreach (var element in mElements)
        {
            if (element.mTarget != null)
            {
                var target = element.mTarget;
                target.LocalPosition = Outside(element);
                target.LocalMoveTo(element.oriPos, element.mDuration, element.mEase).OnComplete(() => target.KillTweens());
            }
            // The wait runs from this element's start, not its end, so slides overlap when
            // mTimeNext is below mDuration.
            yield return WaitFor.Time(element.mTimeNext);
        }
    }

    /// <summary>The resting position with one coordinate pushed off screen (absolute, not an offset).</summary>
    private static Vector3 Outside(MoveElement element)
    {
        var p = element.oriPos;
        return element.moveType switch
        {
            MoveType.FromLeft => p with { X = -x },
            MoveType.FromRight => p with { X = x },
            MoveType.FromTop => p with { Y = y },
            _ => p with { Y = -y },
        };
    }
}
