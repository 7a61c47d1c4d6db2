/*
 * Checks what start-up and saving leave in memory, in the data folder and on standard error, in
 * good runs and after damage. Each test builds a DataBed, often seeded with a document or
 * settings, drives it through Start, SaveData or LoadData, and asserts on the store, the settings
 * and the files. Restart yields a second bed that must find what the first one stored, which
 * separates written values from those only held in memory. Tests that aren't about consent but run
 * Start call AcceptPolicy first, because loading otherwise waits at the privacy popup.
 */
using System.Text;
using Knotwork.Platform.Storage;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Data;

public sealed class StartUpTests
{
    private static string CaptureError(Action body) => ConsoleCapture.StandardError(body);

    [Fact]
    public void A_first_run_wipes_old_settings_at_once_and_waits_for_the_privacy_consent()
    {
        // The seed already holds a consent of 1, so the popup below can appear only if that value
        // was wiped along with the sound switch.
        using var bed = new DataBed(files: new() { ["settings.json"] = Encoding.UTF8.GetBytes("{\"int\":{\"mStatusSfx\":0,\"key_policy_x\":1},\"text\":{}}") });
        // Asserted before Start: the wipe has to be done by the time the bed is built.
        Assert.False(bed.Host.World.Settings.HasKey("mStatusSfx"));
        bed.Start(10);
        var popup = GM_Menu.Instance!.GetPopupByName<PopupPolicy>();
        Assert.NotNull(popup);
        Assert.True(popup!.Node.ActiveSelf);
        Assert.True(bed.Store.mForceWait);
        Assert.Equal(0, bed.Loading.Calls);

        bed.Host.Wait(0.5f);
        bed.Host.TapNode(popup.btnAccept!.Node);
        bed.Host.Wait(0.5f);
        Assert.Equal(1, bed.Loading.Calls);
        Assert.False(popup.Node.ActiveSelf);
        // No SaveData call comes before the restart, so the consent has to reach the next run
        // without one.
        using var restarted = bed.Restart(DataBed.T0 + 10);
        Assert.Equal(1, restarted.Host.World.Settings.GetInt(Config.KEY_POLICY));
    }

    [Fact]
    public void The_privacy_links_open_in_the_browser()
    {
        using var bed = new DataBed();
        var opened = new List<string>();
        // Replacing the hook records each address instead of opening a browser; returning true
        // reports the open as successful.
        bed.Host.World.Screen.OpenUrl = url =>
        {
            opened.Add(url);
            return true;
        };
        bed.Start(10);
        var popup = GM_Menu.Instance!.GetPopupByName<PopupPolicy>()!;
        bed.Host.Wait(0.5f);
        bed.Host.TapNode(popup.btnPolicy!.Node);
        bed.Host.TapNode(popup.btnTerms!.Node);
        Assert.Equal(new[] { Config.LINK_POLICY, Config.LINK_TERMS }, opened);
        // Reading the linked pages is not consent, so start-up must still be held.
        Assert.True(bed.Store.mForceWait);
    }

    [Fact]
    public void A_damaged_document_is_kept_aside_and_the_game_starts_with_defaults()
    {
        var torn = DataBed.Fixture("torn");
        using var bed = new DataBed(document: torn);
        bed.AcceptPolicy();
        var error = CaptureError(() => bed.Start());
        // Exactly one copy may be kept aside, and its text must equal the damaged input in full,
        // so that nothing of the player's data is lost.
        Assert.Equal(torn, File.ReadAllText(Assert.Single(BadCopies.Of(bed.DocumentPath))));
        Assert.Contains("userdata.dat.1.bad", error);
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal(0, bed.User.mGold);
        Assert.Equal(1, bed.Loading.Calls);
        // Consent is kept in the settings, apart from the document, so damage to the document must
        // not bring the question back.
        Assert.Equal(1, bed.Host.World.Settings.GetInt(Config.KEY_POLICY));
    }

    [Fact]
    public void A_save_torn_before_the_rename_leaves_the_previous_document_readable()
    {
        using var bed = new DataBed();
        bed.User.mGold = 500;
        bed.Store.SaveData();
        // Imitates a save cut off while writing its temporary file: half a JSON object lies beside
        // the intact document holding 500. Loading must report the leftover, ignore its 9 and
        // delete it.
        File.WriteAllText(bed.DocumentPath + AtomicFile.TempSuffix, "{\n\"DataUser\":{\"mGold\":9");
        using var next = bed.Restart(DataBed.T0);
        var error = CaptureError(next.Store.LoadData);
        Assert.Equal(500, next.User.mGold);
        Assert.Contains("userdata.dat.tmp does not parse", error);
        Assert.False(File.Exists(next.DocumentPath + AtomicFile.TempSuffix));
    }

