/*
 * Checks the daily login calendar on two kinds of bed. The claim rules run on a DataBed: Open
 * starts it and registers the popup's template, InitData moves the user data to the bed's current
 * day, Show opens the calendar and ClaimNormal claims. A test that forces a counter or a day index
 * writes it between InitData and Show, so that the popup opens on the forced value. The two
 * arrival tests run the shell through ShellBed instead, where the calendar opens by itself and a
 * claim passes through the tapped button, the flying point and the reward popup.
 */
using Knotwork.Platform.Tween;
using Knotwork.Tests.Data;
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Daily;

/// <summary>The seven-day login calendar: one claim a day, the week moving on one day per day seen, and the login-days gifts.</summary>
public sealed class DailyLoginTests
{
    /// <summary>
    /// Calendar days visited (from the first start) and whether the player claims → the week's day
    /// index shown that day. Days 3 and 4 are missed and day 2 is seen but not claimed.
    /// </summary>
    private static readonly (int Day, bool Claims, int Index)[] Visits =
    {
        (0, true, 0), (1, true, 1), (2, false, 2), (5, true, 3), (6, true, 4), (7, true, 5), (8, true, 6), (9, true, 0), (10, true, 1),
    };

    /// <summary>
    /// The index counts days on which the player came, neither calendar days nor claims. Day 2 goes
    /// unclaimed yet uses up index 2, so day 5 shows index 3; day 8 shows index 6 and day 9 wraps
    /// to 0.
    /// </summary>
    [Fact]
    public void Over_eight_days_with_a_gap_each_day_is_claimed_once_and_the_eighth_claim_brings_the_first_gift()
    {
        // A using variable cannot be reassigned, and the restart on day 6 replaces the bed, so the
        // bed in use at the end is disposed in the finally block.
        var bed = Open(new DataBed(now: DataBed.T0));
        try
        {
            foreach (var (day, claims, index) in Visits)
            {
                // A restart in the middle: everything comes back from the saved document.
                bed = day == 6 ? Open(bed.Reach(DataBed.T0 + day * DataBed.Day, restart: true)) : bed;
                // The clock has to move before InitData, because the step to the next index
                // depends on the day it finds there.
                bed.Now = DataBed.T0 + day * DataBed.Day;
                bed.User.InitData();
                var popup = Show(bed);
                Assert.Equal(index, bed.User.mDayLogin);
                Assert.True(popup.btnClaim!.Interacable, $"day {day}: today can be claimed");
                if (!claims)
                {
                    popup.OnCloseClick();
                    bed.Host.Step(30);
                    continue;
                }
                // The second call must change nothing; a claim counted twice would show up in the
                // totals checked after the loop.
                popup.ClaimNormal();
                popup.ClaimNormal();
                Assert.False(popup.btnClaim.Interacable, $"day {day}: claimed once");
                Assert.Equal("Come back tomorrow!", popup.btnClaim.buttonText!.Text);
                Assert.True(popup.dayElements[index].objStatus!.ActiveSelf, $"day {day}: its card is ticked");
                popup.OnCloseClick();
                bed.Host.Step(30);
            }
            var user = bed.User;
            // Two ticks are left because wrapping to index 0 cleared the week, and days 9 and 10
            // were claimed since. The accumulated count is not cleared with the week: nine visits
            // less the unclaimed one make 8, which sets the first gift's flag.
            Assert.Equal(new[] { 1, 1, 0, 0, 0, 0, 0 }, user.mSttDayLogin);
            Assert.Equal(8, user.mDayLoginAccumulate);
            Assert.Equal(new[] { 1, 0, 0, 0 }, user.mSttDayAccumulate);
            // 100 + 250 + 1000 in the first week, 100 on the new week's first day, 250 from the gift.
            Assert.Equal((1700, 3, 0, 1), (user.mGold, user.mNumSci, user.mNumFreeze, user.mTickets));
            Assert.Contains("\"mDayLoginAccumulate\":8", File.ReadAllText(bed.DocumentPath).Replace(" ", ""));
        }
        finally
        {
            bed.Dispose();
        }
    }

    /// <summary>
    /// The claim raises the count first and then looks for a gift, so gifts fall due at 8, 15, 22
    /// and 30. Gold is the day's 100 plus the gift's share: 350 is 100 + 250, 1100 is 100 + 1000.
    /// Reaching 30 with the last gift still closed sets the count to 0, but with all four flags set
    /// 29 simply becomes 30.
    /// </summary>
    [Theory]
    // claimed days before the claim, gifts claimed before → the gift handed out (−1 none), claimed days after, gold granted
    [InlineData(6, "0=0=0=0", -1, 7, 100)]
    [InlineData(7, "0=0=0=0", 0, 8, 350)]
    [InlineData(14, "1=0=0=0", 1, 15, 600)]
    [InlineData(21, "1=1=0=0", 2, 22, 900)]
    [InlineData(29, "1=1=1=0", 3, 0, 1100)]
    [InlineData(29, "1=1=1=1", -1, 30, 100)]
    [InlineData(0, "1=1=1=1", -1, 1, 100)]
    public void A_claim_that_reaches_a_gift_hands_it_out_and_the_last_starts_the_count_again(int before, string gifts, int gift, int after, int gold)
    {
        using var bed = Open(new DataBed(now: DataBed.T0));
        bed.User.InitData();
        bed.User.mDayLoginAccumulate = before;
        bed.User.mSttDayAccumulate = gifts.Split('=').Select(int.Parse).ToArray();
        // Comparing sums also proves that no other flag is lost: from 1=1=1=0 the sum goes from 3
        // to 4 although the count restarts at 0.
        var claimedBefore = bed.User.mSttDayAccumulate.Sum();
        var popup = Show(bed);

        popup.ClaimNormal();

        Assert.Equal(after, bed.User.mDayLoginAccumulate);
        Assert.Equal(gold, bed.User.mGold);
        Assert.Equal(claimedBefore + (gift >= 0 ? 1 : 0), bed.User.mSttDayAccumulate.Sum());
        if (gift >= 0)
        {
            Assert.Equal(1, bed.User.mSttDayAccumulate[gift]);
            Assert.True(popup.giftElements[gift].objOpened!.ActiveSelf);
        }
    }

