/*
 * Checks tweens and delayed calls by waiting on a headless host and reading the node's final pose
 * and the callbacks that fired. Tweens made through node methods and calls made through the
 * world's Tweens share one ordering and one count, which the first and the node-death tests rely
 * on. The easing test needs no host, since the curves are evaluated directly.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Knotwork.Tests.Platform.Scene;

public sealed class TweenTests
{
    [Fact]
    public void Tweens_finishing_in_one_frame_complete_in_the_order_they_were_made()
    {
        using var host = HeadlessHost.Bare();
        var order = new List<string>();
        var node = new Node("n");
        // The three share one duration and mix node tweens with a plain delayed call, so only
        // creation order explains the expected list; grouping by kind or by node would break it.
        node.ScaleTo(2f, 0.1f).OnComplete(() => order.Add("scale"));
        host.World.Tweens.DelayedCall(0.1f, () => order.Add("delay"));
        node.MoveTo(Vector3.One, 0.1f).OnComplete(() => order.Add("move"));
        host.Wait(0.2f);
        Assert.Equal(new[] { "scale", "delay", "move" }, order);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(Vector3.One, node.Position);
    }

    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 2f, true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expectedScale, bool expectCallback)
    {
        using var host = HeadlessHost.Bare();
        var node = new Node("n") { LocalScale = new Vector3(0.5f) };
        var called = false;
        // The 10 s delay keeps the tween from moving during the 5 frames. A plain kill therefore
        // leaves the scale at 0.5, while a completing kill jumps to 2 and runs the callback even
        // though the delay has not passed.
        node.ScaleTo(2f, 1f).OnComplete(() => called = true).SetDelay(10f);
        host.Step(5);
        node.KillTweens(complete);
        host.Wait(2f);
        Assert.Equal(expectedScale, node.LocalScale.X, 4);
        Assert.Equal(expectCallback, called);
    }

    [Fact]
    public void Delayed_calls_ignore_the_time_scale_only_when_asked()
    {
        using var host = HeadlessHost.Bare();
        var scaled = false;
        var unscaled = false;
        // At scale 0.1 a 0.5 s scaled call needs 5 s of waiting. After 0.55 s only 0.055 scaled
        // seconds have gone by; after 5.55 s it is 0.555, past the due time.
        host.World.Time.TimeScale = 0.1f;
        host.World.Tweens.DelayedCall(0.5f, () => scaled = true);
        host.World.Tweens.DelayedCall(0.5f, () => unscaled = true, unscaled: true);
        host.Wait(0.55f);
        Assert.True(unscaled);
        Assert.False(scaled);
        host.Wait(5f);
        Assert.True(scaled);
    }

    [Fact]
    public void A_yoyo_with_an_even_loop_count_ends_where_it_began_and_counts_each_loop()
    {
        using var host = HeadlessHost.Bare();
        var node = new Node("n");
        var steps = 0;
        // Four loops of 0.25 s last 1 s. At 0.6 s the third loop, going outwards again, is 0.1 s
        // in, so x is near 4; the fourth runs back to 0.
        node.LocalMoveTo(new Vector3(10f, 0f, 0f), 0.25f, Ease.Linear).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++);
        host.Wait(0.6f);
        Assert.InRange(node.LocalPosition.X, 0.5f, 9.5f); // mid-way through the third loop
        host.Wait(1f);
        Assert.Equal(0f, node.LocalPosition.X, 4);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void A_tween_dies_with_its_node_and_punches_return_home()
    {
        using var host = HeadlessHost.Bare();
        var doomed = new Node("doomed");
        var ran = false;
        doomed.MoveTo(Vector3.One, 0.5f).OnComplete(() => ran = true);
        var punched = new Node("punched");
        punched.PunchScale(new Vector3(0.3f), 0.4f);
        // A few frames put both tweens under way, so the node is destroyed in the middle of its
        // move.
        host.Step(3);
        doomed.Destroy();
        host.Wait(1f);
        Assert.False(ran);
        // Zero covers both endings: the destroyed node's tween was dropped and the finished punch
        // was removed.
        Assert.Equal(0, host.World.Tweens.Count);
        Assert.Equal(Vector3.One, punched.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutExpo)]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A point just before the end must already be close to 1, which catches a curve that only
        // reaches its end value through a special case at t = 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 2);
    }
}
