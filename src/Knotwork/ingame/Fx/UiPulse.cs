using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

/// <summary>Breathes its node's scale while it is shown (a warning ring, a tutorial pointer).</summary>
public sealed class UiPulse : Behaviour
{
    public float Scale = 1.08f;
    public float Period = 0.5f;

    /// <summary>A bob along local y instead of (or with) the scale, in canvas units.</summary>
    public float Bob;

    private Vector3 _rest;

    protected override void OnCreated() => _rest = Node.LocalPosition;

    public Vector3 Rest => _rest;

    /// <summary>Moves the place the node bobs about (and restarts the bob there when shown).</summary>
    public void MoveRest(Vector3 rest)
    {
        _rest = rest;
        if (Node.ActiveInHierarchy)
        {
            OnEnabled();
        }
        else
        {
            Node.LocalPosition = rest;
        }
    }

    protected override void OnEnabled()
    {
        Node.KillTweens();
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = _rest;
        Node.ScaleTo(Scale, Period, Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        if (Bob != 0f)
        {
            Node.LocalMoveTo(_rest + new Vector3(0f, Bob, 0f), Period, Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisabled() => Node.KillTweens();
}
