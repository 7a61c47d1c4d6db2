/*
 * Feeds pointer and key reports into InputState and checks what each frame gets to see of them.
 * Push and Frames turn short scripts into reports and frames back into text, with BeginFrame
 * taking reports from the queue and EndFrame closing the frame. The button and drag tests push
 * into the input of a headless world and let World.Frame carry the events to the UI. Two further
 * tests fill the queue beyond its capacity and measure its allocations.
 */
using System.Numerics;
using System.Text;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Knotwork.Tests.Platform.Input;

/// <summary>
/// The host-level input queue: every press the window system reports reaches the game, one
/// transition per button per frame, in the order they came.
/// </summary>
public sealed class InputQueueTests
{
    private static readonly Vector2 Centre = new(270f, 480f);   // the bare host's window centre

    /// <summary>Pushes a script like "P+ E+ E- P-" (pointer or Esc, down or up) before any frame.</summary>
    private static void Push(InputState input, string script)
    {
        // Each step needs two characters: P means the pointer and any other letter Esc, while +
        // means down and any other sign up.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var down = step[1] == '+';
            if (step[0] == 'P')
            {
                input.PushPointer(Centre, down);
            }
            else
            {
                input.PushKey(Key.Escape, down);
            }
        }
    }

    /// <summary>What each frame saw (pointer first, then Esc), frames separated by '|', until the queue is empty.</summary>
    private static string Frames(InputState input)
    {
        var seen = new StringBuilder();
        // The release of Esc is worked out here by comparing this frame's key state with the one
        // before, so the state must be carried from frame to frame.
        var escDown = false;
        // The limit of ten frames ends the loop even if the queue does not drain, and the
        // comparison of texts then fails instead of the test hanging.
        for (var frame = 0; frame < 10; frame++)
        {
            input.BeginFrame();
            var parts = new List<string>();
            if (input.PointerPressed)
            {
                parts.Add("P+");
            }
            if (input.PointerReleased)
            {
                parts.Add("P-");
            }
            if (input.IsKeyPressed(Key.Escape))
            {
                parts.Add("E+");
            }
            if (escDown && !input.IsKeyDown(Key.Escape))
            {
                parts.Add("E-");
            }
            escDown = input.IsKeyDown(Key.Escape);
            input.EndFrame();
            seen.Append(string.Join(' ', parts)).Append('|');
            // The queue is looked at only after a frame has run, so a script that queues nothing
            // still yields one empty frame, written "|".
            if (input.PendingCount == 0)
            {
                break;
            }
        }
        return seen.ToString();
    }

    /// <summary>
    /// In "P+ E+ E- P-" the first frame takes P+ and E+ and stops at E-, which would be Esc's
    /// second change. P- is behind it and waits, although the pointer's last change was in order.
    /// The second frame takes both, written "P- E-" because Frames lists the pointer first.
    /// </summary>
    [Theory]
    [InlineData("P+ P-", "P+|P-|")]
    [InlineData("P+ P- P+ P-", "P+|P-|P+|P-|")]      // a double click inside one poll
    [InlineData("E+ E-", "E+|E-|")]
    [InlineData("E+ E- E+ E-", "E+|E-|E+|E-|")]
    [InlineData("P+ E+ E- P-", "P+ E+|P- E-|")]      // behind Esc's second change the pointer waits too
    [InlineData("P+ E+ P- E- E+", "P+ E+|P- E-|E+|")]
    [InlineData("P+ P+ P-", "P+|P-|")]               // the same state again only moves the pointer
    [InlineData("P- E-", "|")]                       // already up: nothing happened
    [InlineData("P+", "P+|")]                        // still held
    public void Each_frame_takes_the_reported_transitions_in_order_at_most_one_per_button(string pushed, string frames)
    {
        var input = new InputState();
        Push(input, pushed);
        Assert.Equal(frames, Frames(input));
    }

    [Fact]
    public void A_press_is_seen_where_it_happened_and_later_moves_from_the_next_frame_on()
    {
        var input = new InputState();
        var press = new Vector2(100f, 200f);
        var moved = new Vector2(140f, 260f);
        input.PushPointer(press, true);
        // The button is still down in this report, so it is a move and not a second press. It must
        // not overwrite the position of the press that is waiting in the same queue.
        input.PushPointer(moved, true);
        input.BeginFrame();
        Assert.Equal((press, true), (input.PointerPosition, input.PointerPressed));
        input.EndFrame();
        input.BeginFrame();
        Assert.Equal((moved, true, false), (input.PointerPosition, input.PointerHeld, input.PointerPressed));
    }

    /// <summary>
    /// Counts drag beginnings and ends, and keeps the positions of OnDrag alone, so the point at
    /// which a drag begins is listed only if OnDrag reports it too.
    /// </summary>
    private sealed class Recorder : Behaviour, IDragHandler
    {
        public int DragsBegun;
        public int DragsEnded;
        public readonly List<Vector2> DragPoints = new();

        public void OnBeginDrag(PointerEvent e) => DragsBegun++;

        public void OnDrag(PointerEvent e) => DragPoints.Add(e.ScreenPosition);

        public void OnEndDrag(PointerEvent e) => DragsEnded++;
    }

    /// <summary>A bare world with one big button in the middle that also records drags.</summary>
    private static (HeadlessHost Host, UiButton Button, Recorder Recorder) Bed()
    {
        // The caller owns the returned host and has to dispose it. The host is stepped once after
        // the nodes are built, before a test pushes any input.
        var host = HeadlessHost.Bare();
        var canvas = new Node("canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        var node = new Node("button", canvas);
        node.AddComponent<UiRect>().Size = new Vector2(600f);
        node.AddComponent<UiImage>();
        var button = node.AddComponent<UiButton>();
        var recorder = node.AddComponent<Recorder>();
        host.Step();
        return (host, button, recorder);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_a_button_once_over_two_frames()
    {
        var (host, button, _) = Bed();
        using var __ = host;
        var clicks = 0;
        button.Clicked += () => clicks++;

        // Both reports are queued before the first frame. That frame sees only the press, so the
        // button is pressed with no click yet, and the second sees the release, which makes the
        // click. The third frame has no new input and must not click again.
        host.World.Input.PushPointer(Centre, true);
        host.World.Input.PushPointer(Centre, false);
        host.World.Frame(HeadlessHost.FrameSeconds);
        Assert.Equal((0, true), (clicks, button.IsPressed));
        host.World.Frame(HeadlessHost.FrameSeconds);
        Assert.Equal((1, false), (clicks, button.IsPressed));
        host.World.Frame(HeadlessHost.FrameSeconds);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_held_across_frames_still_drags_with_the_pointer_every_frame()
    {
        var (host, button, recorder) = Bed();
        using var _ = host;
        var clicks = 0;
        button.Clicked += () => clicks++;
        var input = host.World.Input;
        input.PushPointer(Centre, true);
        host.World.Frame(HeadlessHost.FrameSeconds);
        var points = new List<Vector2>();
        for (var i = 1; i <= 5; i++)
        {
            // The points lie 12, 24, 36, 48 and 60 to the right of the centre, one for each frame,
            // so every frame has a new position to deliver.
            var p = Centre + new Vector2(12f * i, 0f);
            points.Add(p);
            input.PushPointer(p, true);
            host.World.Frame(HeadlessHost.FrameSeconds);
        }
        // The release comes at the last point already reported, so it adds no further movement to
        // the drag.
        input.PushPointer(points[^1], false);
        host.World.Frame(HeadlessHost.FrameSeconds);

        // A press that turned into a drag must not count as a click when it is released.
        Assert.Equal((1, 1, 0), (recorder.DragsBegun, recorder.DragsEnded, clicks));
        // The first move past the threshold begins the drag; every later frame's position arrives.
        Assert.Equal(points.Skip(points.Count - recorder.DragPoints.Count), recorder.DragPoints);
        // The comparison above skips as many points as are missing from the record, so an empty
        // record would match as well. This lower limit of three out of five rules that out.
        Assert.True(recorder.DragPoints.Count >= 3, $"{recorder.DragPoints.Count} drag events");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_queue_says_so_once_and_the_reported_state_catches_up(bool heldAtTheEnd)
    {
        var input = new InputState();
        string stderr = ConsoleCapture.StandardError(() =>
        {
            // The loop reports twice as many changes as the queue can hold, and the last report
            // comes when it is already full. All that overflow may print only one line.
            for (var i = 0; i < InputState.QueueCapacity; i++)
            {
                input.PushPointer(Centre, true);
                input.PushPointer(Centre, false);
            }
            input.PushPointer(Centre, heldAtTheEnd);
        });
        var lines = stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("input:", lines[0], StringComparison.Ordinal);

        var presses = 0;
        // A frame takes at most one pointer change, so three times the capacity leaves plenty of
        // frames to drain the queue and take the late press as well.
        for (var frame = 0; frame < 3 * InputState.QueueCapacity; frame++)
        {
            // The host reports the button's state every frame, as the desktop reader does.
            input.PushPointer(Centre, heldAtTheEnd);
            input.BeginFrame();
            presses += input.PointerPressed ? 1 : 0;
            input.EndFrame();
        }

        Assert.Equal(0, input.PendingCount);
        Assert.Equal(heldAtTheEnd, input.PointerHeld);
        // The queue keeps its first changes, which are down and up in turn, so half the capacity
        // are presses. With a capacity of 8 that would be four. If the button is held at the end,
        // the state reported every frame adds one more press once there is room.
        Assert.Equal(InputState.QueueCapacity / 2 + (heldAtTheEnd ? 1 : 0), presses);
    }

    [Fact]
    public void Queueing_and_taking_input_allocates_nothing()
    {
        var input = new InputState();
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                input.PushPointer(new Vector2(i % 500, 300f), i % 7 < 3);
                // On these frames Esc goes down and up between two polls, so the release stays
                // queued into the next frame and carrying input over is measured too.
                if (i % 10 == 5)
                {
                    input.PushKey(Key.Escape, true);
                }
                input.PushKey(Key.Escape, false);
                input.BeginFrame();
                input.EndFrame();
            }
        }
        // The first hundred frames are a warm-up, so that anything allocated once on first use is
        // not counted. The counter covers only the current thread, and other tests running at the
        // same time do not disturb it.
        Frames(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
