/*
 * Opens the settings over a running level and follows the game state between Play and Wait. The
 * popup holds the game in Wait until it has fully closed, and Home or Retry puts the give-up popup
 * on top of it. Confirming there books the loss and closes the settings, while declining leads
 * back to them with nothing changed. Running must set the level, the streak and the Play state
 * before the gear is pressed, as the checks compare against these values.
 */
using Halvane.Knotwork;
using Knotwork.Tests.InGame;
using Knotwork.Tests.InGame.EndFlow;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Settings;

/// <summary>The settings popup from the game screen's gear: the level waits while it is open; Home and Retry ask through the give-up popup, which books the loss.</summary>
public sealed class SettingsInPlayTests
{
    [Fact]
    public void The_clock_stands_still_while_it_is_open_and_runs_again_only_after_the_close()
    {
        using var bed = Running(streak: 0);
        var settings = OpenFromTheGear(bed);
        Assert.True(settings.mLayOutGame!.ActiveSelf);
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        var left = bed.Game.Clock.TimeLeft;
        bed.Host.Wait(2f);
        Assert.Equal(left, bed.Game.Clock.TimeLeft);

        bed.Press(settings.btnX);
        // Half way through the closing the level must still wait; play resumes once the popup is
        // gone, not at the press.
        bed.Host.Wait(PopupSettings.CloseSeconds * 0.5f);
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        bed.Host.Wait(PopupSettings.CloseSeconds);
        Assert.False(settings.Node.ActiveSelf);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        bed.Host.Wait(1f);
        // One second of play should cost about one second of clock; asking for 0.9 leaves room for
        // the frame in which play resumes.
        Assert.True(bed.Game.Clock.TimeLeft < left - 0.9f);
    }

    [Fact]
    public void Play_that_comes_back_while_it_is_open_waits_too()
    {
        using var bed = Running(streak: 0);
        var settings = OpenFromTheGear(bed);
        // A booster's wait or another offer ending under the settings hands play back.
        bed.Game.mGameState = GameState.Play;
        // One step is enough for the open popup to notice the Play state and put Wait back.
        bed.Host.Step();
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        bed.Press(settings.btnX);
        bed.Host.Wait(PopupSettings.CloseSeconds + 0.1f);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
    }

    public enum Ending { Home, Retry }

    [Theory]
    // which button, win streak points → what the give-up popup warns of
    [InlineData(Ending.Home, 3)]
    [InlineData(Ending.Retry, 0)]
    public void Home_and_retry_ask_first_and_the_answer_books_a_life_and_the_streak(Ending ending, int streak)
    {
        using var bed = Running(streak);
        var flow = new FlowRecorder();
        bed.Host.World.Game.LevelFlow = flow;
        var settings = OpenFromTheGear(bed);

        bed.Press(ending == Ending.Home ? settings.btnHome : settings.btnReplay);
        var giveUp = bed.Popup<PopupGiveUp>()!;
        Assert.True(bed.IsOpen<PopupGiveUp>());
        Assert.Equal(ending == Ending.Retry, giveUp.isRetry);
        Assert.Equal((ending == Ending.Home, ending == Ending.Retry), (giveUp.txtGiveUp!.ActiveSelf, giveUp.txtRetry!.ActiveSelf));
        // With a streak at stake the popup shows the streak warning, and without one it shows the
        // lost heart instead; the two never appear together in these cases.
        Assert.Equal(streak > 0, giveUp.objActiveWinstreak.All(o => o.ActiveSelf));
        Assert.Equal(streak <= 0, giveUp.txtLoseHeart!.ActiveSelf);
        // Opening the question costs nothing yet. mLives counts missing lives, so 0 is a full set
        // and the 1 saved below is one life lost.
        Assert.Equal(0, bed.User.mLives);

        bed.Press(giveUp.btnAction);
        // The button is pressed twice on purpose: the life, the end-of-game event and the
        // interstitial must each be booked once.
        bed.PressAgain(giveUp.btnAction);
        bed.Host.Wait(0.5f);
        Assert.Equal(1, bed.SavedInt("DataUser", "mLives"));
        Assert.Equal(0, bed.SavedInt("DataWinstreak", "mPoint"));
        Assert.Equal(25, bed.SavedInt("DataUser", "mLevel"));
        Assert.Single(bed.Plugin.Named("mervel_evt_EndGame"), p => p.Contains("\"result_game\":\"1\""));
        Assert.Equal(1, bed.Plugin.Interstitials);
        // The recorder counts the way home under Wins and the retry under Losses, although both
        // book a loss in the save.
        Assert.Equal(ending == Ending.Home ? (1, 0) : (0, 1), (flow.Wins, flow.Losses));
        Assert.False(settings.Node.ActiveSelf);
        // The settings are closed now, but unlike after a plain close the game stays in Wait, so
        // the abandoned level does not run on.
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
    }

    [Fact]
    public void Declining_the_give_up_costs_nothing_and_leads_back_to_the_settings_and_to_play()
    {
        using var bed = Running(streak: 3);
        var settings = OpenFromTheGear(bed);
        bed.Press(settings.btnHome);
        var giveUp = bed.Popup<PopupGiveUp>()!;
        bed.Press(giveUp.btnX);
        bed.Host.Wait(0.4f);

        Assert.False(giveUp.Node.ActiveSelf);
        Assert.True(settings.Node.ActiveSelf);
        Assert.Equal((0, 3), (bed.User.mLives, bed.Store.dataWinstreak.mPoint));
        // Back in the settings the level still waits; closing the give-up popup alone must not
        // restart the clock.
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        bed.Press(settings.btnX);
        bed.Host.Wait(PopupSettings.CloseSeconds + 0.1f);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
    }

    /// <summary>A level being played past level 3 (interstitials show) with the clock running.</summary>
    private static OutcomeBed Running(int streak)
    {
        var bed = OutcomeBed.Start(ScreenGameTests.Cross, store =>
        {
            store.dataUser.mLevel = 25;
            // The streak is stamped with the current time together with its points, before the bed
            // takes over the store.
            store.dataWinstreak.mTimeSt = GameHelper.systemCurrentSecond();
            store.dataWinstreak.mPoint = streak;
        });
        // The test sets the started flag and the Play state itself, so that the clock runs without
        // a first move.
        bed.Game.mStarted = true;
        bed.Game.mGameState = GameState.Play;
        return bed;
    }

    private static PopupSettings OpenFromTheGear(OutcomeBed bed)
    {
        bed.Press(bed.Screen.btnSettings);
        Assert.True(bed.IsOpen<PopupSettings>(), "the gear opens the settings");
        // The popup counts as open right after the press; the wait lets it settle before its
        // buttons are used.
        bed.Host.Wait(0.4f);
        return bed.Popup<PopupSettings>()!;
    }
}
