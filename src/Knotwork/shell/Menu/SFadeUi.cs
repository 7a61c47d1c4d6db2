/*
 * Tweens one alpha group, on activation only if callOnEnable is set and otherwise when called;
 * without a group each call does nothing.
 */
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;

namespace Ovrin.Ui;

/// <summary>Fades an alpha group in when it appears, and out on request.</summary>
public sealed class SFadeUi : Behaviour
{
    public AlphaGroup? mCanvas;
    public float mTimeFading = 0.5f;
    public bool callOnEnable;

    protected override void OnEnabled()
    {
        if (mCanvas != null && callOnEnable)
        {
            FadeIn();
        }
    }

    public void FadeIn()
    {
        if (mCanvas == null)
        {
            return;
        }
        // Starts from clear, so an alpha left by an earlier fade cannot shorten this one.
        mCanvas.Alpha = 0f;
        mCanvas.FadeTo(1f, mTimeFading);
    }

    public void FadeOut() => mCanvas?.FadeTo(0f, mTimeFading);
}
