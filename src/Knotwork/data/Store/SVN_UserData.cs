using System.Text;
using System.Text.Json;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Knotwork.Platform.Time;

namespace Tessary.Data;

/// <summary>
/// The one store of the player's progress: ten records in one document (an eleventh, the store
/// purchases, once there are any), kept in the data folder
/// (<see cref="SaveType.File"/>) or under one key of the settings. Every save rewrites the whole
/// document through the atomic write helper, keeping the one it replaces as userdata.dat.bak, so
/// a crash mid-save or a damaged document costs at most the last save's changes. A save the disk
/// refuses is reported to <see cref="GameContext.SaveTrouble"/> and made again by the next one.
/// </summary>
public sealed class SVN_UserData : Behaviour
{
    public static readonly int MAX_LEVEL = 100;

    /// <summary>The store of the world running on this thread.</summary>
    public static SVN_UserData? Instance => World.Current?.Game.Store;

    /// <summary>The loading manager registers here when it is created.</summary>
    public static IFirstLoadHandler FirstLoadHandler
    {
        get => World.Current?.Game.FirstLoad ?? IFirstLoadHandler.None;
        set => CurrentGame().FirstLoad = value;
    }

    /// <summary>How rewards reach the player: the reward popup registers here; until then they are granted at once.</summary>
    public static IRewardPresenter RewardPresenter
    {
        get => World.Current?.Game.Rewards ?? IRewardPresenter.Instant;
        set => CurrentGame().Rewards = value;
    }

    private static GameContext CurrentGame() => World.Current?.Game ?? throw new InvalidOperationException("no world is running");

    public readonly List<SVN_BaseDataContainer> dataContainers = new();
    public SaveType saveType = SaveType.File;
    public readonly DataUser dataUser;
    public readonly DataTutorial dataTutorial;
    public readonly DataBattlePass dataBattlePass;
    public readonly DataQuest dataQuest;
    public readonly DataTreasure dataTreasure;
    public readonly DataWinstreak dataWinstreak;
    public readonly DataLuckySpin dataLuckySpin;
    public readonly DataAmazingRace dataAmazingRace;
    public readonly DataEventOffer dataEventOffer;
    public readonly DataSkin dataSkin;
    public readonly DataPurchase dataPurchase;
    public bool mForceWait;

    private readonly string[] _recordNames;
    private readonly RecordWriter _writer = new();
    private byte[] _bytes = new byte[8192];

    public SVN_UserData()
    {
        dataUser = Add(new DataUser());
        dataTutorial = Add(new DataTutorial());
        dataBattlePass = Add(new DataBattlePass());
        dataQuest = Add(new DataQuest());
        dataTreasure = Add(new DataTreasure());
        dataWinstreak = Add(new DataWinstreak());
        dataLuckySpin = Add(new DataLuckySpin());
        dataAmazingRace = Add(new DataAmazingRace());
        dataEventOffer = Add(new DataEventOffer());
        dataSkin = Add(new DataSkin());
        dataPurchase = Add(new DataPurchase());
        _recordNames = new string[dataContainers.Count];
        for (var i = 0; i < _recordNames.Length; i++)
        {
            _recordNames[i] = dataContainers[i].GetType().Name;
        }
    }

    /// <summary>Completed file writes of the document by this store (the save benchmark counts them).</summary>
    public long FileWrites { get; private set; }

    /// <summary>True after a save that could not be written, until one is; the store tries again when it closes.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Whether the last save reached the disk (true before the first one).</summary>
    public bool LastSaveSucceeded => !HasUnsavedChanges;

    /// <summary>True once the start-up has read the document and started the features.</summary>
    public bool Loaded { get; private set; }

    public string FilePath => World.Data.FullPath(SaveConfig.nameFile);

    /// <summary>The document, the one before it and a cut-off save's temporary file.</summary>
    public SaveFiles Files => _files ??= new SaveFiles(World.Data, SaveConfig.nameFile);

    private SaveFiles? _files;

    /// <summary>The name of record <paramref name="index"/> in the document.</summary>
    public string RecordName(int index) => _recordNames[index];

    /// <summary>Builds the persistent store object of the first scene.</summary>
    public static SVN_UserData Spawn(SaveType saveType = SaveType.File)
    {
        var node = new Node(nameof(SVN_UserData));
        node.MarkPersistent();
        return node.AddComponent(new SVN_UserData { saveType = saveType });
    }

    private T Add<T>(T container) where T : SVN_BaseDataContainer
    {
        dataContainers.Add(container);
        return container;
    }

