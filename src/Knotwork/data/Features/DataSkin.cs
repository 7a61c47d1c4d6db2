/*
 * Keeps a state array per skin kind, indexed by skin id, plus the counters that pace the trial
 * levels. The buy callbacks all go through Wear, which keeps one skin worn per array and saves;
 * the lookups go through State and Worn, which still answer for a bad id or an array with nothing
 * worn. A trial takes two steps: IsInSequenceRope or IsInSequenceNeo tells whether a level offers
 * one, then AddSeqRope or AddSeqNeo records that level and switches to the other demo skin.
 */
using System.Text.Json;
using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>
/// Skins owned and worn for ropes, rope ends and floors (0 not owned, 1 owned, 2 worn), and the
/// trial sequences that lend an advertisement skin for one level.
/// </summary>
public sealed class DataSkin : SVN_BaseDataContainer
{
    public const string SKIN_ROPE_PRE_1 = "com.brisklane.skinrope1";
    public const string SKIN_ROPE_PRE_2 = "com.brisklane.skinrope2";
    public const string SKIN_NEO_PRE_1 = "com.brisklane.skinneo1";
    public const string SKIN_NEO_PRE_2 = "com.brisklane.skinneo2";

    /// <summary>
    /// Skin 0 of each kind starts worn. The lengths also set which ids are valid, since the range
    /// checks use them.
    /// </summary>
    public int[] mSkinRopes = { 2, 0, 0, 0, 0, 0, 0 };
    public int[] mSkinNeos = { 2, 0, 0, 0, 0, 0, 0 };
    public int[] mSkinBg = { 2, 0, 0, 0, 0, 0, 0, 0 };
    public int seqRope;
    public int seqNeo;
    public int maxLvSeqRope;
    public int maxLvSeqNeo;

    public int GetSttRope(int id) => State(mSkinRopes, id);

    public int GetSttNeo(int id) => State(mSkinNeos, id);

    public int GetSttBg(int id) => State(mSkinBg, id);

    public int GetSkinRopeCurr() => Worn(mSkinRopes);

    public int GetSkinNeoCurr() => Worn(mSkinNeos);

    public int GetSkinBgCurr() => Worn(mSkinBg);

    public void CallbackBuyRope(int id) => Wear(mSkinRopes, id);

    public void CallbackBuyNeo(int id) => Wear(mSkinNeos, id);

    public void CallbackBuyBg(int id) => Wear(mSkinBg, id);

    public SSkinType GetRopeSkinType(int id) => RopeOrNeoType(id);

    public SSkinType GetNeoSkinType(int id) => RopeOrNeoType(id);

    public SSkinType GetBgSkinType(int id) => FeatureFile.InRange(mSkinBg, id) ? SSkinType.Regular : SSkinType.Non;

    public int GetGoldPriceRope(int id) => 1000;

    public int GetGoldPriceNeo(int id) => id switch
    {
        1 => 2000,
        2 => 2500,
        _ => 1000,
    };

    /// <summary>
    /// Grows with the id, so floor 3 costs 2000 + 500 * 3 = 3500; the id is not range-checked.
    /// </summary>
    public int GetGoldPriceBg(int id) => 2000 + 500 * id;

    /// <summary>
    /// Only ids 5 and 6, the ones RopeOrNeoType calls premium, have a store pack; other ids give
    /// the empty text.
    /// </summary>
    public string GetPackRope(int id) => id switch
    {
        5 => SKIN_ROPE_PRE_1,
        6 => SKIN_ROPE_PRE_2,
        _ => "",
    };

    public string GetPackNeo(int id) => id switch
    {
        5 => SKIN_NEO_PRE_1,
        6 => SKIN_NEO_PRE_2,
        _ => "",
    };

    public string GetPackBg(int id) => "";

    /// <summary>A premium rope skin (5 or 6) not owned yet, or −1.</summary>
    public int GetRndRope() => RandomNotOwned(mSkinRopes, 5, 6);

    /// <summary>A floor not owned yet, or −1.</summary>
    public int GetRndBg() => RandomNotOwned(mSkinBg, 0, mSkinBg.Length - 1);

    public int GetDemoRopeCur() => DemoSkin(seqRope);

    public int GetDemoNeoCur() => DemoSkin(seqNeo);

