/*
 * Checks that restoring a snapshot never makes a chain handle issued after the capture valid
 * again, even when a new chain takes the same slot. Both tests capture, reuse a slot, restore,
 * load once more and compare the handles; they differ in whether the slot was free or live at the
 * capture.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class SnapshotHandleTests
{
    private static readonly RopeBlueprint s_rope = new() { ParticleCount = 10 };

    [Fact]
    public void A_slot_free_at_capture_never_hands_back_a_handle_made_after_it()
    {
        var solver = new RopeSolver();
        var first = solver.LoadChain(s_rope);
        solver.LoadChain(s_rope, new ChainDef { Position = new Vector3(0f, 1f, 0f) });
        solver.Step(RopeMeasure.Step);
        solver.UnloadChain(first);
        // The step after the unload lets the slot go, so the capture sees it free.
        solver.Step(RopeMeasure.Step);
        var snapshot = solver.CreateSnapshot();
        solver.Capture(snapshot);

        var afterCapture = solver.LoadChain(s_rope);
        // A precondition: unless the slot is reused, the comparison below would prove nothing.
        Assert.Equal(first.Index, afterCapture.Index);
        solver.Step(RopeMeasure.Step);
        solver.Restore(snapshot);
        var reloaded = solver.LoadChain(s_rope);

        Assert.Equal(afterCapture.Index, reloaded.Index);
        // Same slot but unequal handles, so something besides the index must tell them apart and
        // must not be rolled back by Restore.
        Assert.NotEqual(afterCapture, reloaded);
        Assert.False(solver.IsValid(afterCapture));
        Assert.True(solver.IsValid(reloaded));
    }

    [Fact]
    public void A_slot_live_at_capture_and_reused_after_it_keeps_the_later_handle_stale()
    {
        var solver = new RopeSolver();
        var captured = solver.LoadChain(s_rope);
        solver.Step(RopeMeasure.Step);
        var snapshot = solver.CreateSnapshot();
        solver.Capture(snapshot);

        solver.UnloadChain(captured);
        solver.Step(RopeMeasure.Step);
        var afterCapture = solver.LoadChain(s_rope);
        solver.Step(RopeMeasure.Step);
        solver.Restore(snapshot);
        // The restore revives the handle that was live at the capture, while the later one for the
        // same slot goes stale.
        Assert.True(solver.IsValid(captured));
        Assert.False(solver.IsValid(afterCapture));

        solver.UnloadChain(captured);
        solver.Step(RopeMeasure.Step);
        var reloaded = solver.LoadChain(s_rope);

        // The slot is now reused a second time from the restored state, the point where a
        // rolled-back count would hand out the later handle again.
        Assert.NotEqual(afterCapture, reloaded);
        Assert.False(solver.IsValid(afterCapture));
        Assert.True(solver.IsValid(reloaded));
    }
}
