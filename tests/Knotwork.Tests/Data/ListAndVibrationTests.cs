/*
 * Checks how number lists are joined into text and what vibration calls leave in a recording
 * haptics port installed on a headless host.
 */
namespace Knotwork.Tests.Data;

public sealed class ListAndVibrationTests
{
    [Theory]
    [InlineData(new int[0], "", "")]
    [InlineData(new[] { 7 }, "7", "7")]
    [InlineData(new[] { 1, -2, 30 }, "1=-2=30", "1,-2,30")]
    public void Number_lists_join_with_their_separator(int[] values, string withEquals, string withCommas)
    {
        Assert.Equal(withEquals, ListUtils.CvListInt2String(values.ToList()));
        Assert.Equal(withCommas, ListUtils.CvArrInt2String(values));
    }

    [Fact]
    public void The_device_vibrator_buzzes_for_a_pattern_s_on_times_through_the_haptics_port()
    {
        using var host = HeadlessHost.Bare();
        var device = new HapticsRecorder();
        host.World.Game.Haptics = device;

        // Three calls must leave two entries: the default length for the bare call, a single 100
        // for the whole four-number pattern, and nothing for a length of zero.
        SVibration.Vibrate();
        SVibration.Vibrate(new long[] { 100, 40, 200, 60 }, -1);
        SVibration.Vibrate(0);

        Assert.True(SVibration.HasVibrator());
        Assert.Equal(new[] { SVibration.DefaultMilliseconds, 100L }, device.Vibrations);
    }
}
