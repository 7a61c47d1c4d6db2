/*
 * Plays the built-in chest at 60 frames per second, first for what it shows and then for what it
 * costs. One test opens it in several skins and chains to idle from the completion callback. The
 * other keeps idle on track 0 while restarting the opening on track 1, and measures the memory
 * allocated on the thread.
 */
using Knotwork.Platform.Anim;

namespace Knotwork.Tests.Platform.Anim;

public class DemoSkeletonsTests
{
    [Theory]
    [InlineData("closed")]
    [InlineData("gold")]
    [InlineData("wood")]
    public void ChestOpensFiresOpenedOnceAndFallsBackToIdle(string skin)
    {
        var data = DemoSkeletons.Chest();
        var chest = new Skeleton(data);
        var state = new AnimationState(data) { DefaultMix = 0.2f };
        Assert.True(chest.SetSkin(skin));
        // A skin lacking a picture for a slot would leave it empty in the setup pose, so all slots
        // are checked before anything plays.
        foreach (var slot in chest.Slots)
        {
            Assert.NotNull(slot.Attachment);
        }
        var opened = new List<AnimationEvent>();
        state.Event += (_, e) => opened.Add(e);
        var open = state.SetAnimation(0, "open", false)!;
        // Switching from a callback is how game code chains: it must not disturb the update in flight.
        open.Complete += _ => state.SetAnimation(0, "idle", true);

        // 33 frames are 0.55 s, enough for the lid to reach 105 degrees and the lock to swap to
        // its open picture.
        for (int frame = 0; frame < 33; frame++)
        {
            state.Update(1f / 60f);
            state.Apply(chest);
            chest.UpdateWorldTransform();
        }

        var e = Assert.Single(opened);
        Assert.Equal(("opened", 1, "chest"), (e.Name, e.Int, e.String));
        Assert.Equal(105f, chest.FindBone("lid")!.WorldRotation, 1);
        var lockSlot = chest.FindSlot("lock")!;
        Assert.Equal("lock-open", lockSlot.AttachmentName);
        Assert.NotNull(lockSlot.Attachment);
        Assert.InRange(chest.FindSlot("glow")!.Color.W, 0.9f, 1f);

        // Ten more frames carry playback past the end of the opening. The switch to idle must
        // hold, and the opened event must not fire a second time.
        for (int frame = 0; frame < 10; frame++)
        {
            state.Update(1f / 60f);
        }
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        Assert.Single(opened);
    }

    [Fact]
    public void PlayingAndRestartingAllocatesNothingAfterWarmUp()
    {
        var data = DemoSkeletons.Chest();
        var chest = new Skeleton(data);
        var state = new AnimationState(data) { DefaultMix = 0.1f };
        int events = 0, completes = 0;
        state.Event += (_, _) => events++;
        state.Complete += _ => completes++;
        state.SetAnimation(0, "idle", true);
        // Looked up once, so the restarts pass the animation itself and the measured loop does no
        // search by name.
        var open = data.FindAnimation("open")!;

        void Frames(int count)
        {
            for (int frame = 0; frame < count; frame++)
            {
                // Restarts the opening on frame 0 and then after each 50 frames, 20 times in a
                // window of 1000, so the cost of SetAnimation and its crossfade is measured as
                // well.
                if (frame % 50 == 0)
                {
                    state.SetAnimation(1, open, false);
                }
                state.Update(1f / 60f);
                state.Apply(chest);
                chest.UpdateWorldTransform();
            }
        }

        // Lets buffers grow and code compile before counting starts, as neither cost returns in
        // steady play.
        Frames(300);
        // The least of three windows: an allocation per frame shows in every one, while a one-off
        // of the runtime's own (seen when the whole suite runs in parallel) shows in one at most.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // This counter covers the current thread only, so tests running on other threads do
            // not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1000);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Guards the zero above: a state that played nothing would also allocate nothing.
        Assert.True(events >= 20 && completes >= 20, $"events {events}, completes {completes}");
    }
}
