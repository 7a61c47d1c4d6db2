/*
 * Records a level through ReplayBed, plays the recording back in a second world and compares the
 * hashes of the two end states. A won level is played by the bot; a lost one gets a short clock
 * and a single drag. The counter-test shifts one drag and expects a different end, which shows
 * that the comparison can fail. The file format is tested apart from the game, with made-up frames
 * written and read back.
 */
using System.Numerics;
using Halvane.Knotwork;

namespace Knotwork.Tests.Core.Replay;

/// <summary>
/// A level recorded in the real game plays back through the pointer path to the same end state,
/// for a win and for a time-out; a changed recording does not; the file keeps every frame exactly.
/// </summary>
public sealed class ReplayTests
{
    public static TheoryData<string> Outcomes => new() { ReplayOutcomes.Won, ReplayOutcomes.Lost };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ARecordedLevelPlaysBackToTheSameEndState(string outcome)
    {
        var replay = Recorded(outcome);
        Assert.Equal(outcome, replay.Outcome);
        Assert.Equal(1, replay.Level);
        // A recording without drops would agree too easily, so both outcomes must contain at least
        // one.
        Assert.NotEmpty(replay.Drops);
        Assert.All(replay.Drops, d => Assert.InRange(d.Frame, 0, replay.Frames.Length - 1));

        var check = ReplayBed.Play(replay);

        Assert.NotNull(check);
        Assert.True(check.Same, check.Describe());
        Assert.Equal(replay.EndHash, check.Played);
    }

    [Fact]
    public void AReplayWhoseDragWasMovedEndsElsewhere()
    {
        var replay = Recorded(ReplayOutcomes.Won);
        // ReplayFrame values are changed in a copy, which leaves the recording itself intact.
        var frames = (ReplayFrame[])replay.Frames.Clone();
        var first = Array.FindIndex(frames, f => f.Down);
        // Moves the pointer 60 to the side, in a window 540 wide, for the first press only, from
        // the frame it goes down until it is let go. Later drags stay as recorded.
        for (var i = first; i < frames.Length && frames[i].Down; i++)
        {
            frames[i] = frames[i] with { X = frames[i].X + 60f };
        }
        // All but the frames is taken over, the end hash included, so the playback is still
        // measured against the end of the unchanged run.
        var moved = new global::Replay
        {
            Level = replay.Level,
            Forced = replay.Forced,
            Seed = replay.Seed,
            Random = replay.Random,
            Accumulator = replay.Accumulator,
            Width = replay.Width,
            Height = replay.Height,
            LevelFile = replay.LevelFile,
            Save = replay.Save,
            Settings = replay.Settings,
            Frames = frames,
            Outcome = replay.Outcome,
            EndHash = replay.EndHash,
        };

        var check = ReplayBed.Play(moved);

        Assert.NotNull(check);
        Assert.False(check.Same);
    }

    [Fact]
    public void TheFileKeepsEveryFrameBitForBit()
    {
        // A fixed seed makes the same frames on each run, so a failure can be repeated.
        var random = new Random(7);
        var frames = new ReplayFrame[500];
        for (var i = 0; i < frames.Length; i++)
        {
            // Runs of equal steps and of changing ones, a pointer that sometimes rests, keys now and then.
            var seconds = i < 200 ? 1f / 60f : (float)(0.004 + random.NextDouble() * 0.05);
            // A resting pointer repeats the frame before it with a step time of its own: frames 7,
            // 8 and 9 repeat the pointer of frame 6. Frame 0 has nothing before it and is left
            // out.
            var rest = i % 7 < 3 && i > 0;
            frames[i] = rest
                ? frames[i - 1] with { Seconds = seconds }
                : new ReplayFrame(seconds, (float)(random.NextDouble() * 540), (float)(random.NextDouble() * 960), i % 5 < 2, (uint)(i % 11 == 0 ? 1 << 3 : 0));
        }
        // The large values would lose digits if they passed through a double, which holds whole
        // numbers exactly only up to 2^53. Settings is left unset, to check that this survives as
        // well.
        var replay = new global::Replay
        {
            Level = 12,
            Seed = ulong.MaxValue,
            Random = (1UL, ulong.MaxValue, 3UL, 0x8000_0000_0000_0000UL),
            Accumulator = 0.013333334f,
            Width = 540,
            Height = 960,
            Frames = frames,
            Drops = new[] { new ReplayDrop(40, 0.7f, 2, 1, 3, 4), new ReplayDrop(90, 1.5f, 0, 0, -1, -1) },
            Outcome = ReplayOutcomes.Left,
            EndHash = 0xfedc_ba98_7654_3210UL,
            Save = "{\"DataUser\":{\"mLevel\":11}}",
        };

        var back = ReplayJson.Read(ReplayJson.Write(replay));

        // Compared without a tolerance, since a playback that starts from slightly rounded steps
        // or positions could drift away from the recording.
        Assert.Equal(frames, back.Frames);
        Assert.Equal(replay.Drops, back.Drops);
        Assert.Equal((replay.Level, replay.Seed, replay.Random, replay.Accumulator, replay.EndHash, replay.Save, replay.Settings),
            (back.Level, back.Seed, back.Random, back.Accumulator, back.EndHash, back.Save, back.Settings));
    }

    /// <summary>
    /// The lost level needs its drag because ARecordedLevelPlaysBackToTheSameEndState asks for
    /// drops; the clock of 4 seconds keeps the run short.
    /// </summary>
    private static global::Replay Recorded(string outcome) => outcome == ReplayOutcomes.Won
        ? ReplayBed.Record(bot: true)
        : ReplayBed.Record(bot: false, timeLimit: 4, play: DragOnce);

    /// <summary>One drop of the first rope's first end a little aside, then the clock is left to run out.</summary>
    private static void DragOnce(HeadlessHost host)
    {
        // The drag has to begin and end well inside the 4 seconds of the clock.
        host.Wait(0.6f);
        var game = CoreGame.Instance!;
        var end = game.mRope3s[0].handleControllers[0];
        host.PressWorld(end.Node.Position);
        host.DragWorldTo(end.Node.Position + new Vector3(1.2f, 0.6f, 0f), 20);
        // Nothing is waited for here: Record goes on stepping the host until the recording is
        // written.
        host.Release();
    }
}