    protected override void OnCreated()
    {
        World.Game.Store = this;
        // A first run starts from clean settings; wiping here, before any first-frame logic has
        // written a setting, keeps what the other start-up objects store on their first frame.
        if (saveType == SaveType.File && !Files.AnyExists)
        {
            World.Settings.DeleteAll();
            World.Settings.Save();
        }
    }

    protected override void OnDestroyed()
    {
        if (HasUnsavedChanges)
        {
            // The last chance this run to write what a failed save kept in memory.
            SaveData();
        }
        if (World.Game.Store == this)
        {
            World.Game.Store = null;
        }
    }

    protected override void OnStart() => StartSequence(StartUp());

    private IEnumerator<WaitFor> StartUp()
    {
        LoadData();
        Guard("rope pass", dataBattlePass.InitBattlePass);
        Guard("quest", dataQuest.InitQuest);
        Guard("win streak", dataWinstreak.InitWinstreak);
        Guard("profile", dataUser.InitData);
        if (dataUser.mLevel > 43)
        {
            Guard("treasure", () => dataTreasure.StartTreasure(true));
        }
        LoadComplete();
        Loaded = true;
        if (World.Settings.GetInt(Config.KEY_POLICY, 0) == 0)
        {
            ShowPolicy();
        }
        yield return WaitFor.Until(() => !mForceWait);
        yield return WaitFor.Until(() => FirstLoadHandler != null);
        FirstLoadHandler.FirstLoad();
    }

    private void ShowPolicy()
    {
        if (!World.Game.Consent.Ask())
        {
            // Without a menu nobody could accept; the consent is asked again on the next start.
            Console.Error.WriteLine("data: the privacy popup cannot be shown; going on without the consent");
            return;
        }
        mForceWait = true;
    }

