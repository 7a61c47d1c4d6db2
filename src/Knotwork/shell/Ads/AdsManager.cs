using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;

/// <summary>
/// The persistent advertising object: paces interstitials, runs rewarded videos with a result
/// callback, keeps the banner requested and asks for the app-open ad, all through the plug-in's
/// rotation of network codes. With the remove-ads pack owned, interstitials count as closed and
/// videos as completed. Results reach callers on the main thread.
/// </summary>
public sealed class AdsManager : SingletonX<AdsManager>
{
    public const int ADS_ADMODE_C = 0;
    public const int ADS_FB_C = 1;
    public const int ADS_VUNGLE_C = 3;
    public const int ADS_IRON_C = 4;

    public const int ADS_S_LOADFAIL_C = 0;
    public const int ADS_S_LOAD_OK_C = 1;
    public const int ADS_S_WILL_SHOW_C = 2;
    public const int ADS_S_DID_CLICK_C = 3;
    public const int ADS_S_NOT_COM_C = 4;
    public const int ADS_S_COM_C = 5;
    public const int ADS_S_WILL_DIS_C = 6;
    public const int ADS_S_DID_DIS_C = 7;
    public const int ADS_S_START_FAIL_C = 8;

    public const string FILE_ADS_HELPER = PluginClasses.AdsHelper;
    public const string KeyIdxShowFull = "idxshowfull";
    public const string KeyIdxShowGift = "idxshowgift";
    public const string KeyTimeShowFull = "timeshowfull";

    public List<int> ListStepShowFull = new();
    public List<int> ListStepShowGift = new();
    public long mDelTimeAds = 60;
    public long mPreTimeAds;
    public long mPreTimeRqBn;
    public int mCountShowFull;
    public int mCountShowGift;
    public int mTypeInGameFull = -1;
    public int mTypeInGameGift = -1;
    public bool mIsFirstFull = true;
    public bool mIsShowingAds;
    public bool mRqShowBanner;
    public bool mIsRqChl;
    public DelegateShowAdsCb? mFullDelegate;
    public DelegateShowAdsCb? mGiftDelegate;
    public long timeStPause;
    public bool isXFocus = true;
    public int mHeiBanner;

    /// <summary>The window size <see cref="mHeiBanner"/> was measured at: the banner's pixels change with it.</summary>
    private (int Width, int Height) _bannerWindow;

    /// <summary>The room kept for the banner, canvas units, and the window and banner state it was measured for.</summary>
    private float _inset;
    private (int Width, int Height, bool Shown) _insetFor;

    /// <summary>True while the banner is on screen, as the plug-in answered the last show or hide.</summary>
    public bool BannerOnScreen { get; private set; }

    /// <summary>True once the tracking-consent step has started advertising.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Builds the persistent advertising object and makes it the receiver of the ad messages.</summary>
    public static AdsManager Spawn()
    {
        var ads = new Node(nameof(AdsManager)).AddComponent<AdsManager>();
        NativeBridge.On(NativeMessages.OnShowFull, p => Instance?.nativeOnShowFull(p));
        NativeBridge.On(NativeMessages.OnShowGift, p => Instance?.nativeOnShowGift(p));
        NativeBridge.On(NativeMessages.OnVisibleOpenAd, p => Instance?.nativeOnVisibleOpenAd(p));
        return ads;
    }

    /// <summary>A build without the plug-in: no call is made, videos are simulated as watched.</summary>
    private static bool NoPlugin => Config.BUILD_VIDEO || !NativeBridge.HasPlugin;

    private static bool RemovedAds() => Tessary.Data.SVN_UserData.Instance?.RemovedAds() ?? false;

    private static long Now() => GameHelper.systemCurrentSecond();

    /// <summary>Starts advertising; run once, on the main thread, by the tracking-consent step.</summary>
    public void initAdsManager()
    {
        var settings = World.Settings;
        if (!NoPlugin)
        {
            mIsRqChl = false;
            settings.SetInt(Config.KEY_SAVE_RQ_CHL, 1);
        }
        ListStepShowFull = BuildRotation(settings.GetString(KeyIdxShowFull, "4,4"), "requestAdsFull");
        ListStepShowGift = BuildRotation(settings.GetString(KeyIdxShowGift, "4,4"), "requestAdsGift");
        mDelTimeAds = settings.GetInt(KeyTimeShowFull, 60);
        mCountShowFull = 0;
        mCountShowGift = 0;
        mPreTimeAds = Now() - mDelTimeAds / 2;
        IsStarted = true;
        requestBanner(BottomInset());
        requestOpenAd();
    }

