/*
 * Checks how NativeBridge carries messages in and calls out. Incoming messages are queued and
 * handled when the host steps a frame, on the thread that steps it, so the tests send first, step,
 * and then look at the outcome. Outgoing calls return at once, with a default when no plug-in is
 * set.
 */
using Knotwork.Shell.Native;

namespace Knotwork.Tests.Shell.Native;

public sealed class NativeBridgeTests
{
    [Fact]
    public void A_message_from_another_thread_runs_on_the_main_thread_next_frame()
    {
        using var bed = new NativeBed();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, long Frame, string Payload)>();
        NativeBridge.On("nativeOnTest", p => ran.Add((Environment.CurrentManagedThreadId, bed.Host.World.Time.FrameCount, p)));
        var frame = bed.Host.World.Time.FrameCount;

        ScriptedPlugin.SendFromOtherThread("nativeOnTest", "hello");
        // No frame has run yet, so the handler must not have been called on either thread.
        Assert.Empty(ran);
        bed.Host.Step();

        var (thread, ranFrame, payload) = Assert.Single(ran);
        Assert.Equal(mainThread, thread);
        Assert.Equal(frame + 1, ranFrame);
        Assert.Equal("hello", payload);
    }

    [Theory]
    [InlineData("nativeOnNoSuchThing", "x")]
    [InlineData("nativeOnShowGift", null)]
    [InlineData("nativeOnResultProduct", "=;==;=")]
    [InlineData("nativeOnGetInfoInapp", "garbage")]
    [InlineData("nativeOnGetFull", "a-b")]
    public void A_malformed_or_unknown_message_is_ignored(string message, string? payload)
    {
        using var bed = new NativeBed();
        // The capture spans the steps too, since a received message is handled on a later frame
        // and an error would be printed there.
        var errors = ConsoleCapture.StandardError(() =>
        {
            NativeBridge.Receive(message, payload);
            bed.Host.Step(2);
        });
        Assert.DoesNotContain("failed", errors);
        Assert.Empty(bed.Plugin.CallsOf("purchaseProduct"));
    }

    [Fact]
    public void Without_a_plug_in_calls_answer_nothing_and_the_game_runs_on()
    {
        using var bed = new NativeBed(withPlugin: false);
        Assert.False(NativeBridge.CallBool(PluginClasses.AdsHelper, "showGiftWithType", 4));
        // The 7 passed in is the fallback that comes back when no plug-in answers.
        Assert.Equal(7, NativeBridge.CallInt(PluginClasses.AdsHelper, "getHeightBanner", 7));
        bed.Host.Step(10);
    }
}
