/*
 * Checks how AdsManager shows interstitials, rewarded videos and banners, using a scripted plug-in
 * and a clock that the tests move by hand. Started builds a bed with a network rotation and starts
 * advertising; a test then asks for an ad, feeds the plug-in's answer in as a "state-network"
 * payload, and calls Host.Step so that the answer is handled on the main thread. The results
 * handed to the callback, the calls the plug-in recorded and the manager's leftover state are what
 * is asserted.
 */
using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Ads;

public sealed class AdsTests
{
    /// <summary>A bed whose networks in <paramref name="canShow"/> start an ad; advertising started.</summary>
    internal static NativeBed Started(string rotation = "4,4", params int[] canShow)
    {
        var bed = new NativeBed();
        // The rotation is stored before initAdsManager runs, so that advertising starts with it.
        bed.Host.World.Settings.SetString(AdsManager.KeyIdxShowFull, rotation);
        bed.Host.World.Settings.SetString(AdsManager.KeyIdxShowGift, rotation);
        // With no networks given, network 4 can show. A test that wants none to show passes a
        // number that is not asked for, such as -1, because an empty list would mean 4.
        var shows = canShow.Length == 0 ? new[] { 4 } : canShow;
        bed.Plugin.Answers["showFullWithType"] = a => shows.Contains((int)a[0]);
        bed.Plugin.Answers["showGiftWithType"] = a => shows.Contains((int)a[0]);
        bed.Ads.initAdsManager();
        return bed;
    }

    /// <summary>
    /// The number before the dash decides the state: 5 is rewarded, 4 is not completed, 8 is a
    /// failed start. A payload that lacks a part or does not parse still ends the video, as not
    /// completed, so the caller is not left waiting and no reward is given.
    /// </summary>
    [Theory]
    [InlineData("5-4", AdsManager.ADS_S_COM_C, true)]
    [InlineData("4-4", AdsManager.ADS_S_NOT_COM_C, false)]
    [InlineData("8-4", AdsManager.ADS_S_START_FAIL_C, false)]
    [InlineData("4", AdsManager.ADS_S_NOT_COM_C, false)]
    [InlineData("", AdsManager.ADS_S_NOT_COM_C, false)]
    [InlineData("x-y", AdsManager.ADS_S_NOT_COM_C, false)]
    public void A_rewarded_answer_reaches_the_caller_once_on_the_main_thread(string payload, int state, bool rewarded)
    {
        using var bed = Started();
        var mainThread = Environment.CurrentManagedThreadId;
        var results = new List<(int State, int Tag, int Thread)>();
        var sound = new SoundRecorder();
        bed.Host.World.Game.Sound = sound;
        Assert.True(bed.Ads.ShowGift((s, _, tag) => results.Add((s, tag, Environment.CurrentManagedThreadId)), 3));
        Assert.True(bed.Ads.mIsShowingAds);
        // The same answer is sent twice from another thread, yet one result is expected, carrying
        // the main thread's id and the caller's tag 3.
        ScriptedPlugin.SendFromOtherThread(NativeMessages.OnShowGift, payload);
        ScriptedPlugin.SendFromOtherThread(NativeMessages.OnShowGift, payload);
        bed.Host.Step();
        Assert.Equal(new[] { (state, 3, mainThread) }, results);
        Assert.Equal(rewarded, results[0].State == AdsManager.ADS_S_COM_C);
        Assert.False(bed.Ads.mIsShowingAds);
        Assert.Null(bed.Ads.mGiftDelegate);
        Assert.True(sound.Resumes > 0, "sound resumes");
    }

    /// <summary>
    /// An empty payload counts as closed here, whereas for a rewarded video it counts as not
    /// completed.
    /// </summary>
    [Theory]
    [InlineData("7-4", AdsManager.ADS_S_DID_DIS_C)]
    [InlineData("8-4", AdsManager.ADS_S_START_FAIL_C)]
    [InlineData("", AdsManager.ADS_S_DID_DIS_C)]
    public void An_interstitial_ends_on_closed_or_start_failure(string payload, int state)
    {
        using var bed = Started();
        // The first interstitial is refused until 30 seconds after the start, so the clock must
        // move before ShowFull can return true.
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        var results = new List<int>();
        Assert.True(bed.Ads.ShowFull((s, _, _) => results.Add(s)));
        NativeBridge.Receive(NativeMessages.OnShowFull, payload);
        bed.Host.Step();
        Assert.Equal(new[] { state }, results);
        Assert.False(bed.Ads.mIsShowingAds);
        Assert.Null(bed.Ads.mFullDelegate);
    }

    [Fact]
    public void Interstitials_are_paced_and_rewarded_videos_are_not()
    {
        using var bed = Started();
        // Refused at 29 seconds, allowed at 30. After an interstitial the pause is longer: 59
        // seconds later the next one is still refused.
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(29));
        Assert.False(bed.Ads.ShowFull(null));
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(bed.Ads.ShowFull(null));
        NativeBridge.Receive(NativeMessages.OnShowFull, "7-4");
        bed.Host.Step();