    private static void Guard(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"data: {what} start-up failed ({e.GetType().Name}: {e.Message}); going on without it");
        }
    }

    public void LoadComplete()
    {
        CacheQuest();
        CacheBattlePass();
        CachePointSpin();
    }

    public static void CacheQuest()
    {
        if (Instance == null)
        {
            return;
        }
        var counters = Instance.World.Game.MenuCounters;
        counters.cachePointQuest = Instance.dataQuest.mPoint;
        counters.cacheLevelQuest = Instance.dataQuest.mLevel;
    }

    public static void CacheBattlePass()
    {
        if (Instance != null && Instance.dataBattlePass.isRunning())
        {
            Instance.World.Game.MenuCounters.cachePointBattlePass = Instance.dataBattlePass.mPoint;
        }
    }

    public static void CachePointSpin()
    {
        if (Instance != null)
        {
            Instance.World.Game.MenuCounters.cachePointSpin = Instance.dataLuckySpin.mLevelPassed;
        }
    }

    // ---- the document ----

    /// <summary>Writes the whole document into <paramref name="writer"/>.</summary>
    public void BuildDocument(RecordWriter writer)
    {
        writer.Clear();
        writer.Raw("{\n");
        var first = true;
        for (var i = 0; i < dataContainers.Count; i++)
        {
            if (dataContainers[i].IsEmpty)
            {
                continue;
            }
            if (!first)
            {
                writer.Raw(",\n");
            }
            first = false;
            writer.Raw('"');
            writer.Raw(_recordNames[i]);
            writer.Raw("\":");
            dataContainers[i].WriteRecord(writer);
        }
        writer.Raw('}');
    }

    public string BuildDocument()
    {
        BuildDocument(_writer);
        return _writer.ToString();
    }

    public void SaveData()
    {
        BuildDocument(_writer);
        if (saveType == SaveType.PlayerPref)
        {
            World.Settings.SetString(SaveConfig.namePlayerPref, _writer.ToString());
            // The settings only reach the disk when saved; progress must not wait for that.
            HasUnsavedChanges = !World.Settings.Save();
            return;
        }
        var text = _writer.Written;
        var size = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_bytes.Length < size)
        {
            _bytes = new byte[size];
        }
        var count = Encoding.UTF8.GetBytes(text, _bytes);
        try
        {
            Files.Write(_bytes.AsSpan(0, count));
            FileWrites++;
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The files on disk stay as they were; the records stay in memory for the next save.
            HasUnsavedChanges = true;
            World.Game.SaveTrouble.Report(SaveConfig.nameFile, e);
        }
    }

    /// <summary>
    /// Loads the newest file of the save that can be trusted (see <see cref="DocumentCheck"/>). Newer
    /// files that cannot are set aside as numbered bad copies, so the next save's rename keeps the
    /// loaded one as the previous document; a cut-off save that is whole is finished.
    /// </summary>
    public void LoadData()
    {
        var check = new DocumentCheck(static () => new SVN_UserData());
        if (saveType == SaveType.PlayerPref)
        {
            var text = World.Settings.GetString(SaveConfig.namePlayerPref, "");
            if (text.Length == 0)
            {
                return;
            }
            var only = new SaveCandidate(SaveConfig.namePlayerPref, Encoding.UTF8.GetBytes(text));
            if (check.Choose(new[] { only }) == null)
            {
                World.Settings.SetString(SaveConfig.namePlayerPref + ".bad", text);
                Console.Error.WriteLine($"data: the saved document {only.Problem}; kept as {SaveConfig.namePlayerPref}.bad, starting with defaults");
                return;
            }
            Fill(only.Bytes!);
            return;
        }
        GameHelper.Log(FilePath);
        var candidates = Files.Read();
        if (candidates.Count == 0)
        {
            return;
        }
        GameHelper.Log("Load File Data...");
        var chosen = check.Choose(candidates);
        var report = new StringBuilder();
        foreach (var candidate in candidates)
        {
            if (candidate == chosen)
            {
                break;
            }
            report.Append(report.Length == 0 ? "data: " : "; ").Append(candidate.Name).Append(' ').Append(candidate.Problem).Append(", ").Append(SetAside(candidate.Name));
        }
        if (chosen == null)
        {
            Console.Error.WriteLine(report.Append(", starting with defaults"));
            return;
        }
        if (chosen.Name == Files.TempName)
        {
            FinishCutOffSave(report);
        }
        else if (report.Length > 0)
        {
            report.Append("; loaded ").Append(chosen.Name);
        }
        else if (chosen.Name == Files.PreviousName)
        {
            report.Append("data: ").Append(Files.Name).Append(" is missing; loaded ").Append(chosen.Name);
        }
        if (report.Length > 0)
        {
            Console.Error.WriteLine(report);
        }
        Fill(chosen.Bytes!);
    }

    private string SetAside(string name)
    {
        try
        {
            return "kept as " + Files.SetAside(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Game.SaveTrouble.Report(name, e);
            return "left in place";
        }
    }

    private void FinishCutOffSave(StringBuilder report)
    {
        report.Append(report.Length == 0 ? "data: " : "; ").Append("finished the save cut off before its rename (").Append(Files.TempName).Append(')');
        try
        {
            Files.FinishCutOffSave();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Loaded all the same; the next save writes the document again.
            HasUnsavedChanges = true;
            World.Game.SaveTrouble.Report(SaveConfig.nameFile, e);
        }
    }

    /// <summary>Fills the records from a document; one that does not parse is kept aside and the defaults stay.</summary>
    public void Parse(ReadOnlySpan<byte> document)
    {
        var candidate = new SaveCandidate(SaveConfig.nameFile, document.ToArray());
        if (new DocumentCheck(static () => new SVN_UserData()).Choose(new[] { candidate }) == null)
        {
            Console.Error.WriteLine($"data: the saved document {candidate.Problem}; starting with defaults");
            return;
        }
        Fill(candidate.Bytes!);
    }

    internal static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>Fills the containers from a document the check has passed.</summary>
    private void Fill(byte[] document)
    {
        using var doc = JsonDocument.Parse(WithoutByteOrderMark(document));
        var root = doc.RootElement;
        for (var i = 0; i < dataContainers.Count; i++)
        {
            if (root.TryGetProperty(_recordNames[i], out var record) && record.ValueKind == JsonValueKind.Object)
            {
                dataContainers[i].ParseFromText(record);
            }
        }
    }

    // ---- profile and economy ----

    public bool RemovedAds() => dataUser.mDataIap[(int)LimitedPackType.NoAds] == 1;

    /// <summary>One level on, never past the last level and never back when a later pack counts fewer levels.</summary>
    public void NextLevel()
    {
        var last = GameHelper.GetMaxLevel() - 1;
        if (dataUser.mLevel < last)
        {
            dataUser.mLevel++;
        }
        SaveData();
    }

    public void UsingGold(int goldValue, Action? actFail, Action? actSuccess, string loc)
    {
        if (dataUser.mGold >= goldValue)
        {
            dataUser.mGold -= goldValue;
            GameHelper.LogResource("Gold", loc, -goldValue);
            SaveData();
            actSuccess?.Invoke();
            return;
        }
        actFail?.Invoke();
    }

    public void UsingTicket(Action? actFail, Action? actSuccess, int valueTicket, string loc)
    {
        if (dataUser.mTickets >= valueTicket)
        {
            dataUser.mTickets -= valueTicket;
            GameHelper.LogResource("Ticket", loc, -valueTicket);
            SaveData();
            actSuccess?.Invoke();
            return;
        }
        actFail?.Invoke();
    }
}