    /// <summary>Rope trials at levels 10, 30, 50, … past the last one offered.</summary>
    public bool IsInSequenceRope(int x) => x > maxLvSeqRope && (x - 10) % 20 == 0;

    /// <summary>Rope-end trials at levels 15, 35, 55, … past the last one offered.</summary>
    public bool IsInSequenceNeo(int x) => x > maxLvSeqNeo && (x - 15) % 20 == 0;

    /// <summary>
    /// Storing the level stops it from being offered again: after a trial at 30, the next is at 50.
    /// The sequence flips between 0 and 1, so the demo skins alternate 3, 4, 3.
    /// </summary>
    public void AddSeqRope(int lvCur)
    {
        maxLvSeqRope = lvCur;
        seqRope = seqRope + 1 >= 2 ? 0 : seqRope + 1;
        SaveData();
    }

    public void AddSeqNeo(int lvCur)
    {
        maxLvSeqNeo = lvCur;
        seqNeo = seqNeo + 1 >= 2 ? 0 : seqNeo + 1;
        SaveData();
    }

    /// <summary>
    /// Both demo ids are of the advertisement type in RopeOrNeoType; a saved sequence other than 0
    /// or 1 gives −1.
    /// </summary>
    private static int DemoSkin(int seq) => seq switch
    {
        0 => 3,
        1 => 4,
        _ => -1,
    };

    private static SSkinType RopeOrNeoType(int id) => id switch
    {
        >= 0 and <= 2 => SSkinType.Regular,
        3 or 4 => SSkinType.Ads,
        5 or 6 => SSkinType.Premium,
        _ => SSkinType.Non,
    };

    private static int State(int[] skins, int id) => FeatureFile.InRange(skins, id) ? skins[id] : 0;

    /// <summary>
    /// Takes the first entry marked 2 and falls back to skin 0 when there is none.
    /// </summary>
    private static int Worn(int[] skins)
    {
        var worn = System.Array.IndexOf(skins, 2);
        return worn < 0 ? 0 : worn;
    }

    /// <summary>
    /// Does not check whether the skin is owned or paid for, so callers must settle that first. An
    /// id out of range changes nothing and does not save.
    /// </summary>
    private void Wear(int[] skins, int id)
    {
        if (!FeatureFile.InRange(skins, id))
        {
            return;
        }
        // Demoting must come before marking the new skin, or the loop would turn that one back to
        // owned too.
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i] == 2)
            {
                skins[i] = 1;
            }
        }
        skins[id] = 2;
        SaveData();
    }

    /// <summary>
    /// Gathers the unowned ids between first and last, both included, then draws one of them. With
    /// no world running it takes the lowest.
    /// </summary>
    private static int RandomNotOwned(int[] skins, int first, int last)
    {
        Span<int> free = stackalloc int[skins.Length];
        var count = 0;
        for (var id = first; id <= last && id < skins.Length; id++)
        {
            if (skins[id] == 0)
            {
                free[count++] = id;
            }
        }
        if (count == 0)
        {
            return -1;
        }
        return free[World.Current?.Random.Range(0, count) ?? 0];
    }

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Array("mSkinRopes", mSkinRopes);
        w.Array("mSkinNeos", mSkinNeos);
        w.Array("mSkinBg", mSkinBg);
        w.Int("seqRope", seqRope);
        w.Int("seqNeo", seqNeo);
        w.Int("maxLvSeqRope", maxLvSeqRope);
        w.Int("maxLvSeqNeo", maxLvSeqNeo);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        // The arrays are filled in place, so a save cannot change their lengths.
        RecordReader.ReadArray(jsOb, "mSkinRopes", mSkinRopes);
        RecordReader.ReadArray(jsOb, "mSkinNeos", mSkinNeos);
        RecordReader.ReadArray(jsOb, "mSkinBg", mSkinBg);
        seqRope = RecordReader.ReadInt(jsOb, "seqRope");
        seqNeo = RecordReader.ReadInt(jsOb, "seqNeo");
        maxLvSeqRope = RecordReader.ReadInt(jsOb, "maxLvSeqRope");
        maxLvSeqNeo = RecordReader.ReadInt(jsOb, "maxLvSeqNeo");
    }
}
