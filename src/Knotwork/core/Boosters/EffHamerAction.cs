using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;

/// <summary>
/// The hammer's arm, on the child of the hammer object: it winds up, strikes the locked end (the
/// impact: chips and a camera shake), bounces and goes. Tweens in a sequence play the swing.
/// </summary>
public sealed class EffHamerAction : Behaviour
{
    /// <summary>Arm pitch about local x: negative lifts the head.</summary>
    public const float RaisedDegrees = -80f;

    public Vector3 posTarget;

    /// <summary>The pitching arm (handle and head) under this object.</summary>
    public Node? arm;

    public void Play()
    {
        var hammer = Node.Parent;
        if (hammer != null)
        {
            // The arm points from its grip at the struck end.
            var toEnd = posTarget - hammer.Position;
            Node.LocalEulerAngles = new Vector3(0f, MathF.Atan2(toEnd.X, toEnd.Z) * 180f / MathF.PI, 0f);
        }
        StopAllSequences();
        StartSequence(Swing());
    }

    private IEnumerator<WaitFor> Swing()
    {
        var pitch = arm ?? Node;
        pitch.KillTweens();
        Node.KillTweens();
        Node.LocalScale = new Vector3(0.2f);
        pitch.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        Node.ScaleTo(1f, 0.16f, Ease.OutBack);
        pitch.RotateTo(new Vector3(RaisedDegrees, 0f, 0f), 0.3f, Ease.OutQuad);
        yield return WaitFor.Time(0.32f);
        pitch.RotateTo(new Vector3(4f, 0f, 0f), 0.11f, Ease.InQuad);
        yield return WaitFor.Time(0.11f);
        OnTargeted();
        pitch.RotateTo(new Vector3(-22f, 0f, 0f), 0.14f, Ease.OutQuad);
        yield return WaitFor.Time(0.14f);
        pitch.RotateTo(new Vector3(-6f, 0f, 0f), 0.16f, Ease.InOutQuad);
        yield return WaitFor.Time(0.3f);
        Node.ScaleTo(0f, 0.2f, Ease.InBack);
        yield return WaitFor.Time(0.22f);
        DoneAction();
    }

    /// <summary>The head lands: chips fly and the camera shakes.</summary>
    public void OnTargeted()
    {
        SVR_GameEff.ShowEff<EffHammerBreak>(1f, posTarget, "");
        World.MainCamera?.Node.Shake(0.15f, 0.25f, 10);
    }

    /// <summary>Hides the hammer (the parent of this arm).</summary>
    public void DoneAction() => (Node.Parent ?? Node).SetActive(false);
}
