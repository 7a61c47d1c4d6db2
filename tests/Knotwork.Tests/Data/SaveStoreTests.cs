/*
 * Exercises the save document from its first write to its recovery: the exact text, the values
 * each record reads back, purchases, both kinds of storage, and what LoadData settles on when the
 * newest file is damaged or a save was cut off. A test typically builds a DataBed from a document
 * or a set of named files, calls LoadData itself, and then checks the records, the rebuilt
 * document or the files left on disk. The recovery tests take an earlier and a later good document
 * from TwoSaves, and Damage spoils the later one.
 */
using System.Text;
using Knotwork.Platform.Storage;
using Tessary.Data;

namespace Knotwork.Tests.Data;

public sealed class SaveStoreTests
{
    /// <summary>
    /// Pins record order, line breaks and array text. Records with nothing to store yet are written
    /// as an empty string, and there is no purchase record at all. The purchase tests cut off the
    /// final brace and append to this text, so a change here reaches them too.
    /// </summary>
    private const string FreshDocument =
        "{\n" +
        "\"DataUser\":{\"mGold\":0,\"mTickets\":0,\"mLives\":0,\"mLivesInfinity\":0,\"mNextTimeAddLive\":0,\"mNumSci\":0,\"mNumFreeze\":0,\"mNumFan\":0,\"mNumHammer\":0,\"mLevel\":0,\"mTimeLogin\":0,\"mDayLogin\":0,\"mDayLoginAccumulate\":0,\"mDataIap\":\"0=0=0=0=0\",\"mSttDayAccumulate\":\"0=0=0=0\",\"mSttDayLogin\":\"0=0=0=0=0=0=0\",\"mMocs\":\"8=15=22=30\",\"loseStrike\":0,\"mBoughtLive\":0,\"mDayReturn\":0,\"mTimeToken\":0},\n" +
        "\"DataTutorial\":{\"mTutorialProgress\":\"0=0=0=0=0=0=0=0=0=0\"},\n" +
        "\"DataBattlePass\":\"\",\n" +
        "\"DataQuest\":\"\",\n" +
        "\"DataTreasure\":{\"mTimeWeek\":0,\"mLevel\":0,\"mLsChest\":\"0=0=0\"},\n" +
        "\"DataWinstreak\":\"\",\n" +
        "\"DataLuckySpin\":{\"mAdsSpin\":0,\"mAccumulateSpin\":0,\"mLevelPassed\":0},\n" +
        "\"DataAmazingRace\":{\"mTimeSt\":0,\"mStt\":0,\"mRaceProgress\":\"0=0=0=0=0\"},\n" +
        "\"DataEventOffer\":{\"mPackCurr\":0,\"mBought\":0},\n" +
        "\"DataSkin\":{\"mSkinRopes\":\"2=0=0=0=0=0=0\",\"mSkinNeos\":\"2=0=0=0=0=0=0\",\"mSkinBg\":\"2=0=0=0=0=0=0=0\",\"seqRope\":0,\"seqNeo\":0,\"maxLvSeqRope\":0,\"maxLvSeqNeo\":0}}";

    [Fact]
    public void A_new_store_writes_the_first_run_document_exactly()
    {
        using var bed = new DataBed();
        bed.Store.SaveData();
        var bytes = File.ReadAllBytes(bed.DocumentPath);
        Assert.Equal(FreshDocument, Encoding.UTF8.GetString(bytes));
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not carry.
        Assert.NotEqual(0xEF, bytes[0]);
    }

    /// <summary>
    /// BuildDocument is compared without saving, so this covers reading and writing text but not
    /// the files. TwoSaves relies on the same property when it expects the backup to equal the
    /// "full" fixture.
    /// </summary>
    [Theory]
    [InlineData("full")]
    [InlineData("escaped-text")]
    public void A_document_reads_back_and_writes_out_byte_for_byte(string fixture)
    {
        var text = DataBed.Fixture(fixture);
        using var bed = new DataBed(document: text);
        bed.Store.LoadData();
        Assert.Equal(text, bed.Store.BuildDocument());
    }

