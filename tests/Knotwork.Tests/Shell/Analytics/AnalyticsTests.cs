/*
 * Pins the exact event names and parameter texts that GameHelper hands to the native plugin, and
 * the line format of the desktop log. The event tests follow one path: create a NativeBed, set
 * fields on the shared user data, call a GameHelper method, then read the recorded plugin call
 * back through Last. Texts are compared as strings, so key order, padding and quoting all count.
 * The desktop log test needs no bed and works on a temporary file of its own.
 */
using System.Text.Json;
using Knotwork.Shell.Native.Desktop;
using Knotwork.Tests.Shell.Native;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Analytics;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Reads only the newest logFirEventWithParams call, so earlier events do not disturb a test.
    /// With no such call recorded, Last() throws and the test fails there.
    /// </summary>
    private static (string Name, string Params) Last(NativeBed bed)
    {
        var args = bed.Plugin.CallsOf("logFirEventWithParams").Last();
        return ((string)args[0], (string)args[1]);
    }

    /// <summary>
    /// The level is sent as mLevel + 1 in three digits, so index 11 becomes "012" and 123 becomes
    /// "124". Returning days are padded the same way but not shifted: 3 becomes "003".
    /// </summary>
    [Theory]
    [InlineData(11, EndTrackings.Lose, 3, "{\"Level_location\":\"012\",\"result_game\":\"1\",\"day_return\":\"003\"}")]
    [InlineData(0, EndTrackings.Win, 0, "{\"Level_location\":\"001\",\"result_game\":\"0\",\"day_return\":\"000\"}")]
    [InlineData(123, EndTrackings.Win, 12, "{\"Level_location\":\"124\",\"result_game\":\"0\",\"day_return\":\"012\"}")]
    public void The_end_of_a_level_carries_level_result_and_returning_days(int mLevel, int result, int dayReturn, string expected)
    {
        using var bed = new NativeBed();
        var user = SVN_UserData.Instance!.dataUser;
        user.mLevel = mLevel;
        user.mDayReturn = dayReturn;
        GameHelper.LogEndGame(result);
        Assert.Equal(("mervel_evt_EndGame", expected), Last(bed));
    }

    /// <summary>
    /// Only a fragment is compared because this test leaves mDayReturn unset; the theory above
    /// covers the full text.
    /// </summary>
    [Fact]
    public void A_level_12_loss_sends_level_013_and_result_1()
    {
        using var bed = new NativeBed();
        SVN_UserData.Instance!.dataUser.mLevel = 12;
        GameHelper.LogEndGame(EndTrackings.Lose);
        var (name, parameters) = Last(bed);
        Assert.Equal("mervel_evt_EndGame", name);
        Assert.Contains("\"Level_location\":\"013\",\"result_game\":\"1\"", parameters);
    }

    /// <summary>
    /// The entries are delegates so that nothing is logged until the test has its bed and level
    /// ready. A resource change is split into direction and size: -1 is sent as "Decreate" with
    /// value 1, and 15 as "Increate" with value 15, unquoted.
    /// </summary>
    public static TheoryData<Action, string, string> LevelLoopEvents => new()
    {
        { GameHelper.LogStartGame, "mervel_evt_StartGame", "{\"Level_location\":\"005\"}" },
        {
            () => GameHelper.LogViewAds(AdsTrackings.Reward, LocaltionTrackings.GamePlay, PositionTrackings.ClaimGold), "mervel_evt_viewAds",
            "{\"briskLane_adsType\":\"Reward\",\"briskLane_location\":\"GamePlay\",\"briskLane_postion\":\"ClaimGold\",\"briskLane_level\":\"005\"}"
        },
        {
            () => GameHelper.LogViewAds(AdsTrackings.Reward, KeyTrackings.PopEndGame, PositionTrackings.ClaimTime), "mervel_evt_viewAds",
            "{\"briskLane_adsType\":\"Reward\",\"briskLane_location\":\"PopEndGame\",\"briskLane_postion\":\"ClaimTime\",\"briskLane_level\":\"005\"}"
        },
        {
            () => GameHelper.LogResource("Gold", KeyTrackings.PopEndGame, 15), "briskLane_resouces_change",
            "{\"briskLane_resources_type\":\"Gold\",\"briskLane_location\":\"PopEndGame\",\"briskLane_direction\":\"Increate\",\"briskLane_value\":15,\"briskLane_level\":\"005\"}"
        },
        {
            () => GameHelper.LogResource(ItemManager.GetItemNameById(0), LocaltionTrackings.GamePlay, -1), "briskLane_resouces_change",
            "{\"briskLane_resources_type\":\"Scissors\",\"briskLane_location\":\"GamePlay\",\"briskLane_direction\":\"Decreate\",\"briskLane_value\":1,\"briskLane_level\":\"005\"}"
        },
    };

    [Theory]
    [MemberData(nameof(LevelLoopEvents))]
    public void Level_loop_events_carry_their_exact_names_and_parameter_texts(Action log, string name, string parameters)
    {
        using var bed = new NativeBed();
        // Must come before log(), which reads the level as it runs; index 4 gives the "005" in the
        // expected texts.
        SVN_UserData.Instance!.dataUser.mLevel = 4;
        log();
        Assert.Equal((name, parameters), Last(bed));
    }

    [Fact]
    public void The_vocabularies_are_their_own_names()
    {
        Assert.Equal(new[] { "AddItemSci", "AddItemFreeze", "AddItemFan", "AddItemHammer" }, PositionTrackings.AddItems);
        Assert.Equal(("Full", "Reward"), (AdsTrackings.Full, AdsTrackings.Reward));
        Assert.Equal((0, 1), (EndTrackings.Win, EndTrackings.Lose));
        Assert.Equal("PopKeepRw", KeyTrackings.PopKeepRw);
        Assert.Equal("PopLives", LocaltionTrackings.PopLives);
    }

    [Fact]
    public void The_desktop_log_writes_one_json_line_per_call()
    {
        // A fresh GUID in the name keeps parallel or repeated runs from appending to each other's
        // file, which would upset the line count.
        var path = Path.Combine(Path.GetTempPath(), $"knotwork-analytics-{Guid.NewGuid():N}.jsonl");
        try
        {
            var log = new AnalyticsLog(path);
            log.Append("logFirEventWithParams", "mervel_evt_EndGame", "{\"Level_location\":\"001\",\"result_game\":\"0\",\"day_return\":\"000\"}");
            log.Append("logAFEvent", "af_d1", "");
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("logFirEventWithParams", first.RootElement.GetProperty("channel").GetString());
            Assert.Equal("mervel_evt_EndGame", first.RootElement.GetProperty("name").GetString());
            // Reading a property inside params proves that JSON text is embedded as an object, not
            // as a quoted string. The second line shows that empty text stays a string.
            Assert.Equal("0", first.RootElement.GetProperty("params").GetProperty("result_game").GetString());
            Assert.Equal("{\"channel\":\"logAFEvent\",\"name\":\"af_d1\",\"params\":\"\"}", lines[1]);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
