/*
 * Runs the menu's queue of arrival steps against an ArrivalBed, whose player starts quiet, so that
 * a test makes due only what it changes. The usual path is to alter the store, the static
 * WorldMessenger fields or a registered screen, call Build to queue the due steps, let frames run,
 * and compare bed.Opened with the expected screens. RunThrough closes popups by itself and fails
 * if the queue stalls; tests about waiting call Step and hide popups by hand. State has to be
 * arranged before Build, because that is when the steps are chosen.
 */
using Knotwork.Tests.Data;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Arrival;

/// <summary>The popups the home screen shows on arrival: which are due for a player, in which order, each once and one after another.</summary>
public sealed class HomeArrivalTests
{
    /// <summary>
    /// Levels are zero-based indexes. Rows in pairs sit on either side of a limit: 34 and 35 for
    /// the rope pass, 20 and 21 for the win streak, 43 and 44 for the treasure, 13 and 14 for the
    /// starter pack. The race introduction has no such lower limit: it is expected at 49 and 69 but
    /// not at 50.
    /// </summary>
    [Theory]
    // a player at level index "level" who is quiet (today claimed, introductions seen, an offer just shown) but for "state" → the popups shown, in order
    [InlineData("quiet", 60, "")]
    [InlineData("first visit of the day", 0, "PopupDailyLogin")]
    [InlineData("quest running, never introduced", 30, "PopupRopeQuestIntro PopupRopeQuest")]
    [InlineData("quest running, introduced before", 30, "")]
    [InlineData("rope pass not seen", 34, "")]
    [InlineData("rope pass not seen", 35, "PopupIntroBattlePass PopupBattlePass")]
    [InlineData("win streak not seen", 20, "")]
    [InlineData("win streak not seen", 21, "PopupIntroWinstreak PopupWinStreak")]
    [InlineData("treasure not seen", 43, "")]
    [InlineData("treasure not seen", 44, "PopupIntroTreasure PopupTreasure")]
    [InlineData("no race", 49, "PopupIntroRace")]
    [InlineData("no race", 50, "")]
    [InlineData("no race", 0, "")]
    [InlineData("race running", 49, "")]
    [InlineData("race finished", 49, "PopupEndRace")]
    [InlineData("race timed out", 69, "PopupEndRace PopupIntroRace")]
    [InlineData("offer pause over", 3, "")]
    [InlineData("offer pause over", 4, "PopupPackRemoveAds")]
    [InlineData("offer pause over", 17, "PopupPackRemoveAds PopupEventPack3")]
    [InlineData("offer pause nearly over", 17, "")]
    [InlineData("offer pause over, no ads bought, bundle bought today", 17, "")]
    [InlineData("starter not introduced", 13, "")]
    [InlineData("starter not introduced", 14, "PopupStarterPack")]
    [InlineData("starter not introduced, starter bought", 14, "")]
    [InlineData("two losses in a row", 14, "PopupStarterPack")]
    [InlineData("two losses in a row, offered twice before", 14, "")]
    [InlineData("one loss", 14, "")]
    [InlineData("everything due", 49, "PopupDailyLogin PopupRopeQuestIntro PopupRopeQuest PopupIntroBattlePass PopupBattlePass PopupIntroWinstreak PopupWinStreak PopupIntroTreasure PopupTreasure PopupEndRace PopupIntroRace PopupPackRemoveAds PopupEventPack3 PopupStarterPack")]
    public void The_arrival_shows_what_is_due_in_its_order(string state, int level, string shown)
    {
        using var bed = new ArrivalBed(level);
        Arrange(bed, state);
        bed.Build();
        bed.RunThrough();
        Assert.Equal(shown, string.Join(" ", bed.Opened));
    }

