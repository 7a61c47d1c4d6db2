/*
 * Runs the race popups on a headless host that loads a prepared save, with time moved by hand
 * through the host's clock. One test pushes the result, settle and intro steps onto the arrival
 * queue and taps through them, checking that a step's act turns null once its popup is done and
 * the next one may run. The other starts from a race still running and compares the home tile with
 * the lanes popup. Home must write the save before the host starts, because the first load reads
 * it.
 */
using System.Text.Json.Nodes;
using Knotwork.Tests.Data;
using Knotwork.Tests.Shell.Loading;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Race;

/// <summary>The race's popups at home, run as the arrival sequence runs them: the place, its prize, then the new race.</summary>
public sealed class RacePopupTests
{
    /// <summary>A player before level 50 whose race started <paramref name="startedAgo"/> seconds ago (default: ran out two hours ago) with these steps.</summary>
    private static HeadlessHost Home(int[] steps, long startedAgo = 50400)
    {
        // The default 50400 seconds are 14 hours, two more than a race lasts. Level 49 matters as
        // well: with the next level being 50, a new race is due as soon as the old one is settled.
        var folder = ShellBed.Folder(level: 49);
        var document = new JsonObject
        {
            ["DataUser"] = new JsonObject { ["mLevel"] = 49 },
            ["DataAmazingRace"] = new JsonObject { ["mTimeSt"] = DataBed.T0 - startedAgo, ["mStt"] = 1, ["mRaceProgress"] = string.Join("=", steps) },
        };
        File.WriteAllText(Path.Combine(folder, "userdata.dat"), document.ToJsonString());
        var host = ShellBed.Start(folder, configUrl: null);
        ShellBed.FirstLoad(host);
        return host;
    }

    /// <summary>A step of the arrival queue: its body runs once, and it waits for its popup to end it.</summary>
    private static GameAction Step(string key, Action body)
    {
        // The queue may call a step's action again while the step is still open, so the flag keeps
        // the body from showing or paying twice.
        var acted = false;
        var step = new GameAction(key, () =>
        {
            if (!acted)
            {
                acted = true;
                body();
            }
        });
        OvrinAction.PushAction(step);
        return step;
    }

    private static T Popup<T>(HeadlessHost host) where T : GM_Panel
    {
        // The popup has to exist and be active before the wait ends. The further 0.4 seconds let
        // it settle before a test taps it.
        host.WaitUntil(() => GM_Menu.Instance?.GetPopupByName<T>() is { } p && p.Node.ActiveSelf, 300, typeof(T).Name);
        host.Wait(0.4f);
        return GM_Menu.Instance!.GetPopupByName<T>()!;
    }

