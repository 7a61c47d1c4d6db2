/*
 * Checks the wheel's arithmetic without any popup. SpinWheel turns a roll into a segment and a
 * segment into a start offset, and WheelSpin carries that offset through to a resting angle, which
 * SegmentAt must map back to the same segment. Random input comes from seeded generators, so a
 * failure repeats on the next run.
 */
using Knotwork.Platform;

namespace Knotwork.Tests.Shell.Spin;

/// <summary>The wheel's weighted draw, its start offsets, and a spin that always stops on the segment drawn.</summary>
public sealed class WheelTests
{
    [Fact]
    public void A_hundred_thousand_seeded_draws_fall_within_one_percent_of_each_weight()
    {
        const int draws = 100_000;
        var random = new GameRandom(20261225);
        var counts = new int[SpinWheel.Segments];
        for (var i = 0; i < draws; i++)
        {
            counts[SpinWheel.Draw(random)]++;
        }
        // The weights must add up to 100 for each to be read as a percentage below.
        Assert.Equal(100, SpinWheel.Weights.Sum());
        for (var s = 0; s < SpinWheel.Segments; s++)
        {
            // The margin is one point of the whole, not of the weight: a weight of 30 passes
            // between 0.29 and 0.31.
            Assert.InRange(counts[s] / (double)draws, SpinWheel.Weights[s] / 100.0 - 0.01, SpinWheel.Weights[s] / 100.0 + 0.01);
        }
    }

    /// <summary>
    /// The pairs sit on the borders between shares. Segment 0 holds rolls 0 to 29, so 30 is the
    /// first roll of segment 1, whose share ends at 44.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(44, 1)]
    [InlineData(45, 2)]
    [InlineData(55, 3)]
    [InlineData(56, 4)]
    [InlineData(90, 6)]
    [InlineData(91, 7)]
    [InlineData(99, 7)]
    [InlineData(100, 0)] // past every share
    public void A_roll_wins_the_first_segment_whose_share_holds_it(int r, int segment) => Assert.Equal(segment, SpinWheel.SegmentOfRoll(r));

    [Fact]
    public void Start_offsets_cover_each_range_both_ends_included_whichever_bound_comes_first()
    {
        var random = new GameRandom(7);
        for (var s = 0; s < SpinWheel.Segments; s++)
        {
            var (a, b) = SpinWheel.OffsetBounds[s];
            var seen = new HashSet<int>();
            for (var i = 0; i < 5000; i++)
            {
                seen.Add(SpinWheel.Offset(s, random));
            }
            // The bounds may come in falling order, hence Min and Abs: bounds 5 and 2 would expect
            // 2, 3, 4, 5. Comparing the sorted set catches a missing value as well as one out of
            // range.
            Assert.Equal(Enumerable.Range(Math.Min(a, b), Math.Abs(a - b) + 1), seen.Order());
        }
    }

    public static TheoryData<float, string> Starts => new()
    {
        // where the wheel stands when the spin starts, and how the frames come
        { 0f, "60 Hz" },
        { 0f, "uneven" },
        { 187.5f, "30 Hz" },
        { 359.9f, "uneven" },
        { -42f, "one long frame" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_offset_of_every_segment_stops_the_wheel_inside_that_segment(float start, string frames)
    {
        var random = new GameRandom(3);
        var cases = 0;
        for (var s = 0; s < SpinWheel.Segments; s++)
        {
            var (a, b) = SpinWheel.OffsetBounds[s];
            for (var offset = Math.Min(a, b); offset <= Math.Max(a, b); offset++)
            {
                var spin = new WheelSpin(offset, start);
                var from = spin.Rotation;
                var ticks = 0;
                for (var guard = 0; !spin.Done; guard++)
                {
                    // Turns a spin that never finishes into a failure instead of a hung run.
                    Assert.True(guard < 10_000, "the spin never ends");
                    ticks += spin.Advance(frames switch
                    {
                        "60 Hz" => 1f / 60f,
                        "30 Hz" => 1f / 30f,
                        "one long frame" => 10f,
                        _ => random.Range(0.001f, 0.09f),
                    });
                }
                // The resting angle can lie outside one turn, so it is normalized before the
                // segment's start is subtracted from it.
                var angle = SpinWheel.Normalize(spin.Angle);
                Assert.Equal(s, SpinWheel.SegmentAt(spin.Angle));
                // Never on a border line, where the picture would leave the prize in doubt.
                var inside = angle - s * SpinWheel.SegmentDegrees;
                Assert.InRange(inside, 2.5f, SpinWheel.SegmentDegrees - 2.5f);
                // From where it stood, and no jump: about six turns, the pointer passing some fifty segments.
                Assert.Equal(SpinWheel.Normalize(start), SpinWheel.Normalize(-from), 3);
                Assert.InRange(spin.Rotation - from, SpinCurve.TotalTurn - 180f, SpinCurve.TotalTurn + 180f);
                // The same range holds for the single ten-second frame, so Advance has to count
                // every segment passed within a frame, not just one.
                Assert.InRange(ticks, 35, 55);
                cases++;
            }
        }
        // Pins the number of offsets over all ranges; changing any range's width changes this sum.
        Assert.Equal(278, cases);
    }

    [Fact]
    public void The_wheel_speeds_up_then_slows_to_rest_without_turning_back()
    {
        var spin = new WheelSpin(-100);
        var last = spin.Rotation;
        var speeds = new List<float>();
        while (!spin.Done)
        {
            spin.Advance(1f / 60f);
            speeds.Add(spin.Rotation - last);
            last = spin.Rotation;
        }
        Assert.All(speeds, v => Assert.True(v >= 0f));
        // The fastest frame may not be the first and must fall within the first fifth of the spin.
        var peak = speeds.IndexOf(speeds.Max());
        Assert.InRange(peak, 1, speeds.Count / 5);
        Assert.True(speeds[^2] < speeds[peak] / 50f, "the wheel still turns fast at the end");
    }
}
