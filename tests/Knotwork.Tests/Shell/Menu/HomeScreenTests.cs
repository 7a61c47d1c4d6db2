/*
 * Starts the shell headless through ShellBed, mostly straight at home with a given level index,
 * and checks what the home screen shows and does. Tests change the user data or the clock, step
 * the host so the screen picks the change up, then read labels or tap nodes. The screens, the user
 * store and the loader are reached through static instances, so they belong to the host that was
 * started last. Level indexes count from zero, while the play label counts from one.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Ui;
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Menu;

/// <summary>The home screen as a returning player meets it: level, counters, lives, tabs and the play button.</summary>
public sealed class HomeScreenTests
{
    [Fact]
    public void A_won_level_leads_home_with_the_next_level_and_a_restart_opens_home()
    {
        var folder = ShellBed.Folder(level: 0);
        // The first host keeps the folder until the end; its objects go before the restart.
        using var host = ShellBed.Start(folder, configUrl: null);
        {
            ShellBed.FirstLoad(host);
            Assert.Equal(PlayScene.Name, host.World.Scenes.ActiveScene);
            ShellBed.Board(host);
            SVN_UserData.Instance!.dataUser.mGold = 15;
            // The level is advanced before the flow is told of the win, so home opens on the new
            // one: index 0 becomes 1 and reads "Level 2".
            SVN_UserData.Instance.NextLevel();
            host.World.Game.LevelFlow.AfterLevel(true);
            // Waits for both the scene and the end of loading, because the home scene can be
            // active while the loader is still busy.
            ShellBed.Drive(host, () => host.World.Scenes.ActiveScene == LoadingManager.sceneMain && !LoadingManager.Instance!.IsLoading, "home");
            var screen = GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;
            Assert.True(screen.IsActiveAndEnabled);
            Assert.Equal("Level 2", screen.txtLevel!.Text);
            Assert.Equal("15", Layer().mResources[0].txtValue.Text);
            ShellBed.DestroyAll(host.World);
        }
        // Needs no further assertion: the start itself has to reach home from the saved folder,
        // where the first start led into a level.
        using var again = ShellBed.Home(folder);
    }

    [Theory]
    // missing lives, refill due in seconds, infinite lives for seconds → the lives text and whether play starts a level
    [InlineData(0, 0, 0, "Full", true)]
    [InlineData(2, 754, 0, "12m:34s", true)]
    [InlineData(5, 600, 0, "10m:00s", false)]
    [InlineData(5, 600, 125, "02m:05s", true)]
    public void The_lives_counter_and_the_play_button_follow_the_lives(int missing, int refillIn, int infiniteFor, string shown, bool plays)
    {
        using var host = ShellBed.Home(level: 4);
        var user = SVN_UserData.Instance!.dataUser;
        var now = GameHelper.systemCurrentSecond();
        // mLives counts the lives that are missing, not those left, so 5 is the case where play is
        // refused unless infinite lives are running.
        user.mLives = missing;
        user.mNextTimeAddLive = now + refillIn;
        // Zero stands for no infinite lives. While they run, their countdown replaces the
        // refill's: 125 seconds shows as 02m:05s although the refill is due in 600.
        user.mLivesInfinity = infiniteFor > 0 ? now + infiniteFor : 0;
        var asked = new List<string>();
        // A recording screen takes the place of the real popup, so the test can tell that it was
        // asked for.
        host.World.Game.Screens.Register(ScreenNames.MoreLives, new OpenLog(asked, ScreenNames.MoreLives));
        host.Step(2);
        Assert.Equal(shown, Layer().txtLiveTime!.Text);
        host.TapNode(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnPlay!.Node);
        host.Step();
        Assert.Equal(plays, LoadingManager.Instance!.IsLoading);
        Assert.Equal(plays ? Array.Empty<string>() : new[] { "PopupMoreLives" }, asked);
    }

    [Theory]
    // what is given with the clock moved to "jumpTo" (seconds on from now), then the clock is back → the text shown
    [InlineData("lives", 4102480800 - 1773482400, "30m:00s")] // 2100 and back: not "-1018m:-16s"
    [InlineData("lives", 365 * 86400, "30m:00s")]             // +1 year and back: not 364 days
    [InlineData("refill", 4102480800 - 1773482400, "20m:00s")]  // a life lost in 2100 comes back within one refill
    [InlineData("x2", 4102480800 - 1773482400, "30m:00s")]
    [InlineData("x2", 365 * 86400, "30m:00s")]
    public void Countdowns_on_the_home_screen_survive_the_clock_moved_far_and_back(string given, long jumpTo, string shown)
    {
        using var host = ShellBed.Home(level: 4);
        var user = SVN_UserData.Instance!.dataUser;
        var back = host.Clock.Now;
        // The longest jump is 2,328,998,400 seconds, more than an int holds, which is why the
        // parameter is a long.
        host.Clock.Now = back.AddSeconds(jumpTo);
        host.Step(2);
        switch (given)
        {
            case "lives": user.AddLivesByMinute(30); break;
            case "x2": user.AddTimeX2(30); break;
            // Losing a life sets the refill going, so its due time is computed from the moved
            // clock.
            default: user.LoseInGame(); break;
        }
        host.Step(2);
        // With the clock back, the stored end times lie years ahead. The countdown must come down
        // to the length that was granted, or to one refill, and not show the whole gap.
        host.Clock.Now = back;
        host.Step(2);
        var texts = (Layer().txtLiveTime!.Text, GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnPlay!.Node.GetComponent<BtnPlay>()!.txtTime!.Text);
        Assert.Equal(shown, given == "x2" ? texts.Item2 : texts.Item1);
        // Both labels are checked whatever was given, since a clock change can also push the other
        // countdown below zero.
        Assert.DoesNotContain("-", texts.Item1 + texts.Item2);
    }

    [Theory]
    [InlineData(BottomButtonType.Lock)]
    [InlineData(BottomButtonType.Leaderboard)]
    public void Tabs_without_a_screen_keep_the_bar_and_say_so(BottomButtonType type)
    {
        using var host = ShellBed.Home(level: 4);
        var bar = host.World.Roots.Select(r => r.GetComponentInChildren<BottomLayerController>()).First(b => b != null)!;
        // The enum value is used as the index, so the bar's buttons must stay in the order of
        // BottomButtonType.
        host.TapNode(bar.bottomButtons[(int)type].Node);
        host.Step();
        // The tap must be answered with a toast alone: the bar's current tab and the main screen
        // stay as they were.
        Assert.Equal(BottomButtonType.Home, bar.Current);
        Assert.True(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.IsActiveAndEnabled);
        Assert.Contains(host.World.Game.Toasts!.Toasts, t => t.Node.ActiveSelf && t.txt?.Text == "More to come here soon!");
    }

    [Fact]
    public void Feature_tiles_show_only_while_their_feature_runs()
    {
        using var host = ShellBed.Home(level: 4);
        var screen = GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;
        var store = SVN_UserData.Instance!;
        // The first three tiles are compared with their feature's own state, so these lines hold
        // whether or not a season is running. The fixed expectations below rest on level index 4:
        // past 3, but not past 43.
        Assert.Equal(store.dataBattlePass.isRunning(), screen.btnBattlePass!.Node.ActiveSelf);
        Assert.Equal(store.dataAmazingRace.IsRunning(), screen.btnRace!.Node.ActiveSelf);
        Assert.Equal(store.dataTreasure.IsRunning(), screen.btnTreasure!.Node.ActiveSelf);
        Assert.False(screen.btnTreasure.Node.ActiveSelf, "the treasure opens past level index 43");
        Assert.True(screen.btnNoAds!.Node.ActiveSelf, "no-ads is offered past level index 3");
        Assert.True(screen.btnSpin!.Node.ActiveSelf);
        Assert.Equal("0/10", screen.btnSpin.Node.GetComponent<BtnLuckySpin>()!.txtProgress!.Text);
    }

    [Theory]
    // the player's level index → the play button's difficulty tag (null: no tag)
    [InlineData(3, null)]
    [InlineData(13, null)]
    [InlineData(14, "HARD")]
    [InlineData(18, "VERY HARD")]
    public void The_play_button_tags_a_hard_next_level(int level, string? tag)
    {
        using var host = ShellBed.Home(level);
        host.Step(2);
        // The tag's node is found even when no tag is due; what changes is whether it is active.
        var node = GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnPlay!.Node.Find("DifficultyTag")!;
        Assert.Equal(tag != null, node.ActiveSelf);
        if (tag != null)
        {
            Assert.Equal(tag, node.GetComponentInChildren<UiText>()!.Text);
        }
    }

    [Fact]
    public void Coins_won_at_home_count_up_on_the_top_bar_once_their_icons_have_flown()
    {
        using var host = ShellBed.Home(level: 4);
        SVN_UserData.Instance!.dataUser.mGold = 1000;
        // Snaps the counter to 1000 first, so that the count-up measured below comes from the
        // reward alone.
        Layer().mResources[0].ForceSnapValue(Layer());
        SVN_UserData.RewardPresenter.GetRw(new RewardData("4,500"), "DailyLogin", null, RewardFrom.Normal);
        var popup = GM_Menu.Instance!.GetPopupByName<PopupRewards>()!;
        host.WaitUntil(() => popup.canClose, 300, "the reward lines");
        // The reward must not reach the top bar while the popup is still open.
        Assert.Equal("1000", Layer().mResources[0].txtValue.Text);

        host.TapCanvas(System.Numerics.Vector2.Zero);
        // The icons are still on their way at 0.9 seconds. At 1.5 the number must lie strictly
        // between the old and new totals, which shows that it counts up and does not jump.
        host.Wait(0.9f);
        Assert.Equal("1000", Layer().mResources[0].txtValue.Text);
        host.Wait(0.6f);
        var counting = int.Parse(Layer().mResources[0].txtValue.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(counting, 1001, 1499);
        host.Wait(1f);
        Assert.Equal("1500", Layer().mResources[0].txtValue.Text);
    }

    [Fact]
    public void An_offers_item_list_shows_each_element_with_its_catalogue_picture_side_by_side()
    {
        using var host = ShellBed.Home(level: 4);
        var row = Knotwork.Shell.Ui.UiKit.Rect(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.Node, "Row", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 150f));
        // Dashes separate the elements and a comma parts item from amount, so "4,100" is 100
        // coins. The amount of item 6 is a time and is shown in minutes.
        WorldMessenger.SpawnVisualItemList("4,100-0,2-6,15", row);

        var lines = row.Children.Select(c => c.GetComponent<ElementInShopPack>()!).ToArray();
        Assert.Equal(new[] { "coin", "scissors", "heart" }, lines.Select(l => l.imgIcon!.Icon));
        Assert.Equal(new[] { "x100", "x2", "15m" }, lines.Select(l => l.txtNum!.Text));
        Assert.Equal(new[] { host.World.Game.DataItem.ItemTint(ItemIds.Gold), host.World.Game.DataItem.ItemTint(ItemIds.Sci) }, lines.Take(2).Select(l => l.imgIcon!.IconColor));
        // Three lines in a row 300 wide: 100 apart, drawn at two thirds of their size.
        Assert.Equal(new[] { -100f, 0f, 100f }, lines.Select(l => l.Node.LocalPosition.X));
        // Each line gets 300 / 3 = 100 units, and its scale is that share of ShopArt.ItemStep.
        Assert.All(lines, l => Assert.Equal(100f / ShopArt.ItemStep, l.Node.LocalScale.X, 3));
    }

    /// <summary>
    /// Looks the layer up on each call, so a test gets the one in the current menu and holds no
    /// stale reference.
    /// </summary>
    private static PopupMainLayer Layer() => GM_Menu.Instance!.GetPopupByName<PopupMainLayer>()!;
}
