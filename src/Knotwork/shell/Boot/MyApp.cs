using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;
using Tessary.Data;

/// <summary>
/// The application object of the first scene: screen set-up, safe-area padding, the returning-day
/// counter, the tracking-consent step that lets advertising start, the plug-in's ad settings and
/// AB record, and the HTTPS requests of loading.
/// </summary>
public sealed class MyApp : SingletonX<MyApp>
{
    public const string FILE_GAME_HELPER = "com.games.helper.game.GameHelper";
    public const string KeyRunFirst = "key_run_first_x";
    public const string KeyTimeShowFull = "timeshowfull";

    public delegate void LoadStartCB();

    public delegate void LoadFailCB();

    public delegate void LoadSuccessCB(byte[] body);

    public int mOpenAtt = -1;
    public float[] mPadding = new float[4];
    public bool mIsRemoveAds;
    public bool isPolicy;
    public bool mIsRqNotify;
    public int mDayReturn;
    public int mFirOpenAd;

    /// <summary>The interstitial interval announced by the plug-in, seconds.</summary>
    public int mDelTimeAds = 30;

    /// <summary>Builds the persistent application object of the first scene.</summary>
    public static MyApp Spawn() => new Node(nameof(MyApp)).AddComponent<MyApp>();

    protected override void OnCreated()
    {
        World.Screen.KeepAwake = true;
        World.Screen.TargetFrameRate = 60;
        base.OnCreated();
        if (!Claimed)
        {
            return;
        }
        mOpenAtt = -1;
        var settings = World.Settings;
        if (World.Game.ConfigUrlOption is { } configUrl)
        {
            StoreConfigUrl(settings, configUrl);
        }
        mIsRemoveAds = settings.GetInt(Config.KEY_REMOVE_ADS, 0) == 1;
        isPolicy = settings.GetInt(Config.KEY_POLICY, 0) != 0;
    }

    private static void StoreConfigUrl(Knotwork.Platform.Storage.KeyValueSettings settings, string url)
    {
        if (url.Length == 0)
        {
            settings.DeleteKey(Config.KEY_CONFIG_URL);
        }
        else
        {
            settings.SetString(Config.KEY_CONFIG_URL, url);
        }
        settings.Save();
    }

    protected override void OnStart()
    {
        ComputePadding();
        LoadConfig();
        CallPlugin("registObserver");
        CallPlugin("getIdxShowAds");
        OpenTrackATT(1);
        if (World.Settings.HasKey(KeyRunFirst))
        {
            RequestDeviceNotify();
        }
        else
        {
            World.Settings.SetInt(KeyRunFirst, 1);
            World.Settings.Save();
        }
    }

    /// <summary>Safe-area insets left, top, right, bottom in pixels, never negative.</summary>
    public void ComputePadding()
    {
        var screen = World.Screen;
        mPadding[0] = MathF.Max(0f, screen.SafeLeft);
        mPadding[1] = MathF.Max(0f, screen.SafeTop);
        mPadding[2] = MathF.Max(0f, screen.SafeRight);
        mPadding[3] = MathF.Max(0f, screen.SafeBottom);
    }

    /// <summary>Counts the distinct days the game was started on: 0 on the first, one more on each later day.</summary>
    public void LoadConfig()
    {
        var settings = World.Settings;
        var today = GameHelper.GetTimeStartDay(GameHelper.systemCurrentSecond());
        var stored = long.TryParse(settings.GetString(Config.KEY_TIME_START_DAY, "0"), NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out var day) ? day : 0;
        mDayReturn = settings.GetInt(Config.KEY_DAY_RETURN, -1);
        if (today != stored)
        {
            // A day mark later than today is the clock set back: it is moved to today without counting a day.
            if (today > stored)
            {
                mDayReturn++;
            }
            settings.SetString(Config.KEY_TIME_START_DAY, today.ToString(CultureInfo.InvariantCulture));
            settings.SetInt(Config.KEY_DAY_RETURN, mDayReturn);
            settings.Save();
        }
        mFirOpenAd = settings.GetInt(Config.KEY_FIR_OPENAD, 0);
    }

    public bool CheckShowOpenAd() => mFirOpenAd != 0 && mDayReturn > 1;

    /// <summary>The tracking-consent status; there is no such prompt on this platform.</summary>
    public int GetStatusATT() => 3;

    public void RequestATT() => OpenTrackATT(0);

    public void ActionATT()
    {
        if (World.Settings.GetInt(Config.KEY_POLICY, 0) != 0)
        {
            World.MainThread.Post(RequestATT);
        }
    }

    /// <summary>Ends the tracking step; advertising starts on the next frame.</summary>
    public void OpenTrackATT(int open)
    {
        if (open == 1)
        {
            GetStatusATT();
        }
        mOpenAtt = 0;
        World.MainThread.Post(() => World.Game.Ads?.initAdsManager());
    }

