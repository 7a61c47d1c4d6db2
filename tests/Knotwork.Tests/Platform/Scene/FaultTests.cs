/*
 * Checks what the world does when game code throws in a frame: a lenient host reports the fault
 * and plays on, a strict one lets the exception out. PlaceNamed describes each spot where code can
 * fail as a Place, and the two theories run every Place in both kinds of host. Arm sets the fault
 * up, Round plays a round, and Where is the text the report must carry. Beside the fault run a
 * Healthy behaviour, which shows that frames go on, and a Rearm, which repeats faults that would
 * happen only once. Nodes are made without naming a world, so the host has to exist before them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;

namespace Knotwork.Tests.Platform.Scene;

public sealed class FaultTests
{
    private const string Message = "broken on purpose";
    private const int Rounds = 30;

    /// <summary>
    /// Kept out of line so that it has its own stack frame, which the tests look for as the first
    /// one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Throw() => throw new InvalidOperationException(Message);

    /// <summary>
    /// A named method, not a lambda, because the report names the method behind the delegate.
    /// </summary>
    private static void BuildBroken(World world) => Throw();

    private static void SetBroken(float value) => Throw();

    private static IEnumerator<WaitFor> FailingSequence()
    {
        // Yielding first moves the throw out of the start of the sequence and into a later frame,
        // where the world resumes it.
        yield return WaitFor.NextFrame;
        Throw();
    }

    private sealed class FailingUpdate : Behaviour
    {
        protected internal override void OnUpdate() => Throw();
    }

    private sealed class FailingStep : Behaviour
    {
        protected internal override void OnFixedUpdate() => Throw();
    }

    private sealed class FailingStart : Behaviour
    {
        protected internal override void OnStart() => Throw();
    }

    private sealed class FailingEnable : Behaviour
    {
        protected internal override void OnEnabled() => Throw();
    }

    private sealed class FailingPress : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => Throw();
    }

    private sealed class Healthy : Behaviour
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>Sets a fault that happens once (a start, a sequence, a delayed call …) up again every frame, so repeats can be counted.</summary>
    private sealed class Rearm : Behaviour
    {
        /// <summary>
        /// Does nothing by default, for the places that fail on their own every frame or on each
        /// tap.
        /// </summary>
        public Action<Rearm> Each = static _ => { };

        protected internal override void OnUpdate() => Each(this);
    }

    /// <summary>A place where game code can fail: how to set it up, one round of play, and the words its report carries.</summary>
    private sealed record Place(Action<HeadlessHost, Rearm> Arm, Action<HeadlessHost> Round, string Where);

    private static void OneFrame(HeadlessHost host) => host.Step();

    private static Node Button(Node parent)
    {
        var node = new Node("button", parent);
        node.AddComponent<UiRect>().Size = new Vector2(300f);
        node.AddComponent<UiImage>();
        return node;
    }

    /// <summary>
    /// Persistent, like the bystanders, so a scene load does not remove it. TapButton finds it and
    /// its button by their names, which must match the ones given here.
    /// </summary>
    private static Node Canvas()
    {
        var canvas = new Node("canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        canvas.MarkPersistent();
        return canvas;
    }

    /// <summary>
    /// Only builds delegates, so it may run before there is a host. Components whose update throws
    /// are added once; what fails only once, such as a start or a delayed call, is created anew by
    /// Rearm in each frame.
    /// </summary>
    private static Place PlaceNamed(string name) => name switch
    {
        "update" => new((_, _) => new Node("bad").AddComponent<FailingUpdate>(), OneFrame, "FaultTests.FailingUpdate.OnUpdate"),
        "fixed update" => new((_, _) => new Node("bad").AddComponent<FailingStep>(), OneFrame, "FaultTests.FailingStep.OnFixedUpdate"),
        "start" => new((_, r) => r.Each = static _ => new Node("bad").AddComponent<FailingStart>(), OneFrame, "FaultTests.FailingStart.OnStart"),
        "enable" => new((_, r) =>
        {
            // Switched off before the component is added, so that OnEnabled does not run while
            // arming. Toggling then enables it in every second frame only, which makes this the
            // place with the fewest faults.
            var node = new Node("bad");
            node.SetActive(false);
            node.AddComponent<FailingEnable>();
            r.Each = _ => node.SetActive(!node.ActiveSelf);
        }, OneFrame, "FaultTests.FailingEnable.OnEnabled"),
        "sequence" => new((_, r) => r.Each = static self => self.StartSequence(FailingSequence()), OneFrame, "FaultTests.<FailingSequence>"),
        "tween callback" => new((_, r) =>
        {
            // A tween whose callback throws is stopped, so each frame starts another one on the
            // same node.
            var node = new Node("bad");
            r.Each = _ => node.ScaleTo(2f, 1f).OnUpdate(Throw);
        }, OneFrame, "tween callback FaultTests.Throw"),
        "tween setter" => new((_, r) => r.Each = static self => self.World.Tweens.Float(0f, 1f, 1f, SetBroken), OneFrame, "tween callback FaultTests.SetBroken"),
        "delayed call" => new((_, r) => r.Each = static self => self.World.Tweens.DelayedCall(0f, Throw), OneFrame, "delayed call FaultTests.Throw"),
        "main-thread action" => new((_, r) => r.Each = static self => self.World.MainThread.Post(Throw), OneFrame, "main-thread action FaultTests.Throw"),
        "scene builder" => new((host, r) =>
        {
            // Registered once, then loaded again every frame; the bystanders outlive each load and
            // ask for the next.
            host.World.Scenes.Register("broken", BuildBroken);
            r.Each = static self => self.World.Scenes.Load("broken");
        }, OneFrame, "scene builder FaultTests.BuildBroken"),
        "UI click" => new((_, _) => Button(Canvas()).AddComponent<UiButton>().Clicked += Throw, TapButton, "click listener FaultTests.Throw"),
        "UI press" => new((_, _) => Button(Canvas()).AddComponent<FailingPress>(), TapButton, "FaultTests.FailingPress.OnPointerDown"),
        _ => throw new ArgumentException(name),
    };

    private static void TapButton(HeadlessHost host) => host.TapNode(host.World.Roots.First(r => r.Name == "canvas").FindChild("button")!);

    /// <summary>The behaviours every case runs beside the fault; persistent, so a scene load leaves them.</summary>
    private static (Healthy Healthy, Rearm Rearm) Bystanders()
    {
        var node = new Node("bystanders");
        node.MarkPersistent();
        return (node.AddComponent<Healthy>(), node.AddComponent<Rearm>());
    }

    /// <summary>
    /// Each name needs its case in PlaceNamed, which throws ArgumentException for any other.
    /// </summary>
    public static TheoryData<string> Places => new()
    {
        "update", "fixed update", "start", "enable", "sequence", "tween callback", "tween setter", "delayed call",
        "main-thread action", "scene builder", "UI click", "UI press",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_lenient_world_reports_a_fault_once_per_place_and_the_frame_goes_on(string name)
    {
        var place = PlaceNamed(name);
        using var host = HeadlessHost.Lenient();
        var (healthy, rearm) = Bystanders();
        place.Arm(host, rearm);
        // Both baselines are taken after arming, so that only the rounds are compared.
        var framesBefore = host.World.Time.FrameCount;
        var updatesBefore = healthy.Updates;

        var error = ConsoleCapture.StandardError(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                place.Round(host);
            }
        });

        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Thirty rounds but one line: a repeat of the same fault at the same place is counted and
        // not printed again.
        var line = Assert.Single(lines);
        Assert.Contains("fault in " + place.Where, line);
        Assert.Contains($"InvalidOperationException: {Message}", line);
        Assert.Contains("FaultTests.Throw()", line);   // the first frame of the stack
        // Half the rounds, 15, because the enable case fails only in every second frame.
        Assert.True(host.World.Faults.Count >= Rounds / 2, $"{host.World.Faults.Count} faults over {Rounds} rounds");
        Assert.Equal(1, host.World.Faults.Places);
        // Compared with the frame count, not with Rounds, so it holds even if a tap takes more
        // than one frame.
        Assert.Equal(host.World.Time.FrameCount - framesBefore, healthy.Updates - updatesBefore);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_strict_world_lets_the_fault_leave_the_frame_as_thrown(string name)
    {
        var place = PlaceNamed(name);
        using var host = HeadlessHost.Bare();
        var (_, rearm) = Bystanders();

        var fault = Assert.Throws<InvalidOperationException>(() =>
        {
            // Arming is inside the assertion too, so a fault that leaves during the setup is
            // caught as well.
            place.Arm(host, rearm);
            for (var i = 0; i < 5; i++)
            {
                place.Round(host);
            }
        });

        Assert.Equal(Message, fault.Message);
        // The trace must still begin where the exception was made; rethrowing it with "throw e"
        // would start the trace at the rethrow.
        Assert.StartsWith("   at Knotwork.Tests.Platform.Scene.FaultTests.Throw()", fault.StackTrace);
        Assert.Equal(0, host.World.Faults.Count);
    }

    [Fact]
    public void What_failed_is_stopped_and_its_neighbours_go_on()
    {
        using var host = HeadlessHost.Lenient();
        var owner = new Node("owner").AddComponent<Healthy>();
        var failingTarget = new Node("failing");
        var goodTarget = new Node("good");
        // Both tweens loop without end, so the failing one can be inactive after ten frames only
        // because it was stopped, not because it ran out.
        var failingTween = failingTarget.ScaleTo(2f, 1f).SetLoops(-1).OnUpdate(Throw);
        goodTarget.ScaleTo(2f, 1f).SetLoops(-1);
        var failingSequence = owner.StartSequence(FailingSequence());
        var goodSequence = owner.StartSequence(Forever());
        var canvas = Canvas();
        var button = Button(canvas).AddComponent<UiButton>();
        var heard = 0;
        // The throwing listener comes first on purpose: a plain delegate call would end there, so
        // the second is heard only if the listeners are called one by one.
        button.Clicked += Throw;
        button.Clicked += () => heard++;

        var error = ConsoleCapture.StandardError(() =>
        {
            host.Step(10);
            button.Click();
            button.Click();
        });

        Assert.False(failingTween.IsActive);
        Assert.False(host.World.Tweens.IsTweening(failingTarget));
        Assert.True(host.World.Tweens.IsTweening(goodTarget));
        Assert.False(failingSequence.IsRunning);
        Assert.True(goodSequence.IsRunning);
        Assert.Equal(2, heard);
        // One line each for the tween, the sequence and the click; the second click repeats a
        // known fault and adds none.
        Assert.Equal(3, error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Never finishes by itself, so it can stop running only if something stops it.
    /// </summary>
    private static IEnumerator<WaitFor> Forever()
    {
        while (true)
        {
            yield return WaitFor.NextFrame;
        }
    }

    /// <summary>
    /// Throws FormatException in odd frames and InvalidOperationException in even ones, both from
    /// the same method. The line break in the first message tests that a report stays on one line.
    /// </summary>
    private sealed class TwoFaults : Behaviour
    {
        private int _frame;

        protected internal override void OnUpdate()
        {
            _frame++;
            if (_frame % 2 == 0)
            {
                throw new InvalidOperationException(Message);
            }
            throw new FormatException("a message\non two lines");
        }
    }

    [Fact]
    public void Another_kind_of_fault_at_the_same_place_is_told_again_on_one_line()
    {
        using var host = HeadlessHost.Lenient();
        new Node("n").AddComponent<TwoFaults>();

        var error = ConsoleCapture.StandardError(() => host.Step(20));

        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, l => l.Contains("FormatException: a message on two lines", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("InvalidOperationException: " + Message, StringComparison.Ordinal));
        // All 20 faults are counted, ten of each kind, but they make 2 places: the kind of
        // exception is part of what tells places apart.
        Assert.Equal((20, 2), (host.World.Faults.Count, host.World.Faults.Places));
    }
}
