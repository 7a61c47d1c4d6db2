/*
 * Starts tweens on nodes and on components that can fade or fill. Each starter packs its end value
 * into a Vector4 and goes through Make, which picks a world, sets the ease and adds the tween to
 * that world's TweenManager. Nothing is animated here: the values change when the manager's Tick
 * advances the tween. Settings written after Make returns still count, because Add hands back the
 * same object and a Tick already running stops at the count it took at its start.
 */
using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Tween;

/// <summary>
/// Tweens in one call: target, end value, duration, easing. Every call returns the tween for
/// loops, delays and callbacks (<c>node.ScaleTo(Vector3.One, 0.25f, Ease.OutBack).OnComplete(...)</c>).
/// </summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Node node, Vector3 position, float seconds, Ease ease = Ease.OutQuad) =>
        Make(node, TweenKind.Move, new Vector4(position, 0f), seconds, ease);

    /// <summary>
    /// Differs from MoveTo only in the kind; the end value is packed the same way, with W left at
    /// 0.
    /// </summary>
    public static Tween LocalMoveTo(this Node node, Vector3 position, float seconds, Ease ease = Ease.OutQuad) =>
        Make(node, TweenKind.LocalMove, new Vector4(position, 0f), seconds, ease);

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops of height <paramref name="height"/>.</summary>
    public static Tween JumpTo(this Node node, Vector3 position, float height, int jumps, float seconds, Ease ease = Ease.Linear)
    {
        var tween = Make(node, TweenKind.Jump, new Vector4(position, 0f), seconds, ease);
        // Jump kinds carry the hop height in Power and the number of hops in Count; other kinds
        // put different settings in the same two fields.
        tween.Power = height;
        tween.Count = jumps;
        return tween;
    }

    public static Tween LocalJumpTo(this Node node, Vector3 position, float height, int jumps, float seconds, Ease ease = Ease.Linear)
    {
        var tween = Make(node, TweenKind.LocalJump, new Vector4(position, 0f), seconds, ease);
        tween.Power = height;
        tween.Count = jumps;
        return tween;
    }

    /// <summary>Turns to local Euler angles in degrees; angles beyond 360 spin the whole way.</summary>
    public static Tween RotateTo(this Node node, Vector3 eulerDegrees, float seconds, Ease ease = Ease.OutQuad) =>
        Make(node, TweenKind.Rotate, new Vector4(eulerDegrees, 0f), seconds, ease);

    public static Tween ScaleTo(this Node node, Vector3 scale, float seconds, Ease ease = Ease.OutQuad) =>
        Make(node, TweenKind.Scale, new Vector4(scale, 0f), seconds, ease);

    /// <summary>
    /// Uniform scale: 0.5 becomes (0.5, 0.5, 0.5) and runs as an ordinary Scale tween.
    /// </summary>
    public static Tween ScaleTo(this Node node, float scale, float seconds, Ease ease = Ease.OutQuad) =>
        node.ScaleTo(new Vector3(scale), seconds, ease);

    /// <summary>A springy nudge by <paramref name="punch"/> that settles back where it started.</summary>
    public static Tween PunchScale(this Node node, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        MakePunch(node, TweenKind.PunchScale, punch, seconds, vibrato, elasticity);

    public static Tween PunchPosition(this Node node, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        MakePunch(node, TweenKind.PunchPosition, punch, seconds, vibrato, elasticity);

    public static Tween PunchRotation(this Node node, Vector3 punchDegrees, float seconds, int vibrato = 10, float elasticity = 1f) =>
        MakePunch(node, TweenKind.PunchRotation, punchDegrees, seconds, vibrato, elasticity);

    /// <summary>Shakes the local position (a camera shake) and ends where it started.</summary>
    public static Tween Shake(this Node node, float seconds, float strength, int vibrato = 10)
    {
        // A shake has no destination, so the end value stays zero and the strength travels in
        // Power.
        var tween = Make(node, TweenKind.Shake, Vector4.Zero, seconds, Ease.Linear);
        tween.Power = strength;
        tween.Count = vibrato;
        return tween;
    }

    /// <summary>
    /// The value fills all four components, so an alpha of 0.5 is stored as (0.5, 0.5, 0.5, 0.5).
    /// </summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float seconds, Ease ease = Ease.Linear) =>
        Make(target, TweenKind.Fade, new Vector4(alpha), seconds, ease);

    public static Tween FillTo(this IFillTarget target, float amount, float seconds, Ease ease = Ease.Linear) =>
        Make(target, TweenKind.Fill, new Vector4(amount), seconds, ease);

    /// <summary>Sets the start value instead of reading it from the target when the tween starts.</summary>
    public static Tween From(this Tween tween, Vector3 start)
    {
        tween.StartValue = new Vector4(start, 0f);
        // The flag marks StartValue as given; set both together.
        tween.HasExplicitStart = true;
        return tween;
    }

    /// <summary>
    /// For single-value tweens such as FadeTo and FillTo: it fills all four components, as their
    /// end values do, while the Vector3 overload leaves W at 0.
    /// </summary>
    public static Tween From(this Tween tween, float start)
    {
        tween.StartValue = new Vector4(start);
        tween.HasExplicitStart = true;
        return tween;
    }

    /// <summary>Kills the node's tweens (DOKill).</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.World.Tweens.Kill(node, complete);

    /// <summary>
    /// Passes the component itself, not its node, and returns how many active tweens matched.
    /// </summary>
    public static int KillTweens(this Component component, bool complete = false) => component.World.Tweens.Kill(component, complete);

    private static Tween MakePunch(Node node, TweenKind kind, Vector3 punch, float seconds, int vibrato, float elasticity)
    {
        var tween = Make(node, kind, new Vector4(punch, 0f), seconds, Ease.Linear);
        // Punch kinds use Count for the vibrato and Power for the elasticity; the punch itself is
        // the end value.
        tween.Count = vibrato;
        tween.Power = elasticity;
        return tween;
    }

    private static Tween Make(object target, TweenKind kind, Vector4 end, float seconds, Ease ease)
    {
        // A node or an attached component supplies its own world; any other target, such as a
        // detached component, falls back to the current one. With no current world this throws
        // before a tween exists, so nothing is left registered.
        var world = target switch
        {
            Node node => node.World,
            Component { IsAttached: true } component => component.World,
            _ => World.Current ?? throw new InvalidOperationException("No world is current."),
        };
        var tween = new Tween(kind, target, seconds) { EndValue = end };
        tween.SetEase(ease);
        if (target is Node n)
        {
            // Only node targets are linked here; a tween on a component gets no link to its node.
            tween.SetLink(n);
        }
        return world.Tweens.Add(tween);
    }
}
