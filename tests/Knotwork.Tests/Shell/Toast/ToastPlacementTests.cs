/*
 * Checks where toasts land on screen. A test brings an end-of-level popup up through OutcomeBed
 * and provokes a toast, then AssertCoversNothing compares the toast's background with everything
 * drawn under the popup. The toast has to be still showing at that moment, so the waits must be
 * long enough for the popup to settle and short enough for the toast to last.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Ui;
using Knotwork.Tests.InGame;
using Knotwork.Tests.InGame.EndFlow;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Toast;

/// <summary>A toast answers a press on a popup; it must not cover that popup (its card, ribbon, buttons or counters).</summary>
public sealed class ToastPlacementTests
{
    public enum Scene { NoVideoOnTimeOut, NoVideoOnVictory, NoVideoOnExtraTime }

    [Theory]
    [InlineData(Scene.NoVideoOnTimeOut)]
    [InlineData(Scene.NoVideoOnVictory)]
    [InlineData(Scene.NoVideoOnExtraTime)]
    public void A_toast_covers_nothing_of_the_popup_it_answers(Scene scene)
    {
        using var bed = OutcomeBed.Start(scene == Scene.NoVideoOnVictory ? OutcomeBed.Lone : ScreenGameTests.Cross, s => s.dataUser.mTickets = 0);
        // With no video to show, pressing the popup's video button brings the toast instead of an
        // ad.
        bed.Plugin.CanShow = false;
        var popup = Open(bed, scene);
        bed.Host.Wait(0.5f);
        switch (popup)
        {
            case PopupTimeOut timeOut: bed.PressAgain(timeOut.btnContinueByAds); break;
            case PopupVictory victory: bed.PressAgain(victory.btnContinueAds); break;
            case PopupMoreTime more: bed.PressAgain(more.btnAds); break;
        }
        bed.Host.Wait(0.5f);

        AssertCoversNothing(bed, popup);
    }

    [Fact]
    public void A_toast_still_showing_moves_clear_of_the_next_popup()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mTickets = 0);
        bed.TimeOut();
        var timeOut = bed.Popup<PopupTimeOut>()!;
        // After the video continue the time-out popup is shorter, so a toast above it sits low.
        bed.Press(timeOut.btnContinueByAds);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.1f);
        bed.TimeOut();
        bed.Host.Wait(0.4f);
        // The toast is raised while the time-out popup is still up, so it is placed for that
        // popup. Declining then brings the lose popup under a toast that is already showing.
        DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_NOADS));
        bed.PressAgain(timeOut.btnDecline);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.6f);
        Assert.True(bed.IsOpen<PopupLose>());
        // If the toast had ended by now, there would be nothing left to move and the test would
        // prove nothing.
        Assert.NotEmpty(Shown());

        AssertCoversNothing(bed, bed.Popup<PopupLose>()!);
    }

    private static GM_Panel Open(OutcomeBed bed, Scene scene)
    {
        switch (scene)
        {
            case Scene.NoVideoOnTimeOut:
                bed.TimeOut();
                return bed.Popup<PopupTimeOut>()!;
            case Scene.NoVideoOnVictory:
                // The victory popup is not forced open as the other two are; the level has to get
                // there by itself.
                bed.Host.WaitUntil(() => bed.IsOpen<PopupVictory>(), 900, "the victory popup");
                return bed.Popup<PopupVictory>()!;
            default:
                StartActions.OfferMoreTime(bed.Game);
                bed.Host.Step(20);
                return bed.Popup<PopupMoreTime>()!;
        }
    }

    /// <summary>
    /// Toast objects stay in the list when they are hidden, so only those with an active node
    /// count.
    /// </summary>
    private static List<global::Toast> Shown() => DialogToast.Ins!.Toasts.Where(t => t.Node.ActiveSelf).ToList();

    private static void AssertCoversNothing(OutcomeBed bed, GM_Panel popup)
    {
        var world = bed.Host.World;
        var toasts = Shown();
        Assert.NotEmpty(toasts);
        var drawn = UiGeometry.DrawnUnder(world, popup.Node);
        // An empty list on either side would let the overlap check pass without comparing
        // anything.
        Assert.NotEmpty(drawn);
        foreach (var toast in toasts)
        {
            var rect = UiGeometry.Of(world, toast.BG!.Node);
            // Canvas coordinates have their origin in the middle, so the screen reaches half the
            // height up and down. Without this check a toast pushed off screen would count as
            // covering nothing.
            Assert.True(rect.YMin >= -CanvasMapping.Height / 2f && rect.YMax <= CanvasMapping.Height / 2f, $"the toast '{toast.txt!.Text}' is on screen");
            var covered = drawn.Where(d => UiGeometry.Overlap(rect, d.Rect)).Select(d => d.Node.Name).ToList();
            Assert.True(covered.Count == 0, $"the toast '{toast.txt!.Text}' covers {string.Join(", ", covered)}");
        }
    }
}
