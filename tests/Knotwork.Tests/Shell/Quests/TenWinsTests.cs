/*
 * Drives the real popups by tapping their buttons on a started home bed, then checks the quest and
 * pass counters against sums worked out from the two reward tables. Both seasons are opened at
 * Today before the bed starts, and the introductions have to be closed first, since the wins rely
 * on an empty arrival queue. Quest rewards are collected as they pop up on arrival, while the pass
 * rewards wait in their popup and are claimed by hand at the end.
 */
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Quests;

/// <summary>Ten wins in a row over two days, as a player plays them: the quest and the rope pass move on their screens and pay out.</summary>
public sealed class TenWinsTests
{
    private const long Today = HomeBed.Today;
    private const long Day = HomeBed.Day;

    [Fact]
    public void Ten_wins_over_two_days_move_the_quest_and_the_pass_and_every_reward_is_taken_once()
    {
        using var bed = HomeBed.Start(level: 40, new Dictionary<string, string>
        {
            ["quest"] = HomeBed.Seasons((Today, 0, DataQuest.DefaultTable)),
            ["battlepass"] = HomeBed.Seasons((Today, 0, "1=3=4,50=4,150#2=5=0,1=6,30#3=5=4,100=4,300#4=6=6,15=0,2#5=6=1,1=5,2")),
        });
        // The first visit introduces both.
        bed.Arrive();
        bed.Tap(bed.Popup<PopupRopeQuestIntro>()!.btnContinue!.Node);
        bed.Host.Step(30);
        bed.Tap(bed.Popup<PopupRopeQuest>()!.btnClose!.Node);
        bed.Host.Step(30);
        bed.Tap(bed.Popup<PopupIntroBattlePass>()!.btnOk!.Node);
        bed.Host.Step(30);
        bed.Tap(bed.Popup<PopupBattlePass>()!.btnClose!.Node);
        bed.Host.Step(30);
        Assert.Empty(HomeBed.Pending());

        var rewards = 0;
        for (var day = 0; day < 2; day++)
        {
            bed.Now = Today + day * Day + 3600;
            for (var win = 0; win < 5; win++)
            {
                bed.WinLevel(ropePoints: 20);
                bed.Arrive();
                // One arrival may bring several reward popups or none, so the loop drains them and
                // counts. At 20 points a win, row 0 pays on the first win and row 1 on the fifth
                // (20 + 80 = 100).
                while (bed.Popup<PopupRewards>() != null)
                {
                    bed.CollectReward();
                    rewards++;
                }
                Assert.Empty(HomeBed.Pending());
            }
        }
        // 200 quest points: rows 0 (20) and 1 (80) claimed, 100 of row 2's 160.
        Assert.Equal(2, rewards);
        Assert.Equal((1, 100), (bed.Quest.mLevel, bed.Quest.mPoint));
        Assert.Equal(new[] { 1, 1, 0 }, bed.Quest.mStatusRw[..3]);
        Assert.Equal("100/160", bed.Screen.btnRopeQuest!.Node.GetComponent<UiQuestController>()!.view.txtProgress!.Text);

        // Levels 41 to 50: 1 point each, 3 for 45, 5 for 49: 16 points climb four pass levels.
        Assert.Equal((3, 0), (bed.Pass.mLevel, bed.Pass.mPoint));
        var popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
        var gold = bed.Store.dataUser.mGold;
        // ToList fixes the claimable rows before the first tap, because claiming changes the very
        // markers the filter reads.
        foreach (var row in popup.manager!.elements.Where(r => r.free!.ClaimMarker.ActiveSelf).ToList())
        {
            bed.Tap(row.free!.Button.Node);
            bed.CollectReward();
            // A second tap on a claimed row must open no reward popup.
            bed.Tap(row.free.Button.Node);
            Assert.Null(bed.Popup<PopupRewards>());
        }
        Assert.Equal(new[] { 1, 1, 1, 1, 0 }, bed.Pass.mStatusRw);
        // Item 4 is gold: the free sides of rows 1 and 3 give 50 and 100, and the other two
        // claimed rows pay in other items.
        Assert.Equal(gold + 50 + 100, bed.Store.dataUser.mGold);
        Assert.DoesNotContain(popup.manager.elements, r => r.free!.ClaimMarker.ActiveSelf);
    }
}