        bed.Host.Clock.Advance(TimeSpan.FromSeconds(59));
        // The count is taken before the refused request, to prove that the refusal comes without
        // asking the plug-in.
        var shows = bed.Plugin.CallsOf("showFullWithType").Count();
        Assert.False(bed.Ads.ShowFull(null));
        Assert.Equal(shows, bed.Plugin.CallsOf("showFullWithType").Count());
        Assert.True(bed.Ads.ShowGift(null));
    }

    [Theory]
    [InlineData(-365 * 86400)] // a year back: the pause runs from the new now, not until the old date
    [InlineData(-3600)]
    public void The_interstitial_pause_runs_from_now_when_the_clock_is_set_back(int back)
    {
        using var bed = Started();
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.True(bed.Ads.ShowFull(null));
        NativeBridge.Receive(NativeMessages.OnShowFull, "7-4");
        bed.Host.Step();
        // The request right after the jump is refused, and so is one 59 seconds later; at 60 the
        // next ad shows. With a pause tied to the old date, the -3600 case would stay blocked for
        // about an hour more.
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(back));
        Assert.False(bed.Ads.ShowFull(null));
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(59));
        Assert.False(bed.Ads.ShowFull(null));
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(bed.Ads.ShowFull(null));
    }

    [Fact]
    public void A_banner_that_does_not_show_is_asked_again_after_ten_seconds_even_with_the_clock_set_back()
    {
        using var bed = Started();
        // Starting advertising may already have asked for a banner, so requests are counted from
        // here.
        var asked = bed.Plugin.CallsOf("requestBanner").Count();
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(10));
        bed.Ads.ShowBanner();
        Assert.Equal(asked + 1, bed.Plugin.CallsOf("requestBanner").Count());
        bed.Host.Clock.Advance(TimeSpan.FromDays(-365));
        bed.Ads.ShowBanner();
        // The call just after the jump and the one ten seconds later together add a single
        // request, giving asked + 2.
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(10));
        bed.Ads.ShowBanner();
        Assert.Equal(asked + 2, bed.Plugin.CallsOf("requestBanner").Count());
    }

    [Fact]
    public void The_rotation_tries_the_next_network_and_starts_there_next_time()
    {
        using var bed = Started("4,2", 2);
        // Forgets the calls made during the start, so that only this request's attempts are
        // compared.
        bed.Plugin.Calls.Clear();
        Assert.True(bed.Ads.ShowGift(null));
        Assert.Equal(new[] { 4, 2 }, bed.Plugin.CallsOf("showGiftWithType").Select(a => (int)a[0]));
        // Ends the first video, so that the second request starts with no ad showing.
        NativeBridge.Receive(NativeMessages.OnShowGift, "5-2");
        bed.Host.Step();

        bed.Plugin.Calls.Clear();
        Assert.True(bed.Ads.ShowGift(null));
        // Network 4 is not tried again: the rotation stayed on 2, the one that showed.
        Assert.Equal(new[] { 2 }, bed.Plugin.CallsOf("showGiftWithType").Select(a => (int)a[0]));
    }

    [Fact]
    public void When_no_network_can_show_the_caller_is_told_at_once()
    {
        using var bed = Started("4", -1);
        Assert.False(bed.Ads.ShowGift((_, _, _) => Assert.Fail("no callback")));
        // After the rotation's only network, 4, refuses, network 0 is asked as well before
        // ShowGift returns false. The callback is dropped without being run.
        Assert.Equal(new[] { 4, 0 }, bed.Plugin.CallsOf("showGiftWithType").Select(a => (int)a[0]));
        Assert.Null(bed.Ads.mGiftDelegate);
    }

    [Fact]
    public void With_ads_removed_no_ad_shows_and_callers_go_on()
    {
        using var bed = Started();
        Tessary.Data.SVN_UserData.Instance!.dataUser.mDataIap[(int)LimitedPackType.NoAds] = 1;
        var results = new List<(int, int)>();
        Assert.True(bed.Ads.ShowFull((s, n, _) => results.Add((s, n))));
        // The interstitial's caller gets its answer on the next Step, not inside ShowFull.
        Assert.Empty(results);
        bed.Host.Step();
        // No Step follows this call, so the rewarded answer has to arrive before ShowGift returns.
        Assert.True(bed.Ads.ShowGift((s, n, _) => results.Add((s, n))));
        Assert.Equal(new[] { (AdsManager.ADS_S_DID_DIS_C, -1), (AdsManager.ADS_S_COM_C, 0) }, results);
        Assert.Empty(bed.Plugin.CallsOf("showFullWithType"));
    }

    [Fact]
    public void Without_a_plug_in_a_video_counts_as_watched_and_answers_true()
    {
        using var bed = new NativeBed(withPlugin: false);
        var results = new List<int>();
        Assert.True(bed.Ads.ShowGift((s, _, _) => results.Add(s)));
        // The answer is there without any Step, because ShowGift runs the callback itself.
        Assert.Equal(new[] { AdsManager.ADS_S_COM_C }, results);
    }
}
