using System.Globalization;
using Knotwork.Platform.Scene;

/// <summary>
/// The game clock and its countdown texts, the level limit, and the analytics event builders.
/// The clock is local wall-clock time in whole seconds since 1970-01-01 local, read through the
/// engine's device clock so tests can set any date.
/// </summary>
public static partial class GameHelper
{
    private static readonly DateTime LocalEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Where the events of the running world go (the plug-in); a process with no world drops them.</summary>
    public static IAnalyticsChannel? Analytics
    {
        get => World.Current?.Game.Analytics;
        set => World.Current!.Game.Analytics = value!;
    }

    public static long systemCurrentSecond()
    {
        var now = World.Current?.Clock.Now ?? DateTime.Now;
        return (now.Ticks - LocalEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>The start of t's local day.</summary>
    public static long GetTimeStartDay(long t) => t / 86400 * 86400;

    /// <summary>"1d 01h" above a day, "01h:01m" above an hour, else "02m:05s"; a passed end reads "00m:00s".</summary>
    public static string GetTimeTo(long mTimeEnd)
    {
        // In seconds as a long: an end set with the clock in another century must not wrap.
        var r = ClockRules.Left(mTimeEnd, systemCurrentSecond());
        var rest = r % 86400;
        if (r > 86399)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}h", r / 86400, rest / 3600);
        }
        if (rest >= 3600)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:00}h:{1:00}m", rest / 3600, rest % 3600 / 60);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:00}m:{1:00}s", rest / 60, rest % 60);
    }

    /// <summary>Minutes and seconds of the time left below the hour; never more than the duration, never below zero.</summary>
    public static string GetTimeTo(long mTimeSt, long mTimeDuration)
    {
        var now = systemCurrentSecond();
        var r = Math.Min(ClockRules.Left(mTimeSt + mTimeDuration, now), Math.Max(0L, mTimeDuration));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}m:{1:00}s", r % 3600 / 60, r % 60);
    }

    /// <summary>The number of playable levels: 100, or more when a downloaded pack says so.</summary>
    public static int GetMaxLevel()
    {
        var stored = World.Current?.Settings.GetInt(Config.KEY_MAX_LEVEL, Tessary.Data.SVN_UserData.MAX_LEVEL) ?? Tessary.Data.SVN_UserData.MAX_LEVEL;
        return Math.Max(Tessary.Data.SVN_UserData.MAX_LEVEL, stored);
    }

    /// <summary>Game logging is switched off.</summary>
    public static void Log(string message) { }

    /// <summary>The top margin of the screen's safe area in pixels (a notch; 0 on a desktop window).</summary>
    public static float GetUpSafeArea() => World.Current?.Screen.SafeTop ?? 0f;

    /// <summary>The right margin of the screen's safe area in pixels.</summary>
    public static float GetRightSafeArea() => World.Current?.Screen.SafeRight ?? 0f;

    /// <summary>Opens the address in the system browser; false when the host could not (no browser, no host).</summary>
    public static bool OpenUrl(string url) => World.Current?.Screen.OpenUrl?.Invoke(url) ?? false;

    // ---- analytics ----

    public static void LogFirEventWithParams(string evtName, string text) => Analytics?.LogFirEventWithParams(evtName, text);

    public static void LogAFEvent(string evtName, string text) => Analytics?.LogAFEvent(evtName, text);

    /// <summary>Vibrates for the given time, only while the screen-shake switch is on.</summary>
    public static void Vibrate(long miniseconds)
    {
        if (Tessary.GmTool.GM_LocalData.GetStatusSshake())
        {
            World.Current?.Game.Haptics.Vibrate(miniseconds);
        }
    }

    public static void LogResource(string strTypeLog, string loc, int value) =>
        LogFirEventWithParams("briskLane_resouces_change", string.Format(CultureInfo.InvariantCulture,
            "{{\"briskLane_resources_type\":\"{0}\",\"briskLane_location\":\"{1}\",\"briskLane_direction\":\"{2}\",\"briskLane_value\":{3},\"briskLane_level\":\"{4:000}\"}}",
            strTypeLog, loc, value < 0 ? "Decreate" : "Increate", Math.Abs((long)value), PlayerLevel()));

    public static void LogViewAds(string typeAds, string location, string position) =>
        LogFirEventWithParams("mervel_evt_viewAds", string.Format(CultureInfo.InvariantCulture,
            "{{\"briskLane_adsType\":\"{0}\",\"briskLane_location\":\"{1}\",\"briskLane_postion\":\"{2}\",\"briskLane_level\":\"{3:000}\"}}",
            typeAds, location, position, PlayerLevel()));

    /// <summary>A hint was shown: the level and which hint of the level it was (1 is the free one).</summary>
    public static void LogHint(int number) =>
        LogFirEventWithParams("mervel_evt_Hint", string.Format(CultureInfo.InvariantCulture, "{{\"Level_location\":\"{0:000}\",\"hint_number\":\"{1}\"}}", PlayerLevel(), number));

    public static void LogStartGame() =>
        LogFirEventWithParams("mervel_evt_StartGame", string.Format(CultureInfo.InvariantCulture, "{{\"Level_location\":\"{0:000}\"}}", PlayerLevel()));

    public static void LogEndGame(int resultGame) =>
        LogFirEventWithParams("mervel_evt_EndGame", string.Format(CultureInfo.InvariantCulture,
            "{{\"Level_location\":\"{0:000}\",\"result_game\":\"{1}\",\"day_return\":\"{2:000}\"}}",
            PlayerLevel(), resultGame, Tessary.Data.SVN_UserData.Instance?.dataUser.mDayReturn ?? 0));

    private static int PlayerLevel() => (Tessary.Data.SVN_UserData.Instance?.dataUser.mLevel ?? 0) + 1;
}