    /// <summary>
    /// Counts chances to ask for a rating (<paramref name="add"/> of them now) and answers true when the
    /// prompt is due: at most once a day, on the fifth chance of a day; never before the store
    /// announces this build (or a newer one), nor once the player has answered.
    /// </summary>
    public bool IsCallShowRate(int add)
    {
        var settings = World.Settings;
        if (settings.GetInt(Config.KEY_MAX_VER_FB, 100) < Config.VS_CURR || settings.GetInt(Config.KEY_CHECK_RATE, 0) == 1)
        {
            return false;
        }
        var day = World.Clock.Now.DayOfYear;
        if (day == settings.GetInt(Config.KEY_SAVE_DAY_RATE, -1))
        {
            return false;
        }
        if (day == settings.GetInt(Config.KEY_SAVE_NUMBER_DATE_RATE, 0))
        {
            add += settings.GetInt(Config.KEY_SAVE_NUMBER_RATE, 0);
        }
        else
        {
            settings.SetInt(Config.KEY_SAVE_NUMBER_DATE_RATE, day);
            add = 1;
        }
        settings.SetInt(Config.KEY_SAVE_NUMBER_RATE, add);
        var due = add > 4;
        if (due)
        {
            settings.SetInt(Config.KEY_SAVE_DAY_RATE, day);
        }
        settings.Save();
        return due;
    }

    public const string KeyHeightScreen = "key_height_screen_x";

    /// <summary>
    /// The desktop window's first size: the stored height, or 87 % of the usable screen height (kept
    /// for next time), at the phone's 9:16.
    /// </summary>
    public static (int Width, int Height) SetSizeStandalone(Knotwork.Platform.Storage.KeyValueSettings settings, int safeAreaHeight)
    {
        var height = settings.GetInt(KeyHeightScreen, 0);
        if (height <= 0)
        {
            height = Math.Max(160, (int)(safeAreaHeight * 0.87f));
            settings.SetInt(KeyHeightScreen, height);
        }
        return (height * 9 / 16, height);
    }

    public void RequestDeviceNotify() => mIsRqNotify = true;

    public void DailyNotify(int hour, int minute, int week, int index) =>
        CallPlugin("dailyNotify", string.Join(",", hour, minute, week, index));

    // ---- plug-in messages ----

    /// <summary>"maxVer-interval-openAd": the highest announced version, the interstitial interval, the open-ad switch.</summary>
    public void nativeOnGetFull(string payload)
    {
        var parts = string.IsNullOrEmpty(payload) ? Array.Empty<string>() : payload.Split('-');
        if (parts.Length < 3)
        {
            return;
        }
        var maxVer = Int(parts[0], 0);
        var interval = Int(parts[1], 30);
        var settings = World.Settings;
        if (int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var openAd))
        {
            settings.SetInt(Config.KEY_FIR_OPENAD, openAd);
        }
        if (settings.GetInt(Config.KEY_MAX_VER_FB, 0) < maxVer)
        {
            settings.SetInt(Config.KEY_MAX_VER_FB, maxVer);
        }
        mDelTimeAds = interval;
        settings.SetInt(KeyTimeShowFull, interval);
        settings.Save();
    }

    /// <summary>The AB record as it comes; loading reads it.</summary>
    public void nativeOnDataAB(string text)
    {
        World.Settings.SetString(Config.KEY_ABT, text ?? "");
        World.Settings.Save();
    }

    public void nativeOnGetStatusATT(string status) => OpenTrackATT(0);

    private static int Int(string text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static void CallPlugin(string method, string arg = "")
    {
        if (!Config.BUILD_VIDEO)
        {
            NativeBridge.Call(FILE_GAME_HELPER, method, arg.Length == 0 ? Array.Empty<object>() : new object[] { arg });
        }
    }

    // ---- HTTP ----

    /// <summary>GET over HTTPS; exactly one of the callbacks runs, on the main thread.</summary>
    public void LoadData(string url, LoadStartCB? stCB, LoadFailCB? failCB, LoadSuccessCB? succCB)
    {
        stCB?.Invoke();
        Answer(NetHelper.Get(url), failCB, succCB);
    }

    /// <summary>POST of a form over HTTPS; exactly one of the callbacks runs, on the main thread.</summary>
    public void PostData(string url, string text, LoadStartCB? stCB, LoadFailCB? failCB, LoadSuccessCB? successCB)
    {
        stCB?.Invoke();
        Answer(NetHelper.Post(url, text), failCB, successCB);
    }

    private void Answer(Task<byte[]?> request, LoadFailCB? failCB, LoadSuccessCB? succCB)
    {
        var queue = World.MainThread;
        NetHelper.Track(request.ContinueWith(t =>
        {
            var body = t.Status == TaskStatus.RanToCompletion ? t.Result : null;
            queue.Post(() =>
            {
                if (body != null)
                {
                    succCB?.Invoke(body);
                }
                else
                {
                    failCB?.Invoke();
                }
            });
        }, TaskScheduler.Default));
    }
}
