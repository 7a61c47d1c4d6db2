using System.Text.Json;
using Tessary.Data;

/// <summary>
/// The weekly treasure ladder: ten steps claimed in order, three chests at 4, 7 and 10 steps
/// (0 locked, 1 can be opened, 2 opened). A week is playable for five days and repeats every seven.
/// The week's start keeps its own schedule: a clock moved forward moves it on by whole weeks, and
/// a start further ahead of the clock than the schedule ever puts it (the clock set back) is brought
/// back to that, so the ladder neither freezes nor restarts.
/// </summary>
public sealed class DataTreasure : SVN_BaseDataContainer
{
    public const long TIME_CYCLE = 432000;
    public const long TIME_NEXT = 604800;

    /// <summary>How far ahead of now the schedule may put a week's start: the next week opens when the last one closes.</summary>
    public const long MostAhead = TIME_NEXT - TIME_CYCLE;

    /// <summary>Step rewards; steps 3, 6 and 9 are bought in the store.</summary>
    public const string mDataLevel = "4,25#6,15#1,1#0,2-3,2-6,30-4,200#4,200#2,1#5,5-2,5-1,5-3,5-4,500#6,30#4,500#1,12-2,12-3,12-5,12-6,60-7,60-4,1000";

    public const string mDataChest = "4,500#5,2-6,30#4,2000-1,5-5,5";

    public static readonly int[] mLvChests = { 4, 7, 10 };

    public const int StepCount = 10;

    private static readonly string[] StepRewards = mDataLevel.Split('#');
    private static readonly string[] ChestRewards = mDataChest.Split('#');

    public long mTimeWeek;
    public int mLevel;
    public int[] mLsChest = new int[3];

    private static long Now => GameHelper.systemCurrentSecond();

    /// <summary>Starts a week when none runs and the last one is over; saves if asked.</summary>
    public void StartTreasure(bool withSave)
    {
        if (IsRunning())
        {
            return;
        }
        if (Now - mTimeWeek < TIME_CYCLE)
        {
            GameHelper.Log("False cause in Time");
            return;
        }
        mTimeWeek = Now;
        mLevel = 0;
        mLsChest = new int[3];
        if (withSave)
        {
            SaveData();
        }
    }

    public bool IsRunning()
    {
        if (mTimeWeek <= 0)
        {
            return false;
        }
        InitData();
        if (Now - mTimeWeek >= TIME_CYCLE)
        {
            return false;
        }
        foreach (var chest in mLsChest)
        {
            if (chest != 2)
            {
                return true;
            }
        }
        return false;
    }

    public void InitData()
    {
        var now = Now;
        if (mTimeWeek > now + MostAhead)
        {
            mTimeWeek = now + MostAhead;
            SaveData();
        }
        var late = now - mTimeWeek - TIME_CYCLE;
        if (late > 0 && mTimeWeek > 0)
        {
            // All the weeks the clock passed at once: the fresh ladder is the one of the week reached.
            mTimeWeek += (late - 1) / TIME_NEXT * TIME_NEXT;
            ResetData();
        }
    }

    /// <summary>A fresh ladder for the week that starts seven days after the last one.</summary>
    public void ResetData()
    {
        mLevel = 0;
        mTimeWeek += TIME_NEXT;
        mLsChest = new int[3];
        SaveData();
    }

    public static string GetStepReward(int step) => step >= 0 && step < StepRewards.Length ? StepRewards[step] : "";

    public static string GetChestReward(int chest) => chest >= 0 && chest < ChestRewards.Length ? ChestRewards[chest] : "";

    /// <summary>The claimed step's data: the ladder moves on and every chest reached can be opened. Saves.</summary>
    public void ClaimStep(int step)
    {
        if (step != mLevel || step < 0 || step >= StepCount)
        {
            return;
        }
        mLevel = step + 1;
        for (var c = 0; c < mLsChest.Length; c++)
        {
            if (mLsChest[c] == 0 && mLvChests[c] <= mLevel)
            {
                mLsChest[c] = 1;
            }
        }
        SaveData();
    }

    /// <summary>Opens a chest that can be opened and hands its reward over; false for a locked or opened one.</summary>
    public bool OpenChest(int chest, Action? onClose = null)
    {
        if (!FeatureFile.InRange(mLsChest, chest) || mLsChest[chest] != 1)
        {
            return false;
        }
        mLsChest[chest] = 2;
        SVN_UserData.RewardPresenter.GetRw(new RewardData(GetChestReward(chest)), "EndlessTreasure", onClose, RewardFrom.Normal);
        return true;
    }

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Int("mTimeWeek", mTimeWeek);
        w.Int("mLevel", mLevel);
        w.Array("mLsChest", mLsChest);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        mTimeWeek = RecordReader.ReadLong(jsOb, "mTimeWeek");
        mLevel = RecordReader.ReadInt(jsOb, "mLevel");
        mLsChest = new int[3];
        RecordReader.ReadArray(jsOb, "mLsChest", mLsChest);
    }
}