    [Fact]
    public void A_bad_day_index_in_the_save_claims_nothing_and_says_so()
    {
        using var bed = Open(new DataBed(now: DataBed.T0));
        bed.User.InitData();
        // Set after InitData, so the claim itself meets an index outside 0 to 6 and has to refuse
        // before it touches gold or count.
        bed.User.mDayLogin = -3;
        var popup = Show(bed);
        var error = ConsoleCapture.StandardError(popup.ClaimNormal);
        Assert.Equal("daily login: day -3 of the week is out of range; nothing claimed", error.Trim());
        Assert.Equal((0, 0), (bed.User.mGold, bed.User.mDayLoginAccumulate));
    }

    [Fact]
    public void On_a_new_day_the_home_screen_opens_the_calendar_and_a_claim_flies_is_granted_and_lets_the_arrival_go_on()
    {
        using var host = ShellBed.Start(ShellBed.Folder(level: 2, claimedToday: false), configUrl: null, arrival: true);
        ShellBed.FirstLoad(host);
        // No test code opens the popup here; the arrival does, since today is unclaimed. The short
        // wait after it lets the popup settle before the tap.
        host.WaitUntil(() => Popup<PopupDailyLogin>() is { Node.ActiveSelf: true }, 300, "the calendar");
        host.Wait(0.5f);
        var popup = Popup<PopupDailyLogin>()!;

        host.TapNode(popup.btnClaim!.Node);
        host.Step();
        Assert.True(popup.IsClaiming, "the point flies to the bar");
        popup.OnCloseClick();
        Assert.False(popup.IsClosing, "no closing while the point flies");
        host.WaitUntil(() => Popup<PopupRewards>() is { canClose: true }, 300, "the reward");
        Assert.Equal(100, SVN_UserData.Instance!.dataUser.mGold);
        // The week is saved as seven flags joined by '=', and the claim is already on disk while
        // the reward popup is still open.
        Assert.Contains("\"mSttDayLogin\":\"1=0=0=0=0=0=0\"", File.ReadAllText(Path.Combine(host.DataDir, "userdata.dat")).Replace(" ", ""));
        host.Tap(host.CanvasToPixel(System.Numerics.Vector2.Zero));
        host.WaitUntil(() => Popup<PopupRewards>() is { Node.ActiveSelf: false }, 120, "the reward popup to close");
        Assert.True(popup.Node.ActiveSelf);
        // The arrival's login action still holds its act, so closing the reward popup alone has
        // not released the queue; that takes closing the calendar, after which no action has an
        // act left.
        Assert.Contains(host.World.Game.Actions.allActions, a => a.keyAction == HomeArrival.ShowLogin && a.act != null);

        host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, true);
        host.Step();
        host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, false);
        host.WaitUntil(() => !popup.Node.ActiveSelf, 120, "Esc to close the calendar");
        host.Step(2);
        Assert.All(host.World.Game.Actions.allActions, a => Assert.Null(a.act));
    }

    [Fact]
    public void A_point_that_never_lands_still_hands_the_claim_to_the_reward_popup()
    {
        using var host = ShellBed.Start(ShellBed.Folder(level: 2, claimedToday: false), configUrl: null, arrival: true);
        ShellBed.FirstLoad(host);
        host.WaitUntil(() => Popup<PopupDailyLogin>() is { Node.ActiveSelf: true }, 300, "the calendar");
        host.Wait(0.5f);
        host.TapNode(Popup<PopupDailyLogin>()!.btnClaim!.Node);
        host.Step();
        // Without their tweens the icons never arrive, so only the time limit can finish the
        // claim. If it did not, IsClaiming would stay true and the calendar would keep refusing to
        // close.
        foreach (var icon in UiVfxManager.Instance!.pHold!.Children)
        {
            icon.KillTweens();
        }
        host.Wait(PopupDailyLogin.LandWithin + 0.1f);
        Assert.True(Popup<PopupRewards>() is { Node.ActiveSelf: true }, "the reward popup opened");
        Assert.False(Popup<PopupDailyLogin>()!.IsClaiming);
    }

    private static DataBed Open(DataBed bed)
    {
        bed.AcceptPolicy();
        bed.Start();
        bed.Host.World.Resources.RegisterTemplate(PopupDailyLogin.TemplatePath, PopupDailyLogin.Build);
        return bed;
    }

    /// <summary>Opens the calendar as the home screen's tile does, and lets it open.</summary>
    private static PopupDailyLogin Show(DataBed bed)
    {
        GM_Menu.Instance!.DoShow<PopupDailyLogin>(PanelType.Popup, ShowType.NotHide);
        bed.Host.Step(20);
        return Popup<PopupDailyLogin>()!;
    }

    /// <summary>
    /// Looks the popup up afresh on each call and gives null while there is no menu, so a wait can
    /// poll it from the start.
    /// </summary>
    private static T? Popup<T>() where T : GM_Panel => GM_Menu.Instance?.GetPopupByName<T>();
}
