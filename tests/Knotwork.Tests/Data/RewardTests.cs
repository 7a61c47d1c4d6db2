/*
 * Checks how reward text is parsed and granted, and the clock and level helpers beside it. Reward
 * text is a list of "kind,amount" pairs joined by "-"; parsing already expands bundles and draws
 * skins, so ToString shows the outcome, and GrantAll then applies it to the user record.
 */
namespace Knotwork.Tests.Data;

public sealed class RewardTests
{
    /// <summary>
    /// Expanded bundles are not merged by kind: "8,2" gives the contents of "8,1" twice in a row,
    /// six elements in all.
    /// </summary>
    [Theory]
    [InlineData("4,100-6,30", "4,100-6,30")]
    [InlineData("9,1", "0,2-3,2-2,1-6,60")]
    [InlineData("8,2", "0,1-3,1-2,1-0,1-3,1-2,1")]
    [InlineData("14,1-99,3", "14,1-99,3")]
    [InlineData("4,x-5,2-7-,3-6,15", "5,2-6,15")] // bad elements are skipped, the rest is granted
    [InlineData("", "")]
    public void Reward_strings_parse_with_bundles_expanded(string text, string expected)
    {
        using var bed = new DataBed();
        Assert.Equal(expected, new RewardData(text).ToString());
    }

    [Fact]
    public void Random_skins_turn_into_five_tickets_once_all_are_owned()
    {
        using var bed = new DataBed();
        var skins = bed.Store.dataSkin;
        Array.Fill(skins.mSkinBg, 1);
        skins.mSkinRopes[5] = 1;
        // All backgrounds are owned, so 17 becomes five tickets. Ropes 1 to 4 are still 0, yet the
        // draw must give 6 and later -1, so it does not offer them.
        Assert.Equal("5,5-19,6", new RewardData("17,1-19,1").ToString());
        skins.mSkinRopes[6] = 1;
        Assert.Equal(-1, skins.GetRndRope());
        Assert.Equal("5,5", new RewardData("19,1").ToString());
    }

    [Fact]
    public void Granting_adds_every_item_and_saves_once()
    {
        using var bed = new DataBed();
        var writes = Tessary.Data.SVN_UserData.Instance!.FileWrites;
        // The closing "8,1" adds one more of kinds 0, 3 and 2, hence 1+1 scissors, 3+1 fans and
        // 4+1 hammers. Kinds 6 and 7 count minutes: 30 becomes 1800 seconds, 15 becomes 900.
        new RewardData("0,1-1,2-2,3-3,4-4,100-5,5-6,30-7,15-8,1").GrantAll();
        var u = bed.User;
        Assert.Equal((2, 2, 4, 5, 100, 5), (u.mNumSci, u.mNumFreeze, u.mNumFan, u.mNumHammer, u.mGold, u.mTickets));
        Assert.Equal(DataBed.T0 + 1800, u.mLivesInfinity);
        Assert.Equal(DataBed.T0 + 900, u.mTimeToken);
        Assert.Equal(1, Tessary.Data.SVN_UserData.Instance!.FileWrites - writes);
    }

    /// <summary>
    /// Two units are shown and the rest is cut off, not rounded: 3700 seconds is 1 h 1 min 40 s and
    /// reads "01h:01m".
    /// </summary>
    [Theory]
    [InlineData(86400 + 3600 + 61, "1d 01h")]
    [InlineData(3700, "01h:01m")]
    [InlineData(125, "02m:05s")]
    [InlineData(86400, "1d 00h")]
    [InlineData(86399, "23h:59m")]
    [InlineData(-5, "00m:00s")]                              // a passed end never reads negative
    [InlineData(long.MinValue + DataBed.T0, "00m:00s")]
    [InlineData(DataBed.Y2100 - DataBed.T0, "26956d 00h")]  // an end in 2100: no int wrap
    [InlineData(long.MaxValue - DataBed.T0, "106751991146774d 05h")]
    public void Countdowns_read_as_the_menus_show_them(long left, string expected)
    {
        using var bed = new DataBed();
        Assert.Equal(expected, GameHelper.GetTimeTo(DataBed.T0 + left));
    }

    [Fact]
    public void The_game_clock_counts_local_seconds_and_days_start_at_midnight()
    {
        using var bed = new DataBed();
        Assert.Equal(DataBed.T0, GameHelper.systemCurrentSecond());
        Assert.Equal(1773446400, GameHelper.GetTimeStartDay(DataBed.T0));
        Assert.Equal("02m:05s", GameHelper.GetTimeTo(DataBed.T0 - 3600, 3600 + 7200 + 125));
        Assert.Equal("00m:00s", GameHelper.GetTimeTo(DataBed.T0 - 3600, 60));
        // A start ahead of the clock shows no more than the duration.
        Assert.Equal("05m:00s", GameHelper.GetTimeTo(DataBed.Y2100, 300));
    }

    /// <summary>
    /// Null stands for a setting that was not stored; a stored 80 is raised to 100 as well.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(80, 100)]
    [InlineData(150, 150)]
    public void The_level_count_is_never_below_one_hundred(int? stored, int expected)
    {
        using var bed = new DataBed();
        if (stored != null)
        {
            bed.Host.World.Settings.SetInt(Config.KEY_MAX_LEVEL, stored.Value);
        }
        Assert.Equal(expected, GameHelper.GetMaxLevel());
    }
}