    private List<int> BuildRotation(string text, string request)
    {
        var list = new List<int>();
        foreach (var part in (text ?? "").Split(','))
        {
            var network = !mIsRqChl && int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            list.Add(network);
            Ads("initAds", network, mIsRqChl);
            Ads(request, network);
        }
        return list;
    }

    /// <summary>Shows an interstitial when pacing allows; true when <paramref name="callback"/> will be called.</summary>
    public bool ShowFull(DelegateShowAdsCb? callback, bool isRequest = false, int typeInGame = 0)
    {
        if (RemovedAds() || NoPlugin)
        {
            mFullDelegate = callback;
            mTypeInGameFull = typeInGame;
            var queue = World.MainThread;
            queue.Post(() => onShowFull(ADS_S_DID_DIS_C, -1));
            return true;
        }
        // A last ad later than now is the clock set back: the pause runs from now, not until that date.
        mPreTimeAds = ClockRules.NotAfter(mPreTimeAds, Now());
        if (!isRequest && Now() - mPreTimeAds < mDelTimeAds)
        {
            mFullDelegate = null;
            return false;
        }
        if (IsStarted)
        {
            mFullDelegate = callback;
            mTypeInGameFull = typeInGame;
            mIsShowingAds = Rotate(ListStepShowFull, ref mCountShowFull, "showFullWithType", "requestAdsFull");
            if (mIsShowingAds)
            {
                mIsFirstFull = false;
                return true;
            }
            mTypeInGameFull = -1;
        }
        mFullDelegate = null;
        return false;
    }

    /// <summary>Shows a rewarded video; false when none could start (the caller shows "No available video").</summary>
    public bool ShowGift(DelegateShowAdsCb? callback, int typeInGame = 0)
    {
        if (RemovedAds() || NoPlugin)
        {
            // Without a plug-in the video counts as watched; answering true keeps the failure toast away.
            callback?.Invoke(ADS_S_COM_C, 0, typeInGame);
            return true;
        }
        if (IsStarted)
        {
            mGiftDelegate = callback;
            mTypeInGameGift = typeInGame;
            mIsShowingAds = Rotate(ListStepShowGift, ref mCountShowGift, "showGiftWithType", "requestAdsGift");
            if (mIsShowingAds)
            {
                return true;
            }
            mTypeInGameGift = -1;
        }
        mGiftDelegate = null;
        return false;
    }

    /// <summary>Tries the networks from the current index on, then the default one; moves the index on and preloads.</summary>
    private static bool Rotate(List<int> steps, ref int count, string show, string request)
    {
        var n = steps.Count;
        var shown = false;
        for (var i = 0; i < n && !shown; i++)
        {
            shown = NativeBridge.CallBool(FILE_ADS_HELPER, show, steps[(count + i) % n]);
        }
        if (!shown)
        {
            shown = NativeBridge.CallBool(FILE_ADS_HELPER, show, ADS_ADMODE_C);
        }
        if (n > 0)
        {
            count = (count + 1) % n;
            Ads(request, steps[count]);
        }
        return shown;
    }

    /// <summary>An interstitial's report, on the main thread.</summary>
    public void onShowFull(int state, int type)
    {
        var ends = state is ADS_S_DID_DIS_C or ADS_S_START_FAIL_C;
        if (ends)
        {
            mIsShowingAds = false;
            mPreTimeAds = Now();
        }
        var callback = mFullDelegate;
        var tag = mTypeInGameFull;
        if (ends)
        {
            mFullDelegate = null;
        }
        callback?.Invoke(state, type, tag);
    }

    /// <summary>A rewarded video's report, on the main thread.</summary>
    public void onShowGift(int state, int type)
    {
        if (state == ADS_S_WILL_SHOW_C)
        {
            World.Game.Sound.PauseVolume();
        }
        // A start failure ends the video like "not completed": the caller is released, sound comes back.
        var ends = state is ADS_S_COM_C or ADS_S_NOT_COM_C or ADS_S_START_FAIL_C;
        if (ends)
        {
            mIsShowingAds = false;
            if (!RemovedAds())
            {
                mPreTimeAds = Now();
            }
        }
        var callback = mGiftDelegate;
        var tag = mTypeInGameGift;
        if (ends)
        {
            mGiftDelegate = null;
            World.Game.Sound.ResumeVolume();
        }
        callback?.Invoke(state, type, tag);
    }

