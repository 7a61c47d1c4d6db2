using Halvane.Knotwork;
using Knotwork.Tests.Core.Play;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.InGame.Hints;

/// <summary>The bot's hints: a legal drop that a winning plan starts with, worked out away from the frame; free once a level, then for coins.</summary>
public sealed class HintTests
{
    private static LevelData3 BuiltIn(int number) =>
        LevelJson.Read(File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "datagame", "levelfinal", $"level{number}.json")));

    private static (S3_HandleController End, S3_GridElement Cell, BotPlan Plan) Hint(PlayFixture play)
    {
        var search = new HintSearch();
        search.Start(play.Game);
        BotPlan? plan = null;
        WorkerWait(play.Host, () => (plan = search.TakeResult()) != null, "the hint search");
        Assert.True(plan!.Won, plan.Reason);
        var target = search.Resolve(play.Game, plan.Moves[0]);
        Assert.NotNull(target);
        return (target!.Value.End, target.Value.Cell, plan);
    }

    /// <summary>
    /// Steps the game until <paramref name="done"/>, giving the hint's worker real time between frames:
    /// headless frames run far faster than the search, which takes whole real seconds on a busy machine.
    /// </summary>
    private static void WorkerWait(HeadlessHost host, Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(2), $"{what} did not finish within two minutes");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Makes the drop the last hint showed; the hint leaves the board as the end is picked up.</summary>
    private static void Follow(PlayFixture play, HintController hint)
    {
        var (end, cell) = hint.LastHint!.Value;
        play.Drag((end.currentGrid!.mX, end.currentGrid.mY), (cell.mX, cell.mY));
        Assert.Null(hint.Marker!.End);
        play.Host.Wait(2.5f);
    }

    /// <summary>A drop the player could make: an unlocked end of a rope still on the board, onto a free open cell.</summary>
    private static void AssertLegal(S3_HandleController end, S3_GridElement cell)
    {
        Assert.NotNull(end.currentGrid);
        Assert.NotEqual(NeoType.Lock, end.GetNeoType());
        Assert.False(end.Rope!.sorted);
        Assert.Null(cell.handleCurr);
        Assert.Equal(0, cell.mType);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(17)]
    [InlineData(23)]
    [InlineData(31)]
    [InlineData(44)]
    [InlineData(58)]
    [InlineData(73)]
    public void The_hint_is_a_legal_drop_that_a_winning_plan_starts_with_at_the_start_and_after_three_drops(int level)
    {
        using var play = PlayFixture.Start(BuiltIn(level));
        for (var played = 0; played <= 3; played++)
        {
            if (play.Game.winned || play.Game.mRope3s.All(r => r.sorted))
            {
                break;
            }
            var (end, cell, plan) = Hint(play);
            AssertLegal(end, cell);
            Assert.True(plan.Moves.Count >= 1);
            if (played == 3)
            {
                break;
            }
            play.Drag((end.currentGrid!.mX, end.currentGrid.mY), (cell.mX, cell.mY));
            play.Host.Wait(2.5f); // a rope the drop freed rolls up before the next hint is asked
        }
    }

    [Fact]
    public void The_free_hint_shows_after_twenty_idle_seconds_and_the_next_costs_a_hundred_coins_or_opens_the_coin_shop()
    {
        using var play = PlayFixture.Start(BuiltIn(44));
        var opened = new List<string>();
        play.Host.World.Game.Screens.Register(ScreenNames.MinishopCoin, new OpenLog(opened, ScreenNames.MinishopCoin));
        var events = new AnalyticsRecorder();
        play.Host.World.Game.Analytics = events;
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.File);
        play.Host.World.Settings.SetInt(Config.KEY_POLICY, 1); // after the first-run wipe, so the privacy card stays away
        play.Host.Step(2);
        Assert.False(GM_Menu.Instance!.IsHavenPopupShowing());
        store.dataUser.mGold = 150;
        var hint = GM_Menu.Instance!.GetScreenByName<ScreenGame>()!.hint!;

        play.Host.Wait(HintController.IdleSeconds - 1f);
        Assert.Null(hint.Marker?.End);
        WorkerWait(play.Host, () => hint.Marker?.End != null, "the free hint");
        Assert.Equal((1, 150), (hint.HintsShown, store.dataUser.mGold));
        Assert.Equal("100", hint.txtPrice!.Text);
        hint.OnHintPressed(); // a hint on the board already: nothing more is asked or charged
        Assert.False(hint.Thinking);

        // The player follows it; the next hint is paid for.
        Follow(play, hint);
        hint.OnHintPressed();
        WorkerWait(play.Host, () => hint.HintsShown == 2, "the paid hint");
        Assert.Equal(50, store.dataUser.mGold);
        Assert.Empty(opened);

        Follow(play, hint);
        hint.OnHintPressed();
        Assert.Equal(new[] { ScreenNames.MinishopCoin }, opened);
        Assert.False(hint.Thinking);
        var hints = events.Events.Where(e => e.StartsWith("mervel_evt_Hint ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, hints.Count);
        Assert.Contains("\"hint_number\":\"1\"", hints[0]);
        Assert.Contains("\"hint_number\":\"2\"", hints[1]);
    }
}
