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
/// document through the atomic write helper, so a crash mid-save leaves the previous one whole.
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

    /// <summary>Whether the last save reached the disk (true before the first one).</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>True once the start-up has read the document and started the features.</summary>
    public bool Loaded { get; private set; }

    public string FilePath => World.Data.FullPath(SaveConfig.nameFile);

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
        if (saveType == SaveType.File && !World.Data.Exists(SaveConfig.nameFile))
        {
            World.Settings.DeleteAll();
            World.Settings.Save();
        }
    }

    protected override void OnDestroyed()
    {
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
            LastSaveSucceeded = TryWrite(World.Settings.Save);
            return;
        }
        var text = _writer.Written;
        var size = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_bytes.Length < size)
        {
            _bytes = new byte[size];
        }
        var count = Encoding.UTF8.GetBytes(text, _bytes);
        LastSaveSucceeded = WriteFile(FilePath, _bytes.AsSpan(0, count));
        if (LastSaveSucceeded)
        {
            FileWrites++;
        }
    }

    private static bool WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous document stays whole; the next save tries again.
            Console.Error.WriteLine($"data: the save failed ({e.Message})");
            return false;
        }
    }

    private static bool TryWrite(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous document stays whole; the next save tries again.
            Console.Error.WriteLine($"data: the save failed ({e.Message})");
            return false;
        }
    }

    public void LoadData()
    {
        byte[] bytes;
        if (saveType == SaveType.PlayerPref)
        {
            var text = World.Settings.GetString(SaveConfig.namePlayerPref, "");
            if (text.Length == 0)
            {
                return;
            }
            bytes = Encoding.UTF8.GetBytes(text);
        }
        else
        {
            GameHelper.Log(FilePath);
            if (!World.Data.Exists(SaveConfig.nameFile))
            {
                return;
            }
            GameHelper.Log("Load File Data...");
            try
            {
                bytes = File.ReadAllBytes(FilePath);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"data: {SaveConfig.nameFile} cannot be read ({e.Message}); starting with defaults");
                return;
            }
        }
        Parse(bytes);
    }

    /// <summary>Fills the containers from a document; one that does not parse is kept aside and the defaults stay.</summary>
    public void Parse(ReadOnlySpan<byte> document)
    {
        var bytes = document;
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        var copy = new byte[bytes.Length];
        bytes.CopyTo(copy);
        try
        {
            using var doc = JsonDocument.Parse(copy);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            for (var i = 0; i < dataContainers.Count; i++)
            {
                if (root.TryGetProperty(_recordNames[i], out var record) && record.ValueKind == JsonValueKind.Object)
                {
                    dataContainers[i].ParseFromText(record);
                }
            }
        }
        catch (JsonException e)
        {
            KeepAside(copy);
            Console.Error.WriteLine($"data: the saved document is damaged ({e.Message}); kept as {SaveConfig.nameFile}.bad, starting with defaults");
        }
    }

    private void KeepAside(byte[] document)
    {
        if (saveType == SaveType.PlayerPref)
        {
            World.Settings.SetString(SaveConfig.namePlayerPref + ".bad", Encoding.UTF8.GetString(document));
            return;
        }
        WriteFile(FilePath + ".bad", document);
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
