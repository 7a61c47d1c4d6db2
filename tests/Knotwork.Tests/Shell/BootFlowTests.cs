/*
 * Plays whole starts of the game on a headless host, from the boot scene through consent to a
 * spawned board, and checks what a later start finds in the same data folder. Tests advance frames
 * or wait for a condition within a limit, and tap real buttons. The game's singletons are static,
 * so a test that starts a second host first destroys the first one's root nodes. The last two
 * tests make the folder refuse writes and capture standard error around the run.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell;

/// <summary>A first start as a player sees it: privacy, loading, then level 1.</summary>
public sealed class BootFlowTests
{
    [Fact]
    public void A_first_start_asks_for_privacy_then_loads_level_one_behind_the_overlay()
    {
        using var host = HeadlessHost.Game();
        host.Step(5);
        var policy = GM_Menu.Instance!.GetPopupByName<PopupPolicy>();
        Assert.True(policy is { IsActiveAndEnabled: true }, "the privacy popup is shown");
        // A further second without a tap shows that the game stays in the boot scene until consent
        // is given.
        host.Wait(1f);
        Assert.Equal("Boot", host.World.Scenes.ActiveScene);

        host.TapNode(policy!.btnAccept!.Node);
        // The start of loading is awaited first: IsLoading is also false before the load begins,
        // so waiting only for its end would return at once.
        host.WaitUntil(() => LoadingManager.Instance!.IsLoading, 60, "the loading overlay");
        host.WaitUntil(() => !LoadingManager.Instance!.IsLoading, 60 * 8, "the load to finish");

        Assert.Equal(PlayScene.Name, host.World.Scenes.ActiveScene);
        Assert.NotNull(SVN_UserData.Instance);
        host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true }, 120, "the board");
        Assert.Equal(0, CoreGame.mLevelTest);
        Assert.Equal(1, host.World.Settings.GetInt(Config.KEY_POLICY));
    }

    [Fact]
    public void A_returning_player_with_consent_goes_straight_to_loading()
    {
        using var first = HeadlessHost.Game();
        first.Step(5);
        first.TapNode(GM_Menu.Instance!.GetPopupByName<PopupPolicy>()!.btnAccept!.Node);
        // The scene is part of the condition because IsLoading alone is already false before
        // loading starts.
        first.WaitUntil(() => !LoadingManager.Instance!.IsLoading && first.World.Scenes.ActiveScene == PlayScene.Name, 60 * 8, "the first load");
        var dataDir = first.DataDir;
        // Clears the first run's nodes so that the second host does not meet them through the
        // static instances. Only the data folder carries over.
        DestroyPersistent(first.World);

        using var second = HeadlessHost.Game("--data-dir", dataDir);
        second.Step(5);
        Assert.Null(GM_Menu.Instance?.GetPopupByName<PopupPolicy>());
        second.WaitUntil(() => second.World.Scenes.ActiveScene == PlayScene.Name, 60 * 8, "the play scene");
    }

    /// <summary>
    /// Each number is an offset from the first start, not from the previous entry. For 365, 0, 1
    /// the count goes to 1, stays at 1 when the clock returns, and reaches 2 on the next day.
    /// </summary>
    [Theory]
    // days the clock moves through from the first start (one start each) → start days counted after the first
    [InlineData(new[] { 1, 2 }, 2)]
    [InlineData(new[] { 365, 0 }, 1)]         // a year on counts; back to today does not
    [InlineData(new[] { 365, 0, 1 }, 2)]      // and the next real day counts again
    [InlineData(new[] { -365, 0, 0 }, 1)]
    public void Start_days_count_each_new_day_and_never_a_clock_set_back(int[] days, int counted)
    {
        using var host = HeadlessHost.Game();
        host.Step(2);
        var app = MyApp.Instance!;
        var start = host.Clock.Now;
        Assert.Equal(0, app.mDayReturn);
        foreach (var day in days)
        {
            host.Clock.Now = start.AddDays(day);
            // Stands for a new start without building another host; the day count is worked out
            // here from the clock.
            app.LoadConfig();
        }
        Assert.Equal(counted, app.mDayReturn);
    }

    [Fact]
    public void A_first_start_on_a_folder_that_refuses_writes_plays_and_tells_the_player_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        RefusingFolder.Refuse(dir);
        HeadlessHost? started = null;
        // The host is created inside the capture because the first failed save happens during
        // boot. It is kept in an outer variable so that the checks below can still use it.
        var error = ConsoleCapture.StandardError(() =>
        {
            // The first settings save comes as the boot scene is built.
            var host = started = HeadlessHost.Game("--data-dir", dir);
            host.Step(5);
            Assert.Equal(new[] { SaveTroubleToast.Prefix + host.World.Game.SaveTrouble.ToldReason }, SaveToasts());
            host.Wait(1f);
            host.TapNode(GM_Menu.Instance!.GetPopupByName<PopupPolicy>()!.btnAccept!.Node);
            host.Step(2);
            // Accepting the policy changes the settings again, yet the player must still see a
            // single message.
            Assert.Single(SaveToasts());
            host.WaitUntil(() => host.World.Scenes.ActiveScene == PlayScene.Name && CoreGame.Instance is { spawnedGrid: true }, 60 * 10, "the board");
        });
        using var host = started!;
        var lines = RefusingFolder.FailureLines(error);
        Assert.Contains(lines, l => l.Contains(KeyValueSettings.FileName, StringComparison.Ordinal));
        // Each failure is reported once, so no line may repeat. Consent still reads as 1
        // afterwards, though the folder takes no writes, and no temporary file is left behind.
        Assert.Equal(lines.Length, lines.Distinct().Count());
        Assert.Equal(1, host.World.Settings.GetInt(Config.KEY_POLICY));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_new_day_on_a_folder_that_now_refuses_writes_loads_the_saved_game()
    {
        using var first = HeadlessHost.Game();
        first.Step(5);
        first.TapNode(GM_Menu.Instance!.GetPopupByName<PopupPolicy>()!.btnAccept!.Node);
        first.WaitUntil(() => !LoadingManager.Instance!.IsLoading && first.World.Scenes.ActiveScene == PlayScene.Name, 60 * 8, "the first load");
        // An easily recognised amount, saved while the folder still accepts writes; finding it
        // after the second start proves that the save was loaded and not replaced by a new one.
        SVN_UserData.Instance!.dataUser.mGold = 777;
        SVN_UserData.Instance.SaveData();
        var dataDir = first.DataDir;
        DestroyPersistent(first.World);
        RefusingFolder.Refuse(dataDir);

        HeadlessHost? started = null;
        var error = ConsoleCapture.StandardError(() =>
        {
            var second = started = HeadlessHost.Game("--data-dir", dataDir);
            // Moved before the first step, so the frames that follow already run on the next day.
            second.Clock.Now = second.Clock.Now.AddDays(1);
            second.Step(5);
            Assert.Null(GM_Menu.Instance?.GetPopupByName<PopupPolicy>());
            second.WaitUntil(() => second.World.Scenes.ActiveScene == PlayScene.Name, 60 * 8, "the play scene");
        });
        using var second = started!;
        Assert.Equal(777, SVN_UserData.Instance!.dataUser.mGold);
        Assert.Contains(RefusingFolder.FailureLines(error), l => l.Contains(KeyValueSettings.FileName, StringComparison.Ordinal));
        Assert.NotNull(second.World.Game.SaveTrouble.ToldReason);
    }

    /// <summary>
    /// Counts only visible toasts that begin with the save trouble prefix, so other messages do not
    /// affect the checks.
    /// </summary>
    private static string[] SaveToasts() =>
        DialogToast.Ins!.Toasts.Where(t => t.Node.ActiveSelf && t.txt!.Text.StartsWith(SaveTroubleToast.Prefix, StringComparison.Ordinal)).Select(t => t.txt!.Text).ToArray();

    private static void DestroyPersistent(World world)
    {
        // Loops over a copy, because destroying a root may change the collection being read.
        foreach (var root in world.Roots.ToArray())
        {
            root.Destroy();
        }
    }
}
