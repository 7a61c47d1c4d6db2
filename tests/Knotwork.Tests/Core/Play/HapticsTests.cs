/*
 * Plays a one-rope level with a recording haptics device in place of the real one and compares the
 * durations it received. The vibration setting is written before the end is touched, and the list
 * is read after the level is won, when both moments have passed.
 */
using Halvane.Knotwork;
using Tessary.GmTool;

namespace Knotwork.Tests.Core.Play;

/// <summary>The puzzle's haptic moments reach the device through the vibration switch.</summary>
public sealed class HapticsTests
{
    [Theory]
    [InlineData(true, new long[] { 50, 100 })]   // touching an end, then the rope rolling up
    [InlineData(false, new long[0])]
    public void Touching_an_end_and_a_rope_rolling_up_buzz_only_while_the_switch_is_on(bool shake, long[] expected)
    {
        // With a single rope nothing can cross it, so releasing the end is enough for it to roll
        // up and win.
        var sketch = new LevelSketch(5, 7, new[] { new RopeSketch(2, new[] { (1, 1), (3, 2) }) }, 120);
        using var play = PlayFixture.Start(LevelBaker.Bake(sketch, 3, out _));
        var device = new HapticsRecorder();
        play.Host.World.Game.Haptics = device;
        play.Host.World.Settings.SetInt(GM_LocalData.STT_SSHAKE, shake ? 1 : 0);
        play.Host.Wait(0.8f);

        play.Host.PressWorld(play.EndAt(1, 1).Node.Position);
        play.Host.Wait(2f);
        play.Host.Release();
        play.Host.WaitUntil(() => play.Game.winned, 300, "the rope to roll up");

        // The order counts: 50 for the touch comes before 100 for the roll-up. With the switch off
        // the list must be empty.
        Assert.Equal(expected, device.Vibrations);
    }
}
