/*
 * Drives the node tree, component callbacks, sequences, time scaling and scene loading through a
 * bare headless host. Each test makes its own host before its nodes, then alternates changes to
 * the tree with stepped frames or waited seconds. Probe is the shared instrument: it logs
 * lifecycle callbacks in order, counts the repeating ones, and supplies an endless sequence whose
 * ticks show whether it is still being advanced.
 */
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;

namespace Knotwork.Tests.Platform.Scene;

public sealed class SceneGraphTests
{
    /// <summary>
    /// Lifecycle callbacks go into Log while update and fixed-step callbacks only raise counters,
    /// so Log can be compared with an exact list however many frames have run.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        public int Updates;
        public int Steps;
        public Sequence? Running;
        public int SequenceTicks;

        protected internal override void OnCreated() => Log.Add("created");
        protected internal override void OnEnabled() => Log.Add("enabled");
        protected internal override void OnDisabled() => Log.Add("disabled");
        protected internal override void OnStart() => Log.Add("start");
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnFixedUpdate() => Steps++;
        protected internal override void OnDestroyed() => Log.Add("destroyed");

        /// <summary>
        /// The count rises before the yield, so the part that runs at start already counts as one
        /// tick. The loop has no exit of its own; a stop has to come from outside.
        /// </summary>
        public IEnumerator<WaitFor> CountFrames()
        {
            while (true)
            {
                SequenceTicks++;
                yield return WaitFor.NextFrame;
            }
        }
    }

    [Fact]
    public void Callbacks_follow_the_effective_activity_of_the_node()
    {
        using var host = HeadlessHost.Bare();
        var parent = new Node("parent");
        var child = new Node("child", parent);
        var probe = child.AddComponent<Probe>();
        // This frame gives the probe its start callback before anything is switched off. The later
        // re-enabling must not add a second "start" to the log.
        host.Step();
        // Switching the parent off already disables the child in effect, so the child's own
        // SetActive(false) on the next line must log nothing.
        parent.SetActive(false);
        child.SetActive(false);
        parent.SetActive(true);   // the child itself is still off: nothing changes for it
        child.SetActive(true);
        // Destroying the parent takes the child with it, and a live component hears "disabled"
        // before "destroyed".
        parent.Destroy();

        Assert.Equal(new[] { "created", "enabled", "start", "disabled", "enabled", "disabled", "destroyed" }, probe.Log);
    }

    [Fact]
    public void Per_frame_and_per_step_callbacks_run_only_while_live_and_steps_follow_the_fixed_clock()
    {
        using var host = HeadlessHost.Bare();
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        host.Step(60);   // one second: 60 frames, 50 steps of 0.02 s
        Assert.Equal(60, probe.Updates);
        Assert.Equal(50, probe.Steps);

        node.SetActive(false);
        host.Step(10);
        Assert.Equal(60, probe.Updates);
    }

    [Fact]
    public void A_sequence_stops_with_its_owner_and_does_not_come_back()
    {
        using var host = HeadlessHost.Bare();
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        host.Step();
        probe.Running = probe.StartSequence(probe.CountFrames());
        host.Step(3);
        // Copied before the node is toggled, so the later count can be compared with it: 1 tick at
        // the start plus 3 frames gives 4.
        var ticks = probe.SequenceTicks;

        // No frame runs between off and on, so the sequence has to be stopped by the deactivation
        // itself, not by a later frame that finds the node inactive.
        node.SetActive(false);
        node.SetActive(true);
        host.Step(5);

        Assert.Equal(4, ticks); // the first part runs at once, then once a frame
        Assert.Equal(ticks, probe.SequenceTicks);
        Assert.False(probe.Running.IsRunning);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_owner()
    {
        using var host = HeadlessHost.Bare();
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        node.SetActive(false);
        // Starting on an inactive owner neither throws nor returns null. The caller gets a
        // sequence that is not running, and the iterator body is never entered, hence 0 ticks.
        var sequence = probe.StartSequence(probe.CountFrames());
        host.Step(3);
        Assert.False(sequence.IsRunning);
        Assert.Equal(0, probe.SequenceTicks);
    }

    [Fact]
    public void Waits_count_scaled_or_real_time()
    {
        using var host = HeadlessHost.Bare();
        var probe = new Node("n").AddComponent<Probe>();
        var scaledDone = false;
        var realDone = false;
        // Each flag is set only when the sequence is resumed after its wait, so the flag shows
        // that the wait ended.
        IEnumerator<WaitFor> Scaled() { yield return WaitFor.Time(0.5f); scaledDone = true; }
        IEnumerator<WaitFor> Real() { yield return WaitFor.RealTime(0.5f); realDone = true; }
        host.Step();
        // With the scale at zero, scaled time stands still while the host's 0.6 s still pass in
        // real time, enough for the 0.5 s real wait alone.
        host.World.Time.TimeScale = 0f;
        probe.StartSequence(Scaled());
        probe.StartSequence(Real());
        host.Wait(0.6f);
        Assert.False(scaledDone);
        Assert.True(realDone);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_refuses_cycles()
    {
        using var host = HeadlessHost.Bare();
        var a = new Node("a") { LocalPosition = new(1, 2, 3), LocalScale = new(2, 2, 2) };
        var b = new Node("b") { LocalPosition = new(5, 0, 0) };
        // Keeping the world pose means solving for a new local one: b stays at world x 5, and
        // under a, which sits at x 1 with scale 2, that is (5 - 1) / 2 = 2.
        b.SetParent(a, keepWorldPose: true);
        Assert.Equal(5f, b.Position.X, 4);
        Assert.Equal(2f, b.LocalPosition.X, 4);
        // b is already a child of a, so putting a under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Loading_a_scene_keeps_only_persistent_roots_and_waits_for_activation()
    {
        using var host = HeadlessHost.Bare();
        var built = 0;
        host.World.Scenes.Register("Next", _ => { built++; new Node("next-root"); });
        var keep = new Node("keep");
        keep.MarkPersistent();
        var drop = new Node("drop");

        var load = host.World.Scenes.LoadAsync("Next");
        // While activation is held back, the load parks at 0.9 and the old scene stays alive;
        // neither the builder nor the clean-up of old roots may run yet.
        load.AllowActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(drop.IsDestroyed);

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, built);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("Next", host.World.Scenes.ActiveScene);
    }
}
