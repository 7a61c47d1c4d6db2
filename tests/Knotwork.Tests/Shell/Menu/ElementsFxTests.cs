/*
 * Runs one scenario against both panel effects, SMoveUi and SScaleUi: play in on activation, rest,
 * then play out through Reverse. Each branch sets up its component and supplies two predicates,
 * away and resting, so the checks after it are shared by both kinds.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Ovrin.Ui;

namespace Knotwork.Tests.Shell.Menu;

public sealed class ElementsFxTests
{
    private static readonly Vector3 RestA = new(10f, 20f, 0f);
    private static readonly Vector3 RestB = new(-30f, 40f, 0f);

    public static TheoryData<string> Kinds => new() { "slide", "grow" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Elements_play_in_as_the_panel_appears_and_back_out_on_request(string kind)
    {
        using var host = HeadlessHost.Bare();
        var panel = new Node("Panel");
        // The panel stays inactive while its elements are added, so that activating it later
        // triggers isCallOnEnable with the list complete.
        panel.SetActive(false);
        var a = new Node("A", panel) { LocalPosition = RestA };
        var b = new Node("B", panel) { LocalPosition = RestB };
        Func<Node, bool> away;
        Func<Node, bool> resting;
        if (kind == "slide")
        {
            var slide = panel.AddComponent<SMoveUi>();
            slide.mElements.Add(new MoveElement { mTarget = a, moveType = MoveType.FromTop, mDuration = 0.2f, mTimeNext = 0.3f });
            slide.mElements.Add(new MoveElement { mTarget = b, moveType = MoveType.FromLeft, mDuration = 0.2f });
            slide.isCallOnEnable = true;
            // Each element is checked on the axis it moves along: the top is positive Y, the left
            // negative X. The comparison is exact, so the effect has to end on its target value.
            away = n => n == a ? n.LocalPosition.Y == SMoveUi.y : n.LocalPosition.X == -SMoveUi.x;
            resting = n => n.LocalPosition == (n == a ? RestA : RestB);
        }
        else
        {
            var grow = panel.AddComponent<SScaleUi>();
            grow.mElements.Add(new ScaleElement { mTarget = a, mDuration = 0.2f, mTimeNext = 0.3f });
            grow.mElements.Add(new ScaleElement { mTarget = b, mDuration = 0.2f });
            grow.isCallOnEnable = true;
            away = n => n.LocalScale == Vector3.Zero;
            resting = n => n.LocalScale == Vector3.One;
        }

        panel.SetActive(true);
        host.Step();
        Assert.False(resting(a), "the first element comes from away");
        // A 0.3 s stagger plus 0.2 s of play ends by 0.5 s, inside this wait.
        host.Wait(0.65f);
        Assert.True(resting(a) && resting(b), "both came in");

        if (panel.GetComponent<SMoveUi>() is { } moving)
        {
            moving.Reverse();
        }
        else
        {
            panel.GetComponent<SScaleUi>()!.Reverse();
        }
        host.Wait(0.7f);
        Assert.True(away(a) && away(b), "both went back out");
    }
}