    /// <summary>
    /// Applies the comma-separated parts from left to right on top of the quiet player, so parts
    /// combine. An unknown part throws, which keeps a misspelt row from passing as a quiet one.
    /// </summary>
    private static void Arrange(ArrivalBed bed, string state)
    {
        var store = bed.Store;
        var now = bed.Data.Now;
        var race = store.dataAmazingRace;
        foreach (var part in state.Split(", "))
        {
            switch (part)
            {
                // These parts change nothing because the bed already starts that way; they only
                // make a row readable.
                case "quiet" or "no race" or "introduced before": break;
                // A new array clears the claimed mark the bed put on today, whichever index today
                // has.
                case "first visit of the day": store.dataUser.mSttDayLogin = new int[7]; break;
                case "quest running": store.dataQuest.mTimeSt = now; break;
                case "never introduced": store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockQuest] = 0; break;
                case "rope pass not seen": store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockRopePass] = 0; break;
                case "win streak not seen": store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockWinStreak] = 0; break;
                case "treasure not seen": store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockTreasure] = 0; break;
                case "race running": race.mTimeSt = now - 3600; race.mStt = 1; break;
                case "race finished": race.mTimeSt = now - 3600; race.mStt = 2; race.mRaceProgress[0] = 14; break;
                // The start lies 10 beyond a whole cycle while mStt still says running, so the
                // race ends by time alone. Its row expects the result popup and then a new
                // introduction in the same visit.
                case "race timed out": race.mTimeSt = now - DataAmazingRace.TIME_CYCLE - 10; race.mStt = 1; break;
                // Exactly the full pause has passed, which already counts as over; the next case
                // is one short of it and still blocks offers. mPackCurr counts from zero, so 2
                // leads to PopupEventPack3.
                case "offer pause over": WorldMessenger.mLastTimeShowIap = now - WorldMessenger.TIME_BTW_IAP; store.dataEventOffer.mPackCurr = 2; break;
                case "offer pause nearly over": WorldMessenger.mLastTimeShowIap = now - WorldMessenger.TIME_BTW_IAP + 1; break;
                case "no ads bought": store.dataUser.SetBoughtIap(LimitedPackType.NoAds); break;
                case "bundle bought today": store.dataEventOffer.mBought = 1; break;
                case "starter not introduced": store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockStarter] = 0; break;
                case "starter bought": store.dataUser.SetBoughtIap(LimitedPackType.Starter); break;
                case "two losses in a row": WorldMessenger.loseStrike = 2; break;
                case "one loss": WorldMessenger.loseStrike = 1; break;
                // The stored number runs one ahead of the offers made: the three-visit test below
                // also ends on 3 after two offers.
                case "offered twice before": bed.World.Settings.SetInt(StarterOffer.Key, 3); break;
                // Reuses the single cases through recursion. They touch separate fields, so their
                // order here has no influence, and the order of the popups comes from the queue
                // alone.
                case "everything due":
                    Arrange(bed, "first visit of the day, quest running, never introduced, rope pass not seen, win streak not seen, treasure not seen");
                    Arrange(bed, "race timed out, offer pause over, starter not introduced");
                    break;
                default: throw new ArgumentException(part);
            }
        }
    }

    [Fact]
    public void Each_popup_opens_once_and_the_next_waits_until_it_and_any_reward_are_closed()
    {
        using var bed = new ArrivalBed(level: 21);
        bed.Store.dataUser.mSttDayLogin = new int[7];
        bed.Store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockWinStreak] = 0;
        bed.Build();
        // An introduction queues two steps, the introduction and then the screen itself.
        // UpdateBpAndSpin is queued as well but opens no popup, so it never appears in Opened.
        Assert.Equal(new[] { "ShowLogin", "UpdateBpAndSpin", "ShowTutWinstreak", "ShowWinstreak" }, bed.Keys);

        bed.Data.Host.Step(120);
        Assert.Equal(new[] { ScreenNames.DailyLogin }, bed.Opened);
        var login = bed.Shown()!;
        // Raised before the login popup hides; otherwise the queue could move on in the next frame
        // and the reward would hold nothing back.
        WorldMessenger.isInReward = true;
        login.Hide();
        bed.Data.Host.Step(30);
        Assert.Equal(new[] { ScreenNames.DailyLogin }, bed.Opened);

        WorldMessenger.isInReward = false;
        bed.Data.Host.Step(3);
        Assert.Equal(new[] { ScreenNames.DailyLogin, ScreenNames.IntroWinstreak }, bed.Opened);
        bed.Shown()!.Hide();
        bed.Data.Host.Step(3);
        bed.Shown()!.Hide();
        bed.Data.Host.Step(3);
        Assert.Equal(new[] { ScreenNames.DailyLogin, ScreenNames.IntroWinstreak, ScreenNames.WinStreak }, bed.Opened);
        // Finished steps stay in the list with their act set to null, so this checks for
        // completion, not for an empty queue.
        Assert.True(bed.AllDone);
    }

    /// <summary>
    /// Covers a reward collected while the login popup is still open: its closing may finish the
    /// login step but not the quest step queued behind it.
    /// </summary>
    [Fact]
    public void The_days_login_reward_closing_does_not_skip_the_quest_bar()
    {
        using var bed = new ArrivalBed(level: 30);
        // This test shows a real reward popup instead of only setting the flag, so its templates
        // have to be registered first.
        RewardTemplates.Register(bed.World);
        bed.Store.dataUser.mSttDayLogin = new int[7];
        bed.Store.dataQuest.mTimeSt = bed.Data.Now;
        bed.Store.dataQuest.mPoint = 40;
        var bar = new QuestBar();
        bed.Menu.uiQuestController = bar;
        bed.Build();
        bed.Data.Host.Step(3);
        Collect(bed, "DailyLogin");
        bed.Shown()!.Hide();
        bed.Data.Host.Step(3);
        // One move from 0 to the stored 40 points shows that the step ran once; a claim would have
        // added a second entry.
        Assert.Equal(new[] { "0>40" }, bar.Moves);
        // The bar finishes the step itself once its claims are done; a reward from elsewhere leaves it waiting.
        Assert.Contains(bed.World.Game.Actions.allActions, a => a.keyAction == HomeArrival.UpdateQuest && a.act != null);
    }

    /// <summary>A reward from <paramref name="location"/> is shown and collected with a tap.</summary>
    private static void Collect(ArrivalBed bed, string location)
    {
        WorldMessenger.instance!.GetRw(new RewardData("4,100"), null, RewardFrom.Normal, location);
        // The tap waits until the popup accepts closing, and the method returns only after
        // isInReward has dropped, so the caller goes on with a queue no longer held by the reward.
        bed.Data.Host.WaitUntil(() => Tessary.GmTool.GM_Menu.Instance!.GetPopupByName<PopupRewards>() is { canClose: true }, 300, "the reward");
        bed.Data.Host.TapCanvas(System.Numerics.Vector2.Zero);
        bed.Data.Host.WaitUntil(() => !WorldMessenger.isInReward, 120, "the reward popup to close");
    }

    /// <summary>
    /// Records calls and never reports back, which leaves the quest step pending for the test to
    /// see.
    /// </summary>
    private sealed class QuestBar : IQuestBar
    {
        public List<string> Moves { get; } = new();

        public void UpdateView(int pointFrom, int pointTo, int levelFrom, int levelTo) => Moves.Add($"{pointFrom}>{pointTo}");

        public void ClaimNext() => Moves.Add("claim");
    }

    [Fact]
    public void A_step_whose_popup_leads_to_another_is_done_when_that_one_closes_too()
    {
        using var bed = new ArrivalBed(level: 49);
        // Puts the last offer far in the past, so an offer is queued behind the race. Its popup is
        // the sign that the race step has ended.
        WorldMessenger.mLastTimeShowIap = 0;
        bed.Build();
        bed.Data.Host.Step(3);
        // The race's introduction: Play hides it and opens the race itself.
        var intro = bed.Shown()!;
        Assert.Equal(ScreenNames.IntroRace, intro.Node.Name);
        // Hiding and opening happen with no frame between them, so the queue never sees a moment
        // without a popup. The 30 frames that follow show the offer still waiting behind the
        // second popup.
        intro.Hide();
        bed.World.Game.Screens.Open(ScreenNames.AmazingRace);
        bed.Data.Host.Step(30);
        Assert.Equal(new[] { ScreenNames.IntroRace, ScreenNames.AmazingRace }, bed.Opened);
        bed.Shown()!.Hide();
        bed.Data.Host.Step(3);
        Assert.Equal(new[] { ScreenNames.IntroRace, ScreenNames.AmazingRace, ScreenNames.PackRemoveAds }, bed.Opened);
    }

    [Fact]
    public void A_step_reached_while_a_reward_is_being_collected_opens_its_popup_after_it()
    {
        using var bed = new ArrivalBed(level: 21);
        bed.Store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockWinStreak] = 0;
        // Set before Build, so the very first step meets a reward already in progress and must be
        // delayed, not dropped.
        WorldMessenger.isInReward = true;
        bed.Build();
        bed.Data.Host.Step(30);
        Assert.Empty(bed.Opened);
        WorldMessenger.isInReward = false;
        bed.Data.Host.Step(2);
        Assert.Equal(new[] { ScreenNames.IntroWinstreak }, bed.Opened);
    }

    [Theory]
    // days after the first visit → the event pack offered (the pack moves on each day, after 4 comes 1)
    [InlineData(0, "PopupEventPack1")]
    [InlineData(1, "PopupEventPack2")]
    [InlineData(3, "PopupEventPack4")]
    [InlineData(4, "PopupEventPack1")]
    public void The_event_offer_of_the_day_is_the_next_pack_each_day(int days, string pack)
    {
        using var bed = new ArrivalBed(level: 17);
        // Takes the ad removal offer out of the queue, leaving the event pack as the only popup
        // expected.
        bed.Store.dataUser.SetBoughtIap(LimitedPackType.NoAds);
        // Each day is visited in turn, since InitData moves the pack on as a new day begins. Four
        // days go from pack 1 through 2, 3 and 4 back to 1.
        for (var day = 1; day <= days; day++)
        {
            bed.Data.Now = DataBed.T0 + day * DataBed.Day;
            bed.Store.dataUser.InitData();
        }
        // The visits above may have opened a new login day, so today is marked as claimed again to
        // keep the daily login popup out of the result.
        bed.Store.dataUser.mSttDayLogin[bed.Store.dataUser.mDayLogin] = 1;
        WorldMessenger.mLastTimeShowIap = 0;
        bed.Build();
        bed.RunThrough();
        Assert.Equal(pack, string.Join(" ", bed.Opened));
    }

    [Fact]
    public void An_introduction_is_remembered_as_soon_as_it_is_queued_and_never_queued_again()
    {
        using var bed = new ArrivalBed(level: 35);
        bed.Store.dataTutorial.mTutorialProgress[(int)TutorialType.UnlockRopePass] = 0;
        bed.Build();
        // The game closes before the introduction shows: the saved document already has it seen.
        Assert.Contains("\"mTutorialProgress\":\"1=1=1=1=1=1=1=1=1=1\"", File.ReadAllText(bed.Data.DocumentPath).Replace(" ", ""));
        // No frame has run since the first Build, so its introduction is still pending. Nothing
        // opening afterwards shows that a rebuild replaces the old steps and does not queue the
        // introduction again.
        bed.Build();
        bed.RunThrough();
        Assert.Empty(bed.Opened);
    }

    [Fact]
    public void A_race_due_at_level_30_starts_on_the_visit_and_its_prize_is_granted_after_its_result()
    {
        using var bed = new ArrivalBed(level: 29);
        var race = bed.Store.dataAmazingRace;
        bed.Build();
        bed.RunThrough();
        Assert.Equal(new[] { ScreenNames.IntroRace }, bed.Opened);
        Assert.True(race.IsRunning());

        // Turns the race the visit started into a finished one. Unlike a timed-out race, it is not
        // followed by a new introduction in the same visit.
        race.mRaceProgress[0] = 14;
        race.mRaceProgress[1] = 9;
        race.mStt = 2;
        // Read before Build so that the prize of 200 shows as a difference, whatever gold the
        // player starts with.
        var gold = bed.Store.dataUser.mGold;
        bed.Build();
        bed.RunThrough();
        Assert.Equal(new[] { ScreenNames.IntroRace, ScreenNames.EndRace }, bed.Opened);
        Assert.Equal(gold + 200, bed.Store.dataUser.mGold);
        Assert.Equal((0L, 0, 0), (race.mTimeSt, race.mStt, race.mRaceProgress.Sum()));
    }

    [Fact]
    public void The_starter_pack_after_losses_clears_the_count_and_is_offered_at_most_twice()
    {
        using var bed = new ArrivalBed(level: 14);
        for (var visit = 0; visit < 3; visit++)
        {
            WorldMessenger.loseStrike = 2;
            bed.Build();
            bed.RunThrough();
            // The first two visits offer the pack and reset the count to 0. The third offers
            // nothing and leaves the 2 untouched, so the count is cleared by an offer and not by a
            // visit.
            Assert.Equal(visit < 2 ? 0 : 2, WorldMessenger.loseStrike);
        }
        Assert.Equal(new[] { ScreenNames.StarterPack, ScreenNames.StarterPack }, bed.Opened);
        Assert.Equal(3, bed.World.Settings.GetInt(StarterOffer.Key));
    }

    [Fact]
    public void An_offer_shown_starts_the_pause_and_one_not_built_yet_is_passed_over_without_it()
    {
        using var bed = new ArrivalBed(level: 17);
        WorldMessenger.mLastTimeShowIap = 0;
        // Replaces the bed's plain panel for this one screen. The step is reported on standard
        // error and skipped, and the event pack behind it still opens in the same visit.
        bed.World.Game.Screens.Register(ScreenNames.PackRemoveAds, new ComingSoon(bed.World, ScreenNames.PackRemoveAds));
        bed.Build();
        var error = ConsoleCapture.StandardError(() => bed.RunThrough());
        Assert.Contains("home arrival: PopupPackRemoveAds is not built yet; ShowRmAds passed over", error);
        Assert.Equal(new[] { ScreenNames.EventPack(1) }, bed.Opened);
        // The time comes from the event pack that did open. One short of the full pause later, the
        // next visit must add nothing to Opened.
        Assert.Equal(bed.Data.Now, WorldMessenger.mLastTimeShowIap);

        bed.Data.Now += WorldMessenger.TIME_BTW_IAP - 1;
        bed.Build();
        bed.RunThrough();
        Assert.Single(bed.Opened);
    }

    [Fact]
    public void A_popup_that_does_not_appear_does_not_hold_the_queue()
    {
        using var bed = new ArrivalBed(level: 0);
        bed.Store.dataUser.mSttDayLogin = new int[7];
        // Swaps in an opener that brings up no popup. RunThrough itself asserts that the queue
        // finishes, so a stall would fail inside the captured call.
        bed.World.Game.Screens.Register(ScreenNames.DailyLogin, new OpenCounter());
        bed.Build();
        var error = ConsoleCapture.StandardError(() => bed.RunThrough());
        Assert.Contains("home arrival: PopupDailyLogin did not open; ShowLogin passed over", error);
    }
}
