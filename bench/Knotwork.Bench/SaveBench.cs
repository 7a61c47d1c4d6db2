/*
 * Fills a store with a long play history, then times saving it, building its document alone, and
 * loading it back through a second store. The order matters: the loads and the document size use
 * the file that the timed saves left on disk. MemoryFolderSave then copies the same content into a
 * store in a memory-backed folder, so the two save medians can be compared. Fill supplies the
 * content and must run before anything is measured.
 */
using Knotwork.Platform;
using Knotwork.Platform.Scene;
using Tessary.Data;

namespace Knotwork.Bench;

/// <summary>
/// The save store with every feature running and a long play history: the whole document saved
/// (built, encoded and written through the atomic file helper) and loaded back.
/// </summary>
public static class SaveBench
{
    public static void Run(bool quick)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "knotwork-bench-save-" + Environment.ProcessId);
        // A manual clock, so time doesn't move on by itself between the saves.
        var clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0));
        using var world = new World(new WorldOptions { DataFolder = dataDir, Clock = clock, RethrowFaults = true });
        var store = SVN_UserData.Spawn(SaveType.File);
        Fill(store);

        var warmup = quick ? 200 : 1000;
        for (var i = 0; i < warmup; i++)
        {
            store.SaveData();
        }
        // Read after the warm-up, so only the timed saves count: 5,000 saves that raise the
        // counter by 10,000 print 2.00.
        var writesBefore = store.FileWrites;
        var count = quick ? 1000 : 5000;
        var save = Measure.Samples(count, store.SaveData);
        var writesPerSave = (double)(store.FileWrites - writesBefore) / count;
        var saveAlloc = Measure.Allocated(200, store.SaveData) / 200.0;
        // Builds the document without writing it, so the gap between this median and save_median
        // is the cost of everything after the build.
        var building = Measure.Samples(count, () => store.BuildDocument(Writer));
        var buildAlloc = Measure.Allocated(200, () => store.BuildDocument(Writer)) / 200.0;

        // A separate store reads the file, so the loads don't overwrite the filled store, which
        // MemoryFolderSave still needs.
        var reader = SVN_UserData.Spawn(SaveType.File);
        var load = Measure.Samples(count, reader.LoadData);
        var bytes = new FileInfo(store.FilePath).Length;

        Measure.Print("save_median", Measure.Median(save), "ms");
        Measure.Print("save_p99", Measure.Percentile(save, 0.99), "ms");
        Measure.Print("save_file_writes", writesPerSave, "writes", "0.00");
        Measure.Print("save_alloc_bytes", saveAlloc, "B", "0");
        Measure.Print("save_build_median", Measure.Median(building), "ms");
        Measure.Print("save_build_alloc_bytes", buildAlloc, "B", "0");
        Measure.Print("load_median", Measure.Median(load), "ms");
        Measure.Print("load_p99", Measure.Percentile(load, 0.99), "ms");
        Measure.Print("document_bytes", bytes, "B", "0");
        MemoryFolderSave(store, count);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// One writer serves all the timed builds, which keeps the cost of creating it out of their
    /// time and allocation figures.
    /// </summary>
    private static readonly RecordWriter Writer = new();

    /// <summary>
    /// The same save into a memory-backed folder: what the store costs once the disk's flush
    /// (the atomic helper's fsync, most of save_median on a real disk) is taken away.
    /// </summary>
    private static void MemoryFolderSave(SVN_UserData store, int count)
    {
        if (!Directory.Exists("/dev/shm"))
        {
            // Without this folder the figure is left out rather than taken on a disk, where it
            // would mean something else.
            return;
        }
        var memDir = Path.Combine("/dev/shm", "knotwork-bench-save-" + Environment.ProcessId);
        // The initializer reads World.Current before the new world is constructed, so the copy
        // runs on the same clock as the store it is compared with.
        var memWorld = new World(new WorldOptions { DataFolder = memDir, Clock = World.Current!.Clock, RethrowFaults = true });
        var memStore = SVN_UserData.Spawn(SaveType.File);
        // Carries the filled content over as a document, so both stores save the same data.
        memStore.Parse(System.Text.Encoding.UTF8.GetBytes(store.BuildDocument()));
        var samples = Measure.Samples(count, memStore.SaveData);
        Measure.Print("save_memfs_median", Measure.Median(samples), "ms");
        memWorld.Dispose();
        Directory.Delete(memDir, recursive: true);
    }

    private static void Fill(SVN_UserData store)
    {
        // Times are set relative to now, so some lie ahead (now + 600) and others behind (now -
        // 3600).
        var now = GameHelper.systemCurrentSecond();
        var u = store.dataUser;
        (u.mGold, u.mTickets, u.mLives, u.mLevel, u.loseStrike, u.mDayReturn) = (123456, 321, 3, 87, 140, 45);
        (u.mLivesInfinity, u.mNextTimeAddLive, u.mTimeLogin, u.mTimeToken) = (now + 600, now + 900, now - 3600, now + 1800);
        u.mSttDayLogin[2] = 1;
        Array.Fill(store.dataTutorial.mTutorialProgress, 1);

        var pass = store.dataBattlePass;
        pass.mTimeSt = now - 86400;
        pass.mData = SVN_DataUtils.GetDataClientByResources("battlepass") is { Length: > 0 } ? FirstTable("battlepass") : "";
        // The rows come from mData, and the two status arrays below take their length from the
        // rows, so these assignments must stay in this order.
        pass.mRewardData = FeatureFile.SplitRows(pass.mData);
        pass.mStatusRw = new int[pass.mRewardData.Count];
        pass.mStatusRwPremium = new int[pass.mRewardData.Count];
        (pass.mLevel, pass.mPoint, pass.mPremium) = (12, 4, 1);

        var quest = store.dataQuest;
        quest.mTimeSt = now - 3600;
        // One status per reward row that the store already holds; unlike the pass above, no table
        // is read here.
        quest.mStatusRw = new int[quest.mRewardData.Count];
        (quest.mLevel, quest.mPoint) = (14, 33);

        var ws = store.dataWinstreak;
        ws.mTimeSt = now - 7200;
        ws.mStatusRw = new int[ws.mRewardData.Count];
        ws.mStatusRwPremium = new int[ws.mRewardData.Count];
        (ws.mLevel, ws.mPoint) = (6, 33);

        (store.dataTreasure.mTimeWeek, store.dataTreasure.mLevel) = (now - 600, 5);
        store.dataTreasure.mLsChest[0] = 2;
        (store.dataLuckySpin.mAdsSpin, store.dataLuckySpin.mAccumulateSpin, store.dataLuckySpin.mLevelPassed) = (1, 2, 7);
        store.dataAmazingRace.mTimeSt = now - 100;
        store.dataAmazingRace.mStt = 1;
        store.dataAmazingRace.mRaceProgress[0] = 9;
        store.dataEventOffer.mPackCurr = 2;
        store.dataSkin.CallbackBuyRope(5);
    }

    /// <summary>
    /// Cuts out the first "data" string by searching the text, without parsing it. The marker is 9
    /// characters long, hence the + 9: in {"data": "a,b"} it is found at 1, the value starts at 10
    /// and ends before the quote at 13, giving a,b. The file must put exactly one space after the
    /// colon, and the value must hold no escaped quote.
    /// </summary>
    private static string FirstTable(string file)
    {
        var text = SVN_DataUtils.GetDataClientByResources(file) ?? "";
        var start = text.IndexOf("\"data\": \"", StringComparison.Ordinal) + 9;
        return text[start..text.IndexOf('"', start)];
    }
}