    /// <summary>
    /// The damage tests lean on these values of the fixture: 1250 coins, level 45 and a login week
    /// that starts 1=1=1. Change the fixture and they have to change with it.
    /// </summary>
    [Fact]
    public void Every_record_of_the_full_document_is_read()
    {
        using var bed = new DataBed(document: DataBed.Fixture("full"));
        var s = bed.Store;
        s.LoadData();
        Assert.Equal((1250, 7, 2, 45, 1773483000L, 1773484200L), (s.dataUser.mGold, s.dataUser.mTickets, s.dataUser.mLives, s.dataUser.mLevel, s.dataUser.mNextTimeAddLive, s.dataUser.mTimeToken));
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 0 }, s.dataUser.mSttDayLogin);
        Assert.True(s.dataTutorial.IsDone(TutorialType.UnlockQuest));
        Assert.Equal((1773187200L, 1, 1), (s.dataBattlePass.mTimeSt, s.dataBattlePass.mLevel, s.dataBattlePass.mPremium));
        Assert.Equal(3, s.dataBattlePass.mRewardData.Count);
        Assert.Equal((1, 30), (s.dataQuest.mLevel, s.dataQuest.mPoint));
        Assert.Equal(new[] { 1, 0, 0 }, s.dataQuest.mStatusRw);
        Assert.Equal(new[] { 1, 0, 0 }, s.dataTreasure.mLsChest);
        Assert.Equal(new[] { 2, 0, 0 }, s.dataWinstreak.mStatusRw);
        Assert.Equal(3, s.dataLuckySpin.mLevelPassed);
        Assert.Equal(new[] { 3, 2, 4, 1, 0 }, s.dataAmazingRace.mRaceProgress);
        Assert.Equal(2, s.dataEventOffer.mPackCurr);
        Assert.Equal((1, 2), (s.dataSkin.GetSkinRopeCurr(), s.dataSkin.GetSkinBgCurr()));
    }

    /// <summary>
    /// The defaults differ by record: a quest without data keeps -1 for its start time and level,
    /// while the battle pass keeps 0. An empty array in the document must not replace the
    /// constructed one, so mMocs still holds its four numbers.
    /// </summary>
    [Fact]
    public void Placeholders_and_empty_arrays_keep_the_constructed_defaults()
    {
        using var bed = new DataBed(document: DataBed.Fixture("placeholders"));
        var s = bed.Store;
        s.LoadData();
        Assert.Equal((250, 30), (s.dataUser.mGold, s.dataUser.mLevel));
        Assert.Equal((-1L, -1, DataQuest.DefaultTable), (s.dataQuest.mTimeSt, s.dataQuest.mLevel, s.dataQuest.mDataRq));
        Assert.Equal(0L, s.dataBattlePass.mTimeSt);
        Assert.Equal(DataWinstreak.DefaultTable, s.dataWinstreak.mData);
        Assert.Equal(new[] { 8, 15, 22, 30 }, s.dataUser.mMocs);
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, s.dataSkin.mSkinRopes);
        Assert.Equal(3, s.dataLuckySpin.mLevelPassed);
    }

    /// <summary>
    /// Arrays come out at the length the record itself has, here 5, 7 and 8, because the game
    /// indexes them by position. Absent members, such as the gold, stay at their constructed value.
    /// </summary>
    [Fact]
    public void Unknown_keys_missing_keys_and_long_arrays_load_without_harm()
    {
        using var bed = new DataBed(document: DataBed.Fixture("odd-keys"));
        var s = bed.Store;
        s.LoadData();
        Assert.Equal((12, 0, 9), (s.dataUser.mLevel, s.dataUser.mGold, s.dataUser.mTickets));
        Assert.Equal(new[] { 0, 0, 0, 1, 0 }, s.dataUser.mDataIap);
        Assert.Equal(new[] { 1, 0, 1, 0, 0, 0, 0 }, s.dataUser.mSttDayLogin);
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 2 }, s.dataSkin.mSkinBg);
        Assert.Equal(35, s.dataSkin.maxLvSeqNeo);
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, s.dataSkin.mSkinRopes);
        Assert.Equal(0, s.dataLuckySpin.mAdsSpin);
        Assert.True(s.RemovedAds());
    }

    [Fact]
    public void Texts_from_a_data_file_cannot_break_the_document()
    {
        using var bed = new DataBed();
        // A quest as constructed is written as an empty string, so it gets a start time along with
        // its table. The text carries a quote, a backslash and a line break, each of which JSON
        // needs escaped; "#" parts the rows, which gives two.
        bed.Store.dataQuest.mTimeSt = DataBed.T0;
        bed.Store.dataQuest.mDataRq = "1=20=4,10 \"a\\b\"\n#2=40=5,1";
        bed.Store.SaveData();
        var text = File.ReadAllText(bed.DocumentPath);
        using var again = new DataBed(document: text);
        again.Store.LoadData();
        Assert.Equal("1=20=4,10 \"a\\b\"\n#2=40=5,1", again.Store.dataQuest.mDataRq);
        Assert.Equal(2, again.Store.dataQuest.mRewardData.Count);
    }

    [Fact]
    public void Store_purchases_go_last_in_a_record_of_their_own_and_come_back_after_a_restart()
    {
        var bed = new DataBed();
        bed.Store.dataPurchase.MarkGranted("1000", "tok\"en\\1");
        bed.Store.dataPurchase.AddPending(Config.GOLD_SHOP_1, "", "tok2");
        bed.Store.SaveData();
        var text = File.ReadAllText(bed.DocumentPath);
        // Dropping the last character of the fresh document removes its closing brace, so the
        // record can be appended; the two braces at the end close the record and then the
        // document. An empty id is written out, not left away.
        Assert.Equal(
            FreshDocument[..^1] + ",\n\"DataPurchase\":{\"mGranted\":[{\"id\":\"1000\",\"token\":\"tok\\\"en\\\\1\"}]," +
            "\"mPending\":[{\"sku\":\"com.brisklane.goldpack1\",\"id\":\"\",\"token\":\"tok2\"}]}}",
            text);
        using var next = bed.Restart(DataBed.T0);
        next.Store.LoadData();
        Assert.Equal(new[] { new DataPurchase.Granted("1000", "tok\"en\\1") }, next.Store.dataPurchase.mGranted);
        Assert.Equal(new[] { new DataPurchase.Pending(Config.GOLD_SHOP_1, "", "tok2") }, next.Store.dataPurchase.mPending);
        Assert.Equal(text, next.Store.BuildDocument());
    }

    [Fact]
    public void Damaged_purchase_entries_are_skipped_and_the_rest_still_reads()
    {
        // The number 5 and the empty object are skipped, while an entry with just an id or just a
        // token is kept with the other part empty. A pending list that is text instead of an array
        // leaves the list empty.
        var document = FreshDocument[..^1] + ",\n\"DataPurchase\":{\"mGranted\":[5,{\"id\":\"1\"},{},{\"token\":\"t\"}],\"mPending\":\"x\"}}";
        using var bed = new DataBed(document: document);
        bed.Store.LoadData();
        Assert.Equal(new[] { new DataPurchase.Granted("1", ""), new DataPurchase.Granted("", "t") }, bed.Store.dataPurchase.mGranted);
        Assert.Empty(bed.Store.dataPurchase.mPending);
    }

    [Theory]
    [InlineData(SaveType.File)]
    [InlineData(SaveType.PlayerPref)]
    public void Progress_survives_a_restart_in_either_storage(SaveType saveType)
    {
        var bed = new DataBed(saveType);
        bed.User.mGold = 777;
        // No SaveData call follows: buying the background must itself save the whole store,
        // including the gold set just before. With PlayerPref storage no document file may appear.
        bed.Store.dataSkin.CallbackBuyBg(5);
        Assert.Equal(saveType == SaveType.File, File.Exists(bed.DocumentPath));
        using var next = bed.Restart(DataBed.T0 + 60);
        next.Store.LoadData();
        Assert.Equal((777, 5), (next.User.mGold, next.Store.dataSkin.GetSkinBgCurr()));
    }

    // ---- a damaged save: the newest file that can be trusted is loaded ----

    /// <summary>Damage done to the last save: its name and how the bytes change.</summary>
    public static TheoryData<string> Damages => new()
    {
        "cut at 0", "cut at 1", "cut at 2", "cut at 40", "cut at half", "cut before the last byte",
        "record name DataUser to DatbUser", "member name mGold to mGolf", "a number list broken", "a season table changed",
        "holds no record", "not UTF-8",
    };

    /// <summary>
    /// Turns a good document into the bytes of one named damage. The cuts leave incomplete text,
    /// while the renamed members and the changed season table still parse as JSON and can be
    /// noticed only by comparing content. A name without a case throws, so an entry added to
    /// Damages needs one here.
    /// </summary>
    private static byte[] Damage(string damage, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return damage switch
        {
            "cut at 0" => Array.Empty<byte>(),
            "cut at 1" => bytes[..1],
            "cut at 2" => bytes[..2],
            "cut at 40" => bytes[..40],
            "cut at half" => bytes[..(bytes.Length / 2)],
            "cut before the last byte" => bytes[..^1],
            "record name DataUser to DatbUser" => Encoding.UTF8.GetBytes(text.Replace("\"DataUser\"", "\"DatbUser\"")),
            "member name mGold to mGolf" => Encoding.UTF8.GetBytes(text.Replace("\"mGold\"", "\"mGolf\"")),
            "a number list broken" => Encoding.UTF8.GetBytes(text.Replace("\"mSttDayLogin\":\"1=1=1", "\"mSttDayLogin\":\"1=1;1")),
            "a season table changed" => Encoding.UTF8.GetBytes(text.Replace("\"mData\":\"1=3=", "\"mData\":\"1=8=")),
            "holds no record" => "{\"DataPlayer\":{\"mGold\":1250}}"u8.ToArray(),
            "not UTF-8" => Replaced(bytes, text.IndexOf("mTutorialProgress", StringComparison.Ordinal), 0xC7),
            _ => throw new ArgumentException(damage),
        };
    }

    /// <summary>
    /// Overwrites the byte in place; the array was freshly encoded by Damage, so no other test sees
    /// the change. The position is a character index, which equals the byte index only while the
    /// text before it is ASCII. 0xC7 opens a two-byte sequence, but the "T" that follows cannot
    /// continue it, so the bytes are not valid UTF-8.
    /// </summary>
    private static byte[] Replaced(byte[] bytes, int at, byte value)
    {
        bytes[at] = value;
        return bytes;
    }

    /// <summary>The full document saved twice: the second save (the last) raised the coins and the level.</summary>
    private static (string Before, string Last) TwoSaves()
    {
        var before = DataBed.Fixture("full");
        using var bed = new DataBed(document: before);
        bed.Store.LoadData();
        bed.Store.SaveData();
        (bed.User.mGold, bed.User.mLevel) = (1265, 46);
        // This save pushes the 1250-coin document into the backup and leaves the 1265-coin one as
        // the current file. The differing numbers let callers tell from the loaded gold and level
        // which file was used.
        bed.Store.SaveData();
        var last = File.ReadAllText(bed.DocumentPath);
        Assert.Equal(before, File.ReadAllText(bed.DocumentPath + SaveFiles.PreviousSuffix));
        return (before, last);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_document_is_set_aside_and_the_save_before_it_is_loaded(string damage)
    {
        var (before, last) = TwoSaves();
        var damaged = Damage(damage, last);
        // Guards against a replacement that found nothing, for instance after a fixture change:
        // the document would then be intact and the test would prove nothing.
        Assert.NotEqual(Encoding.UTF8.GetBytes(last), damaged);
        using var bed = new DataBed(files: new()
        {
            [SaveConfig.nameFile] = damaged,
            [SaveConfig.nameFile + SaveFiles.PreviousSuffix] = Encoding.UTF8.GetBytes(before),
        });
        var error = ConsoleCapture.StandardError(bed.Store.LoadData);

        Assert.Equal((1250, 45), (bed.User.mGold, bed.User.mLevel));
        Assert.Equal(before, bed.Store.BuildDocument());
        // The damaged bytes must survive unchanged in exactly one copy, and the single line on
        // standard error must name both that copy and the file loaded instead.
        var kept = Assert.Single(BadCopies.Of(bed.DocumentPath));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.Contains(Path.GetFileName(kept), line);
        Assert.Contains("loaded userdata.dat.bak", line);
        // The next save keeps the loaded document as the one before it.
        bed.Store.SaveData();
        Assert.Equal(before, File.ReadAllText(bed.DocumentPath + SaveFiles.PreviousSuffix));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_save_cut_off_before_its_rename_is_finished_and_loaded(bool documentLeft)
    {
        var (before, last) = TwoSaves();
        // The temporary file holds the complete newer document in both cases. Loading must finish
        // the renames, so either starting point ends with the newer text as the document, the
        // older as the backup and no temporary file.
        var files = new Dictionary<string, byte[]> { [SaveConfig.nameFile + AtomicFile.TempSuffix] = Encoding.UTF8.GetBytes(last) };
        // Cut off before the first rename the document is the one before; after it only the backup holds it.
        files[documentLeft ? SaveConfig.nameFile : SaveConfig.nameFile + SaveFiles.PreviousSuffix] = Encoding.UTF8.GetBytes(before);
        files[KeyValueSettings.FileName] = "{\"int\":{\"mStatusSfx\":0},\"text\":{}}"u8.ToArray();
        using var bed = new DataBed(files: files);
        // Checked before LoadData, because starting the host must already keep the settings even
        // when the document itself is missing and only its backup and temporary file exist.
        Assert.True(bed.Host.World.Settings.HasKey("mStatusSfx"), "not taken for a first run");
        var error = ConsoleCapture.StandardError(bed.Store.LoadData);

        Assert.Equal((1265, 46), (bed.User.mGold, bed.User.mLevel));
        Assert.Equal(last, File.ReadAllText(bed.DocumentPath));
        Assert.Equal(before, File.ReadAllText(bed.DocumentPath + SaveFiles.PreviousSuffix));
        Assert.False(File.Exists(bed.DocumentPath + AtomicFile.TempSuffix));
        Assert.Contains("finished the save cut off", Assert.Single(error.Trim().Split('\n')));
    }

    [Fact]
    public void Each_damage_is_kept_under_its_own_number_and_only_the_last_few_stay()
    {
        var (before, _) = TwoSaves();
        var bed = new DataBed(document: before);
        bed.Store.LoadData();
        var damaged = new List<string>();
        for (var i = 0; i < BadCopies.Kept + 2; i++)
        {
            // Saving first puts a good document and backup on disk, so the damage written over the
            // document next always has something to fall back to.
            bed.Store.SaveData();
            // Each cut is one character longer than the last (40, 41, 42 and so on), so the kept
            // copies can be told apart by content.
            var text = before[..(40 + i)];
            File.WriteAllText(bed.DocumentPath, text);
            damaged.Add(text);
            var next = bed.Restart(DataBed.T0);
            ConsoleCapture.StandardError(next.Store.LoadData);
            Assert.Equal(1250, next.User.mGold);
            bed = next;
        }
        using (bed)
        {
            // Two more damages than the limit were made, so the 40- and 41-character texts must be
            // gone. The comparison is ordered: BadCopies.Of has to list the copies from oldest to
            // newest.
            Assert.Equal(damaged.TakeLast(BadCopies.Kept), BadCopies.Of(bed.DocumentPath).Select(File.ReadAllText));
        }
    }

    [Fact]
    public void A_document_of_another_version_is_loaded_as_it_reads()
    {
        // Read into this version's records it writes back differently; with nothing better beside it, it is the save.
        using var bed = new DataBed(document: DataBed.Fixture("odd-keys"));
        // Unlike in the damage tests there is no backup here, so the load must stay silent and set
        // nothing aside.
        var error = ConsoleCapture.StandardError(bed.Store.LoadData);
        Assert.Equal(12, bed.User.mLevel);
        Assert.Empty(error);
        Assert.Empty(BadCopies.Of(bed.DocumentPath));
    }
}
