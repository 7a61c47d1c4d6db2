using System.Text.Json;
using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>
/// The player's profile: level, currencies, boosters, lives with their refill, the infinite-lives
/// and double-points periods, the seven-day login week and a few offer counters.
/// Operations that only add amounts leave the save to their caller. The device clock may be moved
/// either way: see <see cref="CheckClock"/> for how each stored time is read.
/// </summary>
public sealed class DataUser : SVN_BaseDataContainer
{
    public const long mDeltaRefill = 1200;

    /// <summary>
    /// The most infinite lives or double points a save without its grant note may hold: far above
    /// any stack of the game's grants (the largest single one is two hours).
    /// </summary>
    public const long MostGranted = 7 * 86400;

    public int mGold;
    public int mTickets;
    public int mLives;
    public long mLivesInfinity;
    public long mNextTimeAddLive;
    public int mNumSci;
    public int mNumFreeze;
    public int mNumFan;
    public int mNumHammer;
    public int mLevel;
    public int[] mDataIap = new int[5];
    public int[] mSttDayAccumulate = new int[4];
    public int[] mSttDayLogin = new int[7];
    public int[] mMocs = { 8, 15, 22, 30 };
    public long mTimeLogin;
    public int mDayLogin;
    public int mDayLoginAccumulate;
    public int mDayReturn;
    public long mTimeToken;
    public int loseStrike;
    public int mBoughtLive;

    private readonly GrantedTimer _infinity = new("lives_infinity", MostGranted);
    private readonly GrantedTimer _x2 = new("double_points", MostGranted);

    private static SVN_UserData? Store => SVN_UserData.Instance;

    private static long Now => GameHelper.systemCurrentSecond();

    // ---- the clock ----

    /// <summary>
    /// Brings every stored time within what the clock now allows: the infinite-lives and
    /// double-points ends within what they were given, the next life within one refill, and a last
    /// login later than now back to now (so the next real day is a new day again). True when a time
    /// moved; the caller saves.
    /// </summary>
    public bool CheckClock(long now)
    {
        var before = (mLivesInfinity, mTimeToken, mNextTimeAddLive, mTimeLogin);
        mLivesInfinity = _infinity.Cap(mLivesInfinity, now);
        mTimeToken = _x2.Cap(mTimeToken, now);
        mNextTimeAddLive = ClockRules.EndWithin(mNextTimeAddLive, now, mDeltaRefill);
        if (mTimeLogin > 0)
        {
            mTimeLogin = ClockRules.NotAfter(mTimeLogin, now);
        }
        return before != (mLivesInfinity, mTimeToken, mNextTimeAddLive, mTimeLogin);
    }

    /// <summary>Saves when the clock check moved a time; a moved end must reach the save with its note.</summary>
    private void CheckClockAndSave(long now)
    {
        if (CheckClock(now))
        {
            SaveData();
        }
    }

    // ---- lives ----

    public int GetMaxLives()
    {
        var pass = Store?.dataBattlePass;
        return pass != null && pass.isRunning() && pass.mPremium == 1 ? 8 : 5;
    }

    /// <summary>Gives back every life whose 20 minutes have passed, keeping the refill rhythm.</summary>
    public void CheckLive()
    {
        var now = Now;
        if (mNextTimeAddLive > now + mDeltaRefill)
        {
            // The clock went back: never wait longer than one refill for the next life.
            mNextTimeAddLive = now + mDeltaRefill;
            SaveData();
            return;
        }
        if (now <= mNextTimeAddLive)
        {
            return;
        }
        var elapsed = now - mNextTimeAddLive;
        var whole = elapsed / mDeltaRefill;
        var lives = mLives - whole - 1;
        if (lives > 0)
        {
            mLives = (int)lives;
            mNextTimeAddLive = now - elapsed % mDeltaRefill + mDeltaRefill;
        }
        else
        {
            mLives = 0;
        }
        SaveData();
    }

    /// <summary>Charges a life for a lost level (none during infinite lives). The caller saves.</summary>
    public void LoseInGame()
    {
        var now = Now;
        CheckClockAndSave(now);
        if (now >= mLivesInfinity)
        {
            mLives++;
            if (now >= mNextTimeAddLive)
            {
                mNextTimeAddLive = now + mDeltaRefill;
            }
        }
        loseStrike++;
        World.Current?.Game.CountLose();
    }

    public void AddLivesByMinute(int minute) => mLivesInfinity = _infinity.Add(mLivesInfinity, Now, minute * 60L);

    /// <summary>Whether infinite lives run now, their end first brought within what they were given.</summary>
    public bool HasInfiniteLives()
    {
        var now = Now;
        CheckClockAndSave(now);
        return now < mLivesInfinity;
    }

    public GameHeartState GetHeartState()
    {
        if (HasInfiniteLives())
        {
            return GameHeartState.Infinity;
        }
        return mLives <= 0 ? GameHeartState.Full : GameHeartState.Refilling;
    }

    // ---- double points ----

    public void AddTimeX2(long min) => mTimeToken = _x2.Add(mTimeToken, Now, min * 60);

    public bool IsInX2()
    {
        var now = Now;
        CheckClockAndSave(now);
        return now < mTimeToken;
    }

    // ---- currencies and boosters ----

    public void AddGold(int value) => mGold += value;

    public void AddTicket(int value) => mTickets += value;

    public void AddSci(int value) => mNumSci += value;

    public void AddFreeze(int value) => mNumFreeze += value;

    public void AddFan(int value) => mNumFan += value;

    public void AddHammer(int value) => mNumHammer += value;

