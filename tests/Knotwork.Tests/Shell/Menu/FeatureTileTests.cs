/*
 * Plays wins through a FeatureBed, returns home and reads the win-streak and treasure tiles there.
 * The tests follow a tile through claiming rewards, through the fly-in of new wins and through the
 * countdown to the season's end. Tile finds the component on the current home screen and is called
 * again after a return home, so that the checks read the tile now on show.
 */
using Knotwork.Tests.Shell.Streak;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Menu;

/// <summary>The win-streak and treasure tiles of the home screen: their progress, their badge and what was gained since the last visit.</summary>
public sealed class FeatureTileTests
{
    [Fact]
    public void Ten_wins_over_two_days_move_both_tiles_and_every_reward_reached_is_claimed()
    {
        using var bed = new FeatureBed(level: 50);
        var gold = bed.Store.dataUser.mGold;
        // Five wins a day: the first day passes the rows at 2 and 5 and aims at 9, the second
        // reaches 10, passes 9 and aims at 14.
        for (var day = 0; day < 2; day++)
        {
            bed.Win(5);
            bed.BackHome();
            var streakTile = Tile<BtnWinstreak>(bed);
            Assert.Equal(day == 0 ? "5/9" : "10/14", streakTile.txtProgress!.Text);
            Assert.True(streakTile.objCanOpen!.ActiveSelf, "a chest waits");

            var streak = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
            streak.scroll!.ScrollTo(streak.scroll.MaxOffset);
            for (var row = 0; row < bed.Streak.mLevel; row++)
            {
                // State 1 is a reward that can be claimed. Rows claimed the day before are at 2
                // and are skipped, so the second day taps just the new row.
                if (bed.Streak.GetStt(false, row) == 1)
                {
                    bed.Tap(streak.elements[row].btnFree);
                    bed.Host.Wait(0.9f);
                    bed.CloseRewards();
                }
            }
            streak.OnCloseClick();
            bed.Host.Wait(0.5f);
            Assert.False(streakTile.objCanOpen.ActiveSelf);

            var treasure = bed.Open<PopupTreasure>(ScreenNames.Treasure);
            // Two treasure steps are claimed each day: 0 and 1 on the first, 2 and 3 on the
            // second.
            for (var step = day * 2; step < day * 2 + 2; step++)
            {
                bed.Tap(treasure.steps[step].btnClaim);
                bed.CloseRewards();
                bed.Host.Wait(PopupTreasure.TIME_ANIM);
            }
            treasure.OnCloseClick();
            bed.Host.Wait(0.5f);
            Assert.Equal(day == 0 ? "2/10" : "4/10", Tile<BtnTreasure>(bed).txtProgress!.Text);
            bed.Pass(86400);
        }
        // The rows of 2, 5 and 9 wins pay 50 coins, a booster and 100 coins; the steps 25 coins, lives,
        // a booster and the first pack (bought from the store without a plug-in) 200 coins.
        Assert.Equal((3, 2, 2, 2), (bed.Streak.mLevel, bed.Streak.GetStt(false, 0), bed.Streak.GetStt(false, 1), bed.Streak.GetStt(false, 2)));
        // The coin rewards come to 375, on top of the gold for ten wins; boosters and lives add no
        // coins.
        Assert.Equal(gold + 50 + 100 + 25 + 200 + 10 * Halvane.Knotwork.LevelOutcome.WinGold, bed.Store.dataUser.mGold);
        Assert.Equal(4, bed.Treasure.mLevel);
    }

    [Fact]
    public void The_wins_since_the_last_visit_fly_into_the_tile_and_its_bar_fills_from_where_it_was()
    {
        using var bed = new FeatureBed(level: 50);
        var tile = Tile<BtnWinstreak>(bed);
        Assert.Equal(0f, tile.fill!.FillAmount);
        Assert.Equal(0, UiVfxManager.Instance!.InFlight);

        bed.Win(3);
        bed.BackHome();
        tile = Tile<BtnWinstreak>(bed);
        // Right after the return the bar still shows the old value; it moves once the gained wins
        // have flown in.
        Assert.Equal(0f, tile.fill!.FillAmount, 3);
        bed.Host.Wait(TileGain.ShownDelay + 0.1f);
        Assert.True(UiVfxManager.Instance!.InFlight > 0, "the wins fly in");
        bed.Host.Wait(2.5f);
        // The bar is total wins over the next row's goal: three wins are past the row at 2 and aim
        // at 5.
        Assert.Equal(3f / 5f, tile.fill.FillAmount, 3);

        bed.Win(2);
        bed.BackHome();
        tile = Tile<BtnWinstreak>(bed);
        Assert.Equal(0.6f, tile.fill!.FillAmount, 3);
        bed.Host.Wait(2.5f);
        // Reaching 5 moves the goal to 9, so the bar drops from 0.6 to about 0.56 although wins
        // were added.
        Assert.Equal(5f / 9f, tile.fill!.FillAmount, 3);

        // Nothing new: nothing flies.
        bed.BackHome();
        Assert.Equal(0, UiVfxManager.Instance!.InFlight);
        Assert.Equal(5f / 9f, Tile<BtnWinstreak>(bed).fill!.FillAmount, 3);
    }

    [Fact]
    public void Each_tile_counts_down_to_the_end_of_its_season()
    {
        using var bed = new FeatureBed(level: 50);
        var streakEnd = bed.Streak.mTimeSt + DataWinstreak.TIME_CYCLE;
        var treasureEnd = bed.Treasure.mTimeWeek + DataTreasure.TIME_CYCLE;
        // Stops 90 seconds before the treasure season ends. The wait after it still leaves over a
        // minute, which is shown rounded down as one minute.
        bed.Pass(treasureEnd - 90 - bed.Now);
        bed.Host.Wait(1.1f);

        Assert.Equal("0h 01m", Tile<BtnTreasure>(bed).txtTime!.Text);
        Assert.Equal(GameHelper.GetTimeTo(streakEnd), Tile<BtnWinstreak>(bed).txtTime!.Text);
    }

    /// <summary>
    /// A type other than BtnWinstreak is looked up on the treasure button, so a new kind of tile
    /// needs its own case here.
    /// </summary>
    private static T Tile<T>(FeatureBed bed) where T : ProgressTileButton
    {
        var button = typeof(T) == typeof(BtnWinstreak) ? bed.Home.btnWinstreak : bed.Home.btnTreasure;
        return button!.Node.GetComponent<T>()!;
    }
}