    /// <summary>"state-network"; anything else closes the interstitial.</summary>
    public void nativeOnShowFull(string payload)
    {
        var (state, type) = ParseReport(payload, ADS_S_DID_DIS_C);
        onShowFull(state, type);
    }

    /// <summary>"state-network"; anything else counts as not completed, so the caller is released unrewarded.</summary>
    public void nativeOnShowGift(string payload)
    {
        var (state, type) = ParseReport(payload, ADS_S_NOT_COM_C);
        onShowGift(state, type);
    }

    /// <summary>"1" while an app-open ad covers the game: the game stands still.</summary>
    public void nativeOnVisibleOpenAd(string payload)
    {
        if (!string.IsNullOrEmpty(payload))
        {
            World.Time.TimeScale = payload == "1" ? 0f : 1f;
        }
    }

    private static (int State, int Type) ParseReport(string? payload, int fallbackState)
    {
        var parts = string.IsNullOrEmpty(payload) ? Array.Empty<string>() : payload.Split('-');
        if (parts.Length < 2)
        {
            return (fallbackState, ADS_ADMODE_C);
        }
        var state = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s is >= ADS_S_LOADFAIL_C and <= ADS_S_START_FAIL_C ? s : fallbackState;
        var type = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : ADS_ADMODE_C;
        return (state, type);
    }

    // ---- banner and app-open ad ----

    public void requestBanner(int inset)
    {
        if (RemovedAds() || NoPlugin)
        {
            return;
        }
        mPreTimeRqBn = Now();
        Ads("requestBanner", inset);
    }

    public void ShowBanner()
    {
        if (RemovedAds() || NoPlugin)
        {
            return;
        }
        mRqShowBanner = true;
        mPreTimeRqBn = ClockRules.NotAfter(mPreTimeRqBn, Now());
        BannerOnScreen = NativeBridge.CallBool(FILE_ADS_HELPER, "showBanner");
        if (!BannerOnScreen && IsStarted && Now() - mPreTimeRqBn > 9)
        {
            requestBanner(BottomInset());
        }
    }

    public void HideBanner()
    {
        if (NoPlugin)
        {
            return;
        }
        mRqShowBanner = false;
        Ads("hideBanner");
        BannerOnScreen = false;
    }

    public bool IsShowingBanner() => NativeBridge.CallBool(FILE_ADS_HELPER, "isShowingBanner");

    public bool GetRqBanner() => mRqShowBanner;

    /// <summary>Banner height in pixels for layout: 0 with ads removed, 50 without the plug-in; asked again when the window is resized.</summary>
    public int GetHeightBanner()
    {
        var window = (World.Screen.Width, World.Screen.Height);
        if (mHeiBanner > 5 && window == _bannerWindow)
        {
            return mHeiBanner;
        }
        if (RemovedAds())
        {
            return 0;
        }
        _bannerWindow = window;
        mHeiBanner = NoPlugin ? 50 : NativeBridge.CallInt(FILE_ADS_HELPER, "getHeightBanner", 0);
        return mHeiBanner;
    }

    /// <summary>
    /// Canvas units the banner covers at the bottom of the window; 0 while it is not on screen.
    /// Read every frame by the padded roots: the plug-in is asked only when the banner or the window changes.
    /// </summary>
    public float BannerCanvasHeight()
    {
        var state = (World.Screen.Width, World.Screen.Height, BannerOnScreen);
        if (state != _insetFor)
        {
            _insetFor = state;
            _inset = BannerOnScreen ? MathF.Max(0f, GetHeightBanner()) / World.Ui.Mapping.Scale : 0f;
        }
        return _inset;
    }

    public void requestOpenAd()
    {
        if (CanOpenAd())
        {
            Ads("requestOpenAd");
        }
    }

    public void showOpenAd()
    {
        if (CanOpenAd())
        {
            Ads("showOpenAd");
        }
    }

    private bool CanOpenAd()
    {
        if (RemovedAds() || NoPlugin || !IsStarted)
        {
            return false;
        }
        var settings = World.Settings;
        return settings.GetInt(Config.KEY_FIR_OPENAD, 0) != 0 && settings.GetInt(Config.KEY_DAY_RETURN, -1) > 1;
    }

    private int BottomInset() => (int)MathF.Ceiling(MathF.Max(0f, World.Screen.SafeBottom));

    private static void Ads(string method, params object[] args)
    {
        if (!NoPlugin)
        {
            NativeBridge.Call(FILE_ADS_HELPER, method, args);
        }
    }
}
