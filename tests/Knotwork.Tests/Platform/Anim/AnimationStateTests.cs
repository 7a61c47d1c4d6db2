/*
 * Checks how AnimationState turns elapsed time into poses, events and track changes. Animations
 * are built on the shared arm, advanced with Update, and written to a skeleton with Apply where a
 * pose matters. Event and queue tests need no skeleton, since Update alone fires callbacks and
 * starts queued entries. Times are mostly binary fractions such as 0.125 and 0.25, so repeated
 * steps land exactly on keys and ends.
 */
using Knotwork.Platform.Anim;

namespace Knotwork.Tests.Platform.Anim;

public class AnimationStateTests
{
    /// <summary>
    /// Time runs against keys of 0 degrees at 0 s, 100 at 1 s and 50 at 2 s. The ease-in and
    /// ease-out samples mirror each other, 31.54 + 68.46 = 100, and the back easing overshoots to
    /// 109.66 before settling.
    /// </summary>
    public static TheoryData<string, float, float> EasedSamples => new()
    {
        { "linear", 0.25f, 25f },
        { "stepped", 0.5f, 0f },
        { "stepped", 1f, 100f },
        { "in", 0.5f, 31.54f },
        { "out", 0.5f, 68.46f },
        { "inout", 0.25f, 12.92f },
        { "back", 0.6f, 109.66f },
        // the second segment (linear, 100 -> 50) and the hold after the last key
        { "stepped", 1.5f, 75f },
        { "in", 3f, 50f },
    };

    [Theory]
    [MemberData(nameof(EasedSamples))]
    public void KeysInterpolateWithTheEasingOfTheSegmentTheyEnd(string easing, float time, float degrees)
    {
        var ease = easing switch
        {
            "linear" => Easing.Linear,
            "stepped" => Easing.Stepped,
            "in" => Easing.EaseIn,
            "out" => Easing.EaseOut,
            "inout" => Easing.EaseInOut,
            _ => Easing.OutBack,
        };
        // The keys are given out of order, 2 s first, so the timeline has to sort them. The easing
        // sits on the 1 s key and shapes only the way from 0 to 1 s; the last segment stays
        // linear.
        var data = AnimTestRig.Arm()
            .Animation("swing", a => a
                .Rotate("upper", 2f, 50f)
                .Rotate("upper", 0f, 0f)
                .Rotate("upper", 1f, 100f, ease))
            .Build();

        var skeleton = AnimTestRig.Pose(data, "swing", time);

        Assert.Equal(degrees, skeleton.FindBone("upper")!.Rotation, 1);
    }

    /// <summary>
    /// Bars separate updates. With steps of 0.25 the first update passes 0 and fires tick, the
    /// second reaches half, the third passes nothing, and the fourth fires end, then the
    /// completion, then tick of the next loop. Without looping, the end and the completion fire
    /// once and later updates stay silent.
    /// </summary>
    [Theory]
    // One step over several loops must fire what each loop passes, in order.
    [InlineData(true, 0.5f, 4, "tick half | end C tick | half | end C tick")]
    [InlineData(true, 0.25f, 8, "tick | half | | end C tick | | half | | end C tick")]
    [InlineData(true, 0.375f, 6, "tick | half | end C tick | half | | end C tick")]
    [InlineData(true, 2.5f, 1, "tick half end C tick half end C tick half")]
    [InlineData(false, 0.25f, 8, "tick | half | | end C | | | |")]
    [InlineData(false, 5f, 2, "tick half end C |")]
    public void EventsAndCompletionsFireOnceEachTimePlaybackPassesThem(bool loop, float step, int steps, string expected)
    {
        // The events are added out of time order too, so the log proves that they fire by time and
        // not by insertion.
        var data = AnimTestRig.Arm()
            .Animation("beat", a => a
                .Rotate("upper", 0f, 0f)
                .Rotate("upper", 1f, 90f)
                .Event("end", 1f)
                .Event("tick", 0f, 7, 0.5f, "s")
                .Event("half", 0.5f))
            .Build();
        var state = new AnimationState(data);
        var log = new List<string>();
        var entry = state.SetAnimation(0, "beat", loop)!;
        entry.Event += (e, ev) =>
        {
            Assert.Same(entry, e);
            log.Add(ev.Name);
            if (ev.Name == "tick")
            {
                Assert.Equal((7, 0.5f, "s"), (ev.Int, ev.Float, ev.String));
            }
        };
        entry.Complete += _ => log.Add("C");

        for (int i = 0; i < steps; i++)
        {
            if (i > 0)
            {
                log.Add("|");
            }
            state.Update(step);
        }

        Assert.Equal(expected, string.Join(" ", log));
    }