    public void UsingItem(RopeItem item)
    {
        switch (item)
        {
            case RopeItem.Cut: mNumSci--; break;
            case RopeItem.Freeze: mNumFreeze--; break;
            case RopeItem.Fan: mNumFan--; break;
            case RopeItem.Break: mNumHammer--; break;
            default: return;
        }
        GameHelper.LogResource(ItemIds.GetItemNameById((int)item), "GamePlay", -1);
    }

    // ---- daily login ----

    /// <summary>The new-day check, then the life refill.</summary>
    public void InitData()
    {
        var now = Now;
        CheckClockAndSave(now);
        var last = mTimeLogin;
        if (last > 0 && GameHelper.GetTimeStartDay(last) >= GameHelper.GetTimeStartDay(now))
        {
            CheckLive();
            return;
        }
        mTimeLogin = last <= 0 ? now : GameHelper.GetTimeStartDay(now);
        OnNewDay(last <= 0);
        SaveData();
        CheckLive();
    }

    /// <summary>One day on in the login week, however many calendar days passed.</summary>
    public void OnNewDay(bool first)
    {
        if (!first)
        {
            Store?.dataEventOffer.OnNewDay();
            mDayLogin++;
            var before = mDayReturn++;
            var evt = before switch
            {
                0 => "af_d1",
                2 => "af_d3",
                6 => "af_d7",
                _ => null,
            };
            if (evt != null)
            {
                GameHelper.LogFirEventWithParams(evt, "");
                GameHelper.LogAFEvent(evt, "");
            }
        }
        if (mDayLogin > 6)
        {
            mDayLogin = 0;
            mSttDayLogin = new int[7];
        }
        if (Store != null)
        {
            Store.dataLuckySpin.mAdsSpin = 1;
        }
        SaveData();
    }

    public bool IsDayLoginClaimed() => FeatureFile.InRange(mSttDayLogin, mDayLogin) && mSttDayLogin[mDayLogin] == 1;

    public void AddDayAccumulate() => mDayLoginAccumulate++;

    public int GetGiftAccumulateIdx()
    {
        for (var i = 0; i < mMocs.Length; i++)
        {
            if (mDayLoginAccumulate >= mMocs[i] && mSttDayAccumulate[i] == 0)
            {
                return i;
            }
        }
        return -1;
    }

    public void GetGiftAccumulate(int mMoc)
    {
        if (FeatureFile.InRange(mSttDayAccumulate, mMoc))
        {
            mSttDayAccumulate[mMoc] = 1;
        }
    }

    // ---- packs and ads ----

    public bool GetSttPackLimited(LimitedPackType type) => mDataIap[(int)type] == 0;

    public void SetBoughtIap(LimitedPackType type) => mDataIap[(int)type] = 1;

    public bool IsUnlockedRemoveAds() => mLevel > 3;

    // ---- record ----

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Int("mGold", mGold);
        w.Int("mTickets", mTickets);
        w.Int("mLives", mLives);
        w.Int("mLivesInfinity", mLivesInfinity);
        w.Int("mNextTimeAddLive", mNextTimeAddLive);
        w.Int("mNumSci", mNumSci);
        w.Int("mNumFreeze", mNumFreeze);
        w.Int("mNumFan", mNumFan);
        w.Int("mNumHammer", mNumHammer);
        w.Int("mLevel", mLevel);
        w.Int("mTimeLogin", mTimeLogin);
        w.Int("mDayLogin", mDayLogin);
        w.Int("mDayLoginAccumulate", mDayLoginAccumulate);
        w.Array("mDataIap", mDataIap);
        w.Array("mSttDayAccumulate", mSttDayAccumulate);
        w.Array("mSttDayLogin", mSttDayLogin);
        w.Array("mMocs", mMocs);
        w.Int("loseStrike", loseStrike);
        w.Int("mBoughtLive", mBoughtLive);
        w.Int("mDayReturn", mDayReturn);
        // Bought double-points minutes must outlive a restart; older documents read it as 0.
        w.Int("mTimeToken", mTimeToken);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        mGold = RecordReader.ReadInt(jsOb, "mGold");
        mTickets = RecordReader.ReadInt(jsOb, "mTickets");
        mLives = RecordReader.ReadInt(jsOb, "mLives");
        mLivesInfinity = RecordReader.ReadLong(jsOb, "mLivesInfinity");
        mNextTimeAddLive = RecordReader.ReadLong(jsOb, "mNextTimeAddLive");
        mNumSci = RecordReader.ReadInt(jsOb, "mNumSci");
        mNumFreeze = RecordReader.ReadInt(jsOb, "mNumFreeze");
        mNumFan = RecordReader.ReadInt(jsOb, "mNumFan");
        mNumHammer = RecordReader.ReadInt(jsOb, "mNumHammer");
        mLevel = RecordReader.ReadInt(jsOb, "mLevel");
        mTimeLogin = RecordReader.ReadLong(jsOb, "mTimeLogin");
        mDayLogin = RecordReader.ReadInt(jsOb, "mDayLogin");
        mDayLoginAccumulate = RecordReader.ReadInt(jsOb, "mDayLoginAccumulate");
        RecordReader.ReadArray(jsOb, "mDataIap", mDataIap);
        RecordReader.ReadArray(jsOb, "mSttDayAccumulate", mSttDayAccumulate);
        RecordReader.ReadArray(jsOb, "mSttDayLogin", mSttDayLogin);
        RecordReader.ReadArray(jsOb, "mMocs", mMocs);
        loseStrike = RecordReader.ReadInt(jsOb, "loseStrike");
        mBoughtLive = RecordReader.ReadInt(jsOb, "mBoughtLive");
        mDayReturn = RecordReader.ReadInt(jsOb, "mDayReturn");
        mTimeToken = RecordReader.ReadLong(jsOb, "mTimeToken");
    }
}