    /// <summary>
    /// The place is the number of rivals ahead: with 9 steps against 11, 8, 10 and 7 two are ahead,
    /// giving index 2, which the popup words as place 3.
    /// </summary>
    [Theory]
    // steps of the player and the four rivals → the place's line and the gold it wins
    [InlineData(new[] { 9, 11, 8, 10, 7 }, "You finished the race in place 3!", 100)]
    [InlineData(new[] { 14, 11, 13, 10, 7 }, "You finished the race in place 1!", 200)]
    [InlineData(new[] { 3, 11, 8, 10, 7 }, "You finished the race in place 5!", 0)]
    public void A_finished_race_shows_its_place_then_its_prize_and_then_the_next_race_begins(int[] steps, string line, int gold)
    {
        using var host = Home(steps);
        var store = SVN_UserData.Instance!;
        Assert.True(RaceFlow.IsResultDue(store) && RaceFlow.IsStartDue(store));
        // Read once before the steps run and captured by both of them, because settling clears the
        // steps the place is worked out from.
        var place = RaceFlow.Place(store);
        var result = Step(RaceFlow.ResultStep, () => RaceFlow.ShowResult(place));
        var settle = Step(RaceFlow.SettleStep, () => RaceFlow.Settle(place));
        var intro = Step(RaceFlow.IntroStep, RaceFlow.ShowIntro);

        var end = Popup<PopupEndRace>(host);
        Assert.Equal(line, end.txtGuide!.Text);
        Assert.Equal(gold > 0, end.objPrize!.ActiveSelf);
        // The settle step is still queued behind the result, so no prize is paid before the player
        // has seen the place.
        Assert.NotNull(settle.act);
        host.TapNode(end.btnOk!.Node);
        host.Step(2);
        Assert.Null(result.act);

        if (gold > 0)
        {
            var rewards = Popup<PopupRewards>(host);
            // The gold is already booked when the rewards popup appears; closing that popup pays
            // nothing more, as the same check after it shows.
            Assert.Equal(gold, store.dataUser.mGold);
            host.WaitUntil(() => rewards.canClose, 300, "the prize to be shown");
            host.Tap(new System.Numerics.Vector2(270f, 900f));
        }
        var welcome = Popup<PopupIntroRace>(host);
        // Settling has ended by the time the intro shows, both after a closed prize and where
        // there was no prize to show.
        Assert.Null(settle.act);
        Assert.Equal(gold, store.dataUser.mGold);
        var race = store.dataAmazingRace;
        Assert.True(race.IsRunning());
        Assert.Equal(new int[5], race.mRaceProgress);
        Assert.True(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnRace!.Node.ActiveSelf, "the race tile comes with the race");

        host.TapNode(welcome.btnPlay!.Node);
        var lanes = Popup<PopupAmazingRace>(host);
        Assert.False(welcome.Node.ActiveSelf);
        // Play swaps the intro for the lanes, yet the intro step stays open until the lanes are
        // closed too.
        Assert.NotNull(intro.act);
        host.Clock.Now = host.Clock.Now.AddSeconds(90);
        host.Wait(1.1f);
        // Twelve hours less 90 seconds leave 11:58:30, and the label drops the seconds, so the
        // short waits do not change it.
        Assert.Equal("11h:58m", lanes.txtTime!.Text);
        Assert.Equal(new[] { true, false, false, false, false }, lanes.roads.Select(r => r.objYou?.ActiveSelf ?? false));
        Assert.All(lanes.roads, r => Assert.Equal("0", r.txtStep!.Text));

        host.TapNode(lanes.cups[1].Node);
        host.Step(2);
        Assert.True(lanes.IsPreviewOpen(1));
        host.Tap(new System.Numerics.Vector2(270f, 600f));
        host.Step(2);
        Assert.False(lanes.IsPreviewOpen(1));

        lanes.btnClose!.Click();
        host.Wait(0.5f);
        Assert.False(lanes.Node.ActiveSelf);
        Assert.Null(intro.act);
    }

    [Fact]
    public void The_race_tile_shows_the_steps_and_the_time_left_and_opens_the_race()
    {
        using var host = Home(new[] { 6, 2, 8, 1, 4 }, startedAgo: 3600);
        var screen = GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;
        var tile = screen.btnRace!.Node.GetComponent<BtnRace>()!;
        Assert.True(screen.btnRace.Node.ActiveSelf);
        Assert.Equal(("6/15", "11h:00m"), (tile.txtProgress!.Text, tile.txtTime!.Text));
        host.Clock.Now = host.Clock.Now.AddSeconds(61);
        host.Wait(1.1f);
        // From 11:00:00, 61 seconds on leave 10:58:59, which reads as 58 minutes because seconds
        // are cut off, not rounded.
        Assert.Equal("10h:58m", tile.txtTime.Text);

        host.TapNode(screen.btnRace.Node);
        var race = Popup<PopupAmazingRace>(host);
        Assert.Equal(new[] { "6", "2", "8", "1", "4" }, race.roads.Select(r => r.txtStep!.Text));
        var lengths = race.roads.Select(r => r.progress!.Size.X).ToArray();
        // Lanes 4, 3 and 1 stand on 4, 1 and 2 steps, so the first difference is three steps and
        // the second is one. Comparing differences checks that length grows evenly with steps,
        // whatever length a lane has at zero.
        Assert.Equal(lengths[4] - lengths[3], 3 * (lengths[1] - lengths[3]), 2);
    }
}