    /// <summary>
    /// From 170 to -170 the short way is +20, so halfway is 180. From -90 to 180 it is -90, which
    /// gives -135, or 225 once wrapped.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 45f)]
    [InlineData(170f, -170f, 180f)]
    [InlineData(-90f, 180f, 225f)]
    public void CrossfadeBlendsFromOldPoseToNewAlongTheShortTurn(float from, float to, float halfway)
    {
        var data = AnimTestRig.Arm()
            .Animation("from", a => a.Rotate("upper", 0f, from).Duration(1f))
            .Animation("to", a => a.Rotate("upper", 0f, to).Translate("lower", 0f, 30f, 0f))
            .Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetMix("from", "to", 0.5f);
        int ends = 0;
        state.SetAnimation(0, "from", true)!.End += _ => ends++;
        state.Update(0.1f);
        // Neither animation has a rotation key for this bone, so a value set by hand must survive
        // the crossfade and still be 33 at the end.
        skeleton.FindBone("lower")!.Rotation = 33f;

        var entry = state.SetAnimation(0, "to", false)!;
        Assert.Equal(0.5f, entry.MixDuration);
        // Half of the 0.5 s crossfade. The translate key holds the final x and not an offset, so
        // lower goes from 10 to 30 and is at 20 here.
        state.Update(0.25f);
        state.Apply(skeleton);
        var upper = skeleton.FindBone("upper")!;
        var lower = skeleton.FindBone("lower")!;
        Assert.Equal(halfway, Wrap(upper.Rotation), 2);
        // Linear from the setup x (10), not eased by repeated blending with last frame's value.
        Assert.Equal(20f, lower.X, 3);
        Assert.Equal(0, ends);

        // The crossfade ends in the first of these rounds. The others check that End does not fire
        // again and that the old entry has been released.
        for (int i = 0; i < 3; i++)
        {
            state.Update(0.25f);
            state.Apply(skeleton);
        }
        Assert.Equal(Wrap(to), Wrap(upper.Rotation), 3);
        Assert.Equal(30f, lower.X, 3);
        Assert.Equal(33f, lower.Rotation);
        Assert.Equal(1, ends);
        Assert.Null(entry.MixingFrom);

        // A switch without a crossfade shows none of the old pose, even before the next update.
        state.SetAnimation(0, "from", true);
        state.Apply(skeleton);
        Assert.Equal(10f, lower.X, 3);
    }

    /// <summary>
    /// A delay of zero or less counts back from the end of the first entry, less the crossfade: 1 -
    /// 0.4 = 0.6 and 1 - 0.25 = 0.75. A positive delay counts from the start of the first entry.
    /// </summary>
    [Theory]
    // delay and crossfade of the queued entry -> when it starts, on a track whose first entry lasts 1 s
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0.4f, 0.6f)]
    [InlineData(-0.25f, 0f, 0.75f)]
    [InlineData(0.375f, 0f, 0.375f)]
    public void QueuedAnimationStartsOnTimeAndClearingEndsEverything(float delay, float mix, float start)
    {
        var data = AnimTestRig.Arm()
            .Animation("first", a => a.Rotate("upper", 0f, 0f).Rotate("upper", 1f, 90f))
            .Animation("second", a => a.Rotate("upper", 0f, 0f).Duration(2f))
            .Animation("third", a => a.Rotate("upper", 0f, 0f))
            .Build();
        var state = new AnimationState(data);
        state.SetMix("first", "second", mix);
        var ended = new List<string>();
        var first = state.SetAnimation(0, "first", false)!;
        first.End += e => ended.Add(e.Animation.Name);
        var second = state.AddAnimation(0, "second", true, delay)!;
        second.End += e => ended.Add(e.Animation.Name);
        // Five seconds is far beyond the 1.5 s played, so this entry never starts; clearing the
        // track must still end it.
        state.AddAnimation(0, "third", false, 5f)!.End += e => ended.Add(e.Animation.Name);

        for (int i = 0; i < 12; i++)
        {
            state.Update(0.125f);
        }

        Assert.Same(second, state.GetCurrent(0));
        // Twelve updates of 0.125 s make 1.5 s. A start at 0.6 s therefore leaves the second entry
        // at 0.9 s, with no time lost between steps.
        Assert.Equal(1.5f - start, second.TrackTime, 3);
        Assert.Equal(["first"], ended);

        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(["first", "second", "third"], ended);
    }

    /// <summary>
    /// Brings equal angles to one value in 0 to 360, so -135 and 225 compare as the same direction.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
