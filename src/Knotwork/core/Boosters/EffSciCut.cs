using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;

/// <summary>
/// The scissors over a rope: they pop in open, close on the cut point (the impact, which cuts the
/// rope) and spin away. The snip is played by tweens in a sequence standing in for an animation.
/// </summary>
public sealed class EffSciCut : Behaviour
{
    public const float OpenDegrees = 30f;

    public Vector3 posTarget;
    public Action? actTargeted;

    /// <summary>The two blades, turning about the screw (local y).</summary>
    public Node? bladeA;
    public Node? bladeB;

    /// <summary>The model under the object, scaled in and out.</summary>
    public Node? body;

    public void Play()
    {
        StopAllSequences();
        StartSequence(Snip());
    }

    private IEnumerator<WaitFor> Snip()
    {
        var model = body ?? Node;
        model.KillTweens();
        model.LocalScale = new Vector3(0.4f);
        model.LocalPosition = new Vector3(0f, 0.25f, 0f);
        model.LocalEulerAngles = Vector3.Zero;
        SetBlades(4f);
        model.ScaleTo(1f, 0.14f, Ease.OutBack);
        yield return WaitFor.Time(0.08f);
        TurnBlades(OpenDegrees, 0.16f, Ease.OutQuad);
        model.LocalMoveTo(Vector3.Zero, 0.24f, Ease.InOutQuad);
        yield return WaitFor.Time(0.26f);
        TurnBlades(0f, 0.08f, Ease.InQuad);
        yield return WaitFor.Time(0.08f);
        OnTargeted();
        model.PunchScale(new Vector3(0.15f), 0.2f, 6);
        yield return WaitFor.Time(0.18f);
        TurnBlades(OpenDegrees * 0.5f, 0.12f, Ease.OutQuad);
        model.LocalMoveTo(new Vector3(0.25f, 0.45f, 0f), 0.22f, Ease.InQuad);
        model.RotateTo(new Vector3(0f, 120f, 0f), 0.22f, Ease.InQuad);
        model.ScaleTo(0f, 0.22f, Ease.InBack);
        yield return WaitFor.Time(0.24f);
        DoneAction();
    }

    private void SetBlades(float degrees)
    {
        if (bladeA != null)
        {
            bladeA.LocalEulerAngles = new Vector3(0f, degrees, 0f);
        }
        if (bladeB != null)
        {
            bladeB.LocalEulerAngles = new Vector3(0f, -degrees, 0f);
        }
    }

    private void TurnBlades(float degrees, float seconds, Ease ease)
    {
        bladeA?.RotateTo(new Vector3(0f, degrees, 0f), seconds, ease);
        bladeB?.RotateTo(new Vector3(0f, -degrees, 0f), seconds, ease);
    }

    /// <summary>The blades close: the snip sound and flash, then the cut itself.</summary>
    public void OnTargeted()
    {
        World.Game.Sound.PlaySound(SoundName.Keo, PlayType.Duplicate);
        SVR_GameEff.ShowEff<EffCutRope>(1f, posTarget, "");
        var act = actTargeted;
        actTargeted = null;
        act?.Invoke();
    }

    public void DoneAction() => Node.SetActive(false);
}
