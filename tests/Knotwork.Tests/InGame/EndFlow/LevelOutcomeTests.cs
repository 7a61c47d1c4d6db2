/*
 * Plays a level to its win or loss and checks what is paid, booked, saved, reported and shown.
 * Wins use the Lone sketch, which needs no move, so a test only waits for winned or for
 * PopupVictory. Losses drain the clock on the Cross sketch and decline the time-out offer until
 * PopupLose opens; with a streak at stake, PopupTimeOut2 stands in between. User reads the store
 * in memory while SavedInt reads the file, so the two together tell a change made from a change
 * saved.
 */
using Halvane.Knotwork;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.InGame.EndFlow;

/// <summary>The win pays and advances and is saved; the loss books a life and breaks the streak; the popups follow.</summary>
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// The starting point behind the expected numbers: 100 coins become 115, level 25 becomes 26
    /// and a streak of 3 becomes 4. The streak and the race are stamped with the current second so
    /// that they count as running; a race stamp of 0 means no race.
    /// </summary>
    private static void Streaking(SVN_UserData store)
    {
        var now = GameHelper.systemCurrentSecond();
        store.dataUser.mLevel = 25;
        store.dataUser.mGold = 100;
        store.dataUser.mTickets = 5;
        store.dataWinstreak.mTimeSt = now;
        store.dataWinstreak.mPoint = 3;
        store.dataAmazingRace.mTimeSt = now;
    }

    [Fact]
    public void A_won_level_pays_15_coins_and_the_features_advances_and_the_document_holds_it()
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone, Streaking);
        // Taken before the rope has rolled up, so that the pass can be compared across the win.
        var passBefore = (bed.Store.dataBattlePass.mLevel, bed.Store.dataBattlePass.mPoint);
        bed.Host.WaitUntil(() => bed.Game.winned, 600, "the win");

        // Read as soon as winned is seen, before the victory popup is waited for: the payout must
        // reach the file with the win itself, not when the popup opens or closes.
        Assert.Equal(115, bed.SavedInt("DataUser", "mGold"));
        Assert.Equal(26, bed.SavedInt("DataUser", "mLevel"));
        Assert.Equal(4, bed.SavedInt("DataWinstreak", "mPoint"));
        Assert.Equal(1, bed.SavedInt("DataLuckySpin", "mLevelPassed"));
        Assert.Equal(1, bed.Store.dataAmazingRace.mRaceProgress[0]);
        if (bed.Store.dataBattlePass.isRunning())
        {
            // Level and points are compared as a pair, since points that fill a level could change
            // the level and leave the point count looking the same.
            Assert.NotEqual(passBefore, (bed.Store.dataBattlePass.mLevel, bed.Store.dataBattlePass.mPoint));
        }
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        // The end event reports 0 for a win; the loss test below expects 1.
        Assert.Contains(bed.Plugin.Named("mervel_evt_EndGame"), p => p.Contains("\"result_game\":\"0\""));
        Assert.Contains(bed.Plugin.Named("briskLane_resouces_change"), p => p.Contains("\"Gold\"") && p.Contains("\"PopEndGame\"") && p.Contains(":15,"));

        // The popup comes only after both delays; by then the play screen is hidden and the rope
        // solver is switched off behind it.
        bed.Host.Wait(LevelOutcome.HudDelay + LevelOutcome.CloseDelay + 0.4f);
        Assert.True(bed.IsOpen<PopupVictory>());
        Assert.False(bed.Screen.Node.ActiveSelf);
        Assert.False(bed.Game.mSolver.Enabled);
        Assert.True(bed.Popup<PopupVictory>()!.objWinstreak!.ActiveSelf);
        // The streak counter is animated, so its text is read only after the delay and two tweens
        // have run; before that it need not show 4 yet.
        bed.Host.Wait(PopupVictory.StreakDelay + 2 * PopupVictory.StreakTween + 0.1f);
        Assert.Equal("4", bed.Popup<PopupVictory>()!.txtStartPoint!.Text);
        // The race runs: one row per racer, the player one step on.
        var victory = bed.Popup<PopupVictory>()!;
        Assert.True(victory.objRace!.ActiveSelf);
        Assert.Equal(bed.Store.dataAmazingRace.mRaceProgress.Select(s => s + "/15"), victory.winRaces.Select(r => r.txtProgress!.Text));
        Assert.Equal("1/15", victory.winRaces[0].txtProgress!.Text);
        // Row 0 is the player. A row without an objYou marker counts as false, so the five rows
        // give one true and four false.
        Assert.Equal(new[] { true, false, false, false, false }, victory.winRaces.Select(r => r.objYou?.ActiveSelf ?? false));
    }

    [Fact]
    public void Without_a_race_the_victory_popup_has_no_race_block()
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone, s =>
        {
            Streaking(s);
            // Must follow Streaking, which stamps the race as running; in the other order the race
            // would be on again.
            s.dataAmazingRace.mTimeSt = 0;
        });
        bed.Host.WaitUntil(() => bed.IsOpen<PopupVictory>(), 900, "the victory popup");
        Assert.False(bed.Popup<PopupVictory>()!.objRace!.ActiveSelf);
        Assert.Equal(0, bed.Store.dataAmazingRace.mRaceProgress[0]);
    }

    [Theory]
    [InlineData(false, 120f)]
    [InlineData(true, 240f)]
    public void The_relaxed_clock_doubles_the_limit_and_a_play_time_quest_still_counts_the_level_s_own_clock(bool relaxed, float limit)
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone, store =>
        {
            store.dataUser.mLevel = 25;
            store.dataQuest.mTimeSt = GameHelper.GetTimeStartDay(GameHelper.systemCurrentSecond());
            store.dataQuest.mTypeQuest = 1;
            // The limit is settled when the level loads, so the setting goes in through
            // beforeLoad; prepare runs only once the scene is up. The sketch's 120 seconds then
            // become 240.
            store.dataQuest.mPoint = 0;
        }, world => world.Settings.SetInt(GM_LocalData.STT_RELAXED_CLOCK, relaxed ? 1 : 0));
        Assert.Equal(limit, bed.Game.Clock.Limit);
        bed.Host.WaitUntil(() => bed.Game.winned, 600, "the win");

        // The rope rolled up on its own: no end was picked up, so the clock never ran.
        Assert.Equal(120, bed.Game.pointQuest);
        Assert.Equal(15, bed.User.mGold);
    }

    [Fact]
    public void A_won_level_the_folder_refuses_to_save_is_kept_and_saved_once_it_can_be()
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone, Streaking);
        // Comes after Start, which has already saved 100 coins and level 25; that older file is
        // what the disk should still hold after the refused save.
        RefusingFolder.Refuse(bed.Host.DataDir);
        var error = ConsoleCapture.StandardError(() => bed.Host.WaitUntil(() => bed.Game.winned, 600, "the win"));

        Assert.Equal((115, 26), (bed.User.mGold, bed.User.mLevel));
        Assert.Equal(100, bed.SavedInt("DataUser", "mGold"));
        Assert.True(bed.Store.HasUnsavedChanges);
        // One failure line for the whole wait: the refused save must not be reported again and
        // again as frames go by.
        Assert.Single(RefusingFolder.FailureLines(error));
        Assert.Contains(DialogToast.Ins!.Toasts, t => t.Node.ActiveSelf && t.txt!.Text.StartsWith(SaveTroubleToast.Prefix, StringComparison.Ordinal));

        RefusingFolder.Allow(bed.Host.DataDir);
        // Nothing is won again here. The store still holds 115 coins and level 26, so one plain
        // save brings the file level with memory.
        bed.Store.SaveData();
        Assert.Equal((115, 26), (bed.SavedInt("DataUser", "mGold"), bed.SavedInt("DataUser", "mLevel")));
    }

    [Fact]
    public void Watching_the_victory_video_pays_15_more_coins_once_and_saves_them()
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone, Streaking);
        bed.Host.WaitUntil(() => bed.IsOpen<PopupVictory>(), 900, "the victory popup");
        bed.Host.Wait(0.3f);
        var victory = bed.Popup<PopupVictory>()!;
        victory.FuncContinueAds();
        bed.Host.Step(2);
        // The second call comes after the first video has already paid. 100 + 15 for the win + 15
        // for the video = 130, and a repeated reward would show as 145.
        victory.FuncContinueAds();
        bed.Host.Step(2);
        Assert.Equal(130, bed.SavedInt("DataUser", "mGold"));
        Assert.Equal(1, bed.Plugin.Videos);
        Assert.Contains(bed.Plugin.Named("mervel_evt_viewAds"), p => p.Contains("\"ClaimGold\""));
    }

    [Fact]
    public void A_loss_after_both_time_out_offers_charges_a_life_breaks_the_streak_and_opens_the_lose_popup()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, Streaking);
        bed.TimeOut();
        Assert.True(bed.IsOpen<PopupTimeOut>());
        var first = bed.Popup<PopupTimeOut>()!;
        bed.Press(first.btnCancel);
        bed.PressAgain(first.btnCancel);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.1f);
        Assert.True(bed.IsOpen<PopupTimeOut2>());
        // Declining the first offer is not yet a loss: the life is booked only once the second
        // offer has been turned down too. The hurried second press must not skip that offer.
        Assert.Equal(0, bed.User.mLives);

        bed.Press(bed.Popup<PopupTimeOut2>()!.btnCancel);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.1f);
        Assert.True(bed.IsOpen<PopupLose>());
        Assert.Equal(1, bed.SavedInt("DataUser", "mLives"));
        Assert.Equal(0, bed.SavedInt("DataWinstreak", "mPoint"));
        Assert.Equal(25, bed.SavedInt("DataUser", "mLevel"));
        // The predicate form of Single demands exactly one loss event, so a loss booked twice
        // would fail here even if the saved numbers looked right.
        Assert.Single(bed.Plugin.Named("mervel_evt_EndGame"), p => p.Contains("\"result_game\":\"1\""));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Declining_twice_with_no_streak_costs_one_life_and_the_lose_bar_stays_hidden(bool noThanks)
    {
        // Only the level is set, so there is no streak to protect. One declined offer then leads
        // straight to PopupLose, and the double press must still cost a single life.
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mLevel = 5);
        bed.TimeOut();
        var first = bed.Popup<PopupTimeOut>()!;
        // The close button in the corner, or "No thanks" under the offers.
        var decline = noThanks ? first.btnDecline : first.btnCancel;
        bed.Press(decline);
        bed.PressAgain(decline);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.2f);
        Assert.True(bed.IsOpen<PopupLose>());
        Assert.False(bed.IsOpen<PopupTimeOut2>());
        Assert.Equal(1, bed.User.mLives);
        var lose = bed.Popup<PopupLose>()!;
        Assert.False(lose.objWinstreak!.ActiveSelf);
        Assert.Equal(0f, lose.imgProgress!.FillAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_lose_popup_the_first_way_out_pressed_is_the_one_taken_after_one_interstitial(bool homeFirst)
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mLevel = 5);
        var flow = new FlowRecorder();
        // The recorder replaces the real level flow, so leaving the popup is counted instead of
        // loading another scene.
        bed.Host.World.Game.LevelFlow = flow;
        bed.TimeOut();
        bed.Press(bed.Popup<PopupTimeOut>()!.btnCancel);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.2f);
        var lose = bed.Popup<PopupLose>()!;
        bed.Host.Wait(1.5f);

        // Called straight, past the buttons' own guard against a double tap: the other way comes right after.
        Action first = homeFirst ? lose.HomeFunc : lose.RetryFunc;
        Action second = homeFirst ? lose.RetryFunc : lose.HomeFunc;
        first();
        second();
        // A third call repeats the first choice, to show that neither the same way nor the other
        // one gets through again.
        first();
        bed.Host.Wait(0.5f);

        // In this recorder Wins goes up for the way home and Losses for a retry; the level itself
        // was lost in both rows.
        Assert.Equal(homeFirst ? (1, 0) : (0, 1), (flow.Wins, flow.Losses));
        Assert.Equal(1, bed.Plugin.Interstitials);
        Assert.False(lose.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_on_the_level_end_takes_the_way_that_spends_nothing(bool won)
    {
        using var bed = OutcomeBed.Start(won ? OutcomeBed.Lone : ScreenGameTests.Cross, s => s.dataUser.mLevel = 5);
        GM_Panel end;
        if (won)
        {
            bed.Host.WaitUntil(() => bed.IsOpen<PopupVictory>(), 900, "the victory popup");
            end = bed.Popup<PopupVictory>()!;
        }
        else
        {
            bed.TimeOut();
            var offer = bed.Popup<PopupTimeOut>()!;
            bed.Press(offer.btnCancel);
            bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.2f);
            end = bed.Popup<PopupLose>()!;
        }
        bed.Host.Wait(1.5f);
        // Guards the check below: the popup must be open and not yet closing, or IsClosing would
        // not prove that Esc did it.
        Assert.True(end.Node.ActiveSelf && !end.IsClosing);
        // Read after the win has paid its coins, so any difference later comes from leaving the
        // popup.
        var gold = bed.User.mGold;
        bed.Host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, true);
        bed.Host.Step();
        bed.Host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, false);
        bed.Host.Step(2);
        Assert.True(end.IsClosing, "Esc leaves the popup");
        Assert.Equal(0, bed.Plugin.Videos);
        Assert.Equal(gold, bed.User.mGold);
    }

    /// <summary>
    /// Here mLives is the number of lives missing, and expectedOffers serves as the threshold, not
    /// as a count. With 0 missing, 0 &gt;= 5 is false, so the level reloads and no offer opens;
    /// with 5 missing the lives offer opens once and nothing reloads.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 5)]
    public void Retry_reloads_with_a_life_left_and_offers_lives_without(int missing, int expectedOffers)
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mLives = missing);
        var offers = new OpenCounter();
        var flow = new FlowRecorder();
        bed.Host.World.Game.Screens.Register(ScreenNames.MoreLives, offers);
        bed.Host.World.Game.LevelFlow = flow;
        LevelOutcome.PlayGame();
        Assert.Equal(missing >= expectedOffers ? 1 : 0, offers.Count);
        Assert.Equal(missing >= expectedOffers ? 0 : 1, flow.Losses);
    }
}