    [Theory]
    [InlineData(SaveType.File)]
    [InlineData(SaveType.PlayerPref)]
    public void A_win_the_folder_refuses_stays_in_memory_and_goes_out_with_the_next_save(SaveType saveType)
    {
        var bed = new DataBed(saveType);
        var notices = new List<string>();
        bed.Host.World.Game.SaveTroubleNotice = new NoticeRecorder(notices);
        bed.User.mGold = 100;
        // Puts a good document with 100 gold on disk first, so the refused saves that follow have
        // an older state to fall behind.
        bed.Store.SaveData();
        RefusingFolder.Refuse(bed.Host.DataDir);
        var error = CaptureError(() =>
        {
            // Two wins while writes fail: gold goes 100, 115, 130 and the level 0, 1, 2. NextLevel
            // saves by itself, so both attempts are refused.
            bed.User.mGold += 15;
            bed.Store.NextLevel();
            bed.User.mGold += 15;
            bed.Store.NextLevel();
        });
        Assert.True(bed.Store.HasUnsavedChanges);
        // Two refused saves give one error line and one notice, so a lasting fault doesn't nag the
        // player at each win.
        Assert.Single(RefusingFolder.FailureLines(error));
        Assert.Single(notices);
        Assert.Empty(Directory.GetFiles(bed.Host.DataDir, "*" + AtomicFile.TempSuffix));

        RefusingFolder.Allow(bed.Host.DataDir);
        bed.Store.SaveData();
        Assert.False(bed.Store.HasUnsavedChanges);
        using var next = bed.Restart(DataBed.T0 + 60);
        next.Store.LoadData();
        Assert.Equal((130, 2), (next.User.mGold, next.User.mLevel));
        // Still the single notice from before: neither the save that worked nor the reload adds
        // another.
        Assert.Single(notices);
    }

    [Fact]
    public void A_store_closing_with_a_refused_save_writes_it_then()
    {
        using var bed = new DataBed();
        RefusingFolder.Refuse(bed.Host.DataDir);
        // The captured text is dropped here; the refused save only has to leave 321 waiting in
        // memory.
        CaptureError(() =>
        {
            bed.User.mGold = 321;
            bed.Store.SaveData();
        });
        RefusingFolder.Allow(bed.Host.DataDir);
        // Nothing else saves after the folder allows writes again, so the 321 read below must have
        // been written by closing the world.
        bed.Host.World.Dispose();
        Assert.Contains("\"mGold\":321,", File.ReadAllText(bed.DocumentPath));
    }

    [Fact]
    public void A_first_run_on_a_folder_that_refuses_writes_starts_and_asks_for_consent()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        // Refused before the bed exists, so that even the first write of a new folder fails.
        RefusingFolder.Refuse(dir);
        using var bed = new DataBed(dataDir: dir);
        var error = CaptureError(() =>
        {
            bed.Start(10);
            var popup = GM_Menu.Instance!.GetPopupByName<PopupPolicy>()!;
            bed.Host.Wait(0.5f);
            bed.Host.TapNode(popup.btnAccept!.Node);
            bed.Host.Wait(0.5f);
        });
        Assert.Equal(1, bed.Loading.Calls);
        Assert.Equal(1, bed.Host.World.Settings.GetInt(Config.KEY_POLICY));
        // The consent counts for this session but is still waiting to be written, which is what
        // the dirty flag shows.
        Assert.True(bed.Host.World.Settings.IsDirty);
        Assert.Single(RefusingFolder.FailureLines(error));
    }

    [Fact]
    public void A_broken_data_file_costs_only_its_feature()
    {
        // Replace changes nothing, and raises no error, if the fixture stops containing this exact
        // level text.
        using var bed = new DataBed(document: DataBed.Fixture("placeholders").Replace("\"mLevel\":30", "\"mLevel\":40"));
        bed.AcceptPolicy();
        // The JSON breaks off after the first entry, so the quest file as a whole can't be parsed
        // and its time stays at -1.
        bed.Download("quest", "{\"listData\":[{\"timeStamp\":\"soon\",\"data\":\"1=5=4,1\"},");
        // This file parses, but its first entry has a time that is not a number. Only that entry
        // may be dropped; the second must still be used.
        bed.Download("battlepass", "{\"listData\":[{\"timeStamp\":\"next week\",\"data\":\"1=3=4,5=4,9\"},{\"timeStamp\":" + (DataBed.T0 - 100) + ",\"data\":\"1=3=4,5=4,9\"}]}");
        var error = CaptureError(() => bed.Start());
        Assert.Contains("quest", error);
        Assert.Equal(-1L, bed.Store.dataQuest.mTimeSt);
        // Subtracting the remainder rounds the entry's time down to a whole multiple of Day.
        Assert.Equal(DataBed.T0 - 100 - (DataBed.T0 - 100) % DataBed.Day, bed.Store.dataBattlePass.mTimeSt);
        Assert.Equal(1, bed.Loading.Calls);
    }

    [Fact]
    public void Start_up_caches_the_menu_values()
    {
        using var bed = new DataBed(document: DataBed.Fixture("full"));
        bed.AcceptPolicy();
        bed.Start();
        // These fields are static and outlive a bed, so the expected numbers have to come from
        // this Start with the full fixture.
        Assert.Equal((30, 1, 3), (MainMenuController.cachePointQuest, MainMenuController.cacheLevelQuest, MainMenuController.cachePointSpin));
        Assert.Equal(2, MainMenuController.cachePointBattlePass);
    }

    [Fact]
    public void Device_switches_toggle_and_outlive_a_restart()
    {
        var bed = new DataBed();
        Assert.True(GM_LocalData.GetStatusMusic());
        // The setters take no value and flip the switch: music, flipped once, ends off; sound,
        // flipped twice, ends on again; the third switch is untouched and keeps its default of on.
        GM_LocalData.SetStatusMusic();
        GM_LocalData.SetStatusSfx();
        GM_LocalData.SetStatusSfx();
        bed.Store.SaveData();
        using var next = bed.Restart(DataBed.T0);
        Assert.False(GM_LocalData.GetStatusMusic());
        Assert.True(GM_LocalData.GetStatusSfx());
        Assert.True(GM_LocalData.GetStatusSshake());
    }

    private sealed class NoticeRecorder(List<string> shown) : ISaveTroubleNotice
    {
        public void Show(string reason) => shown.Add(reason);
    }
}
