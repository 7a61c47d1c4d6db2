/*
 * Runs the simulated ads, store, banner and sharing through the same managers the game uses. Start
 * puts a DesktopPlugin behind NativeBridge; a test then asks the ads manager or store for
 * something, presses the plug-in's own controls, and steps the host so that answers sent from
 * another thread reach the callbacks. Some tests also lay a closable popup underneath, to show
 * that Esc stops at the overlay on top.
 */
using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Shell.Native;
using Knotwork.Shell.Native.Desktop;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Native;

/// <summary>The desktop's simulated plug-in run in the headless host, answering from another thread.</summary>
public sealed class DesktopPluginTests
{
    /// <summary>
    /// The bed starts without its scripted plug-in so that this one can take the place, and
    /// initAdsManager follows SetPlugin so that ads are set up with it. The caller owns the
    /// returned bed and has to dispose it.
    /// </summary>
    private static (NativeBed Bed, DesktopPlugin Plugin) Start(int? storeFails = null, bool noFill = false)
    {
        var bed = new NativeBed(withPlugin: false);
        var plugin = new DesktopPlugin(bed.Host.World, new DesktopPluginOptions { StoreFails = storeFails, NoAdsFill = noFill },
            (m, p) => ScriptedPlugin.SendFromOtherThread(m, p));
        NativeBridge.SetPlugin(plugin);
        bed.Ads.initAdsManager();
        return (bed, plugin);
    }

    /// <summary>
    /// Closed after 1 second the video counts as not completed, after 5.5 seconds as completed, and
    /// Esc must give the same result as a tap at both times.
    /// </summary>
    [Theory]
    [InlineData(1f, false, AdsManager.ADS_S_NOT_COM_C)]
    [InlineData(5.5f, false, AdsManager.ADS_S_COM_C)]
    [InlineData(1f, true, AdsManager.ADS_S_NOT_COM_C)]
    [InlineData(5.5f, true, AdsManager.ADS_S_COM_C)]
    public void A_rewarded_video_closed_before_its_end_is_not_completed(float watched, bool byEsc, int state)
    {
        var (bed, plugin) = Start();
        using var _ = bed;
        var beneath = ShowPopupWithClose(bed);
        var results = new List<int>();
        Assert.True(bed.Ads.ShowGift((s, _, _) => results.Add(s)));
        Assert.True(plugin.Ad.IsShowing);
        bed.Host.Wait(watched);
        Close(bed, plugin.Ad.CloseButton, byEsc);
        // The plug-in answers from another thread and the answer is handled on a frame, so results
        // are read after stepping.
        bed.Host.Step(2);
        Assert.Equal(new[] { AdsManager.ADS_S_WILL_SHOW_C, state }, results);
        Assert.False(plugin.Ad.IsShowing);
        // Esc went to the ad on top, not to the popup beneath it.
        Assert.True(beneath.Node.ActiveSelf);
    }

    /// <summary>Presses the control as a player would: a tap on it, or an Esc tap while its overlay is on top.</summary>
    private static void Close(NativeBed bed, GM_Button control, bool byEsc)
    {
        if (!byEsc)
        {
            bed.Host.TapNode(control.Node);
            return;
        }
        // Press and release are queued together, then two frames let the Esc be handled.
        bed.Host.World.Input.PushKey(Key.Escape, true);
        bed.Host.World.Input.PushKey(Key.Escape, false);
        bed.Host.Step(2);
    }

    public sealed class BeneathPopup : GM_Panel { }

    /// <summary>A popup with a close control, the kind Esc closes when nothing lies over it.</summary>
    private static BeneathPopup ShowPopupWithClose(NativeBed bed)
    {
        // The menu finds a popup by the "Popup/" path of its type, so the template has to be
        // registered before DoShow.
        bed.Host.World.Resources.RegisterTemplate("Popup/BeneathPopup", parent =>
        {
            var panel = PanelTemplate.Popup<BeneathPopup>(parent, new Vector2(600f), Palette.Cream);
            panel.onEnableFx = OnEnableFx.None;
            panel.closeButton = UiKit.CloseButton(panel.mainFrame!, new Vector2(250f, 250f));
            panel.closeButton.Clicked += panel.OnCloseClick;
            return panel.Node;
        });
        Assert.True(GM_Menu.Instance!.DoShow<BeneathPopup>(out var popup, PanelType.Popup, ShowType.NotHide));
        bed.Host.Step();
        return popup!;
    }

    [Fact]
    public void An_interstitial_closes_itself_after_its_countdown()
    {
        var (bed, plugin) = Start();
        using var _ = bed;
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(40));
        var results = new List<int>();
        Assert.True(bed.Ads.ShowFull((s, _, _) => results.Add(s)));
        // Nothing presses close here: the ad has to report its dismissal by itself before the
        // limit of 300 runs out.
        bed.Host.WaitUntil(() => results.Contains(AdsManager.ADS_S_DID_DIS_C), 60 * 5, "the ad to close");
        Assert.False(plugin.Ad.IsShowing);
    }

    [Fact]
    public void Without_fill_no_ad_shows_and_the_caller_is_told()
    {
        var (bed, plugin) = Start(noFill: true);
        using var _ = bed;
        Assert.False(bed.Ads.ShowGift(null));
        Assert.False(plugin.Ad.IsShowing);
    }

    /// <summary>
    /// A null code is a sale, answered with the product's id and no toast; a failure code is
    /// answered with an empty string and its own toast text.
    /// </summary>
    [Theory]
    [InlineData(null, "com.brisklane.goldpack1", null)]
    [InlineData(-3, "", "Transaction failed")]
    [InlineData(-5, "", "Transaction is pending")]
    public void A_purchase_asks_on_its_sheet_then_answers(int? fails, string answer, string? toast)
    {
        var (bed, plugin) = Start(fails);
        using var _ = bed;
        // Product info is requested first and given two frames to arrive, since the price is read
        // from it.
        bed.Store.RequestInfoIAP(null);
        bed.Host.Step(2);
        Assert.Equal("1.99$", bed.Store.GetPriceFromProduct(Config.GOLD_SHOP_1));

        var answers = new List<string>();
        bed.Store.RequestPurchase(Config.GOLD_SHOP_1, answers.Add);
        bed.Host.Step();
        Assert.True(plugin.Sheet.IsShowing);
        bed.Host.TapNode(plugin.Sheet.BuyButton.Node);
        bed.Host.WaitUntil(() => answers.Count > 0, 120, "the store's answer");

        Assert.Equal(new[] { answer }, answers);
        Assert.False(bed.LoadingShown());
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, bed.ToastsShown());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_the_sheet_answers_cancelled(bool byEsc)
    {
        var (bed, plugin) = Start();
        using var _ = bed;
        bed.Store.RequestInfoIAP(null);
        bed.Host.Step(2);
        var beneath = ShowPopupWithClose(bed);
        var answers = new List<string>();
        bed.Store.RequestPurchase(Config.PACK_STARTER, answers.Add);
        bed.Host.Step();
        Close(bed, plugin.Sheet.CancelButton, byEsc);
        bed.Host.Step(2);
        // Cancelling gives the caller the same empty answer as a failed purchase; the toast text
        // is what tells them apart.
        Assert.Equal(new[] { "" }, answers);
        Assert.Equal(new[] { "Transaction cancelled" }, bed.ToastsShown());
        Assert.True(beneath.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)] // taller than 9:16: the strip still sits on the window's bottom edge
    public void The_banner_sits_on_the_window_bottom_and_the_room_kept_for_it_follows_the_window(int width, int height)
    {
        var (bed, plugin) = Start();
        using var _ = bed;
        // The height is 0 until ShowBanner and must be 0 again after HideBanner.
        Assert.Equal(0f, bed.Ads.BannerCanvasHeight());
        bed.Ads.ShowBanner();
        Assert.True(bed.Ads.BannerOnScreen);
        Assert.InRange(bed.Ads.BannerCanvasHeight(), 150f, 152f);

        bed.Host.World.Screen.Width = width;
        bed.Host.World.Screen.Height = height;
        bed.Host.Step();
        var ui = bed.Host.World.Ui;
        // Layout is rebuilt so that the strip's rectangle is that of the new window size.
        ui.BuildLayout();
        Assert.True(ui.Layout.TryGetCanvasRect(plugin.Banner, out var strip));
        var window = ui.Mapping.Window;
        // The top edge is left out here because the height is checked against the reserved room
        // next. One window pixel is 1 / Scale canvas units, so at a scale of 0.5 rounding up may
        // add as much as 2.
        Assert.Equal((window.XMin, window.XMax, window.YMin), (strip.XMin, strip.XMax, strip.YMin));
        // Asked again at the new size: what is kept is never less than the strip, whole pixels rounded up.
        Assert.InRange(bed.Ads.BannerCanvasHeight(), strip.Height, strip.Height + 1f / ui.Mapping.Scale);

        bed.Ads.HideBanner();
        Assert.False(plugin.BannerShown);
        Assert.Equal(0f, bed.Ads.BannerCanvasHeight());
    }

    [Fact]
    public void Without_fill_the_banner_takes_no_room()
    {
        var (bed, plugin) = Start(noFill: true);
        using var _ = bed;
        bed.Ads.ShowBanner();
        Assert.False(plugin.BannerShown);
        // Asking for a banner is not enough to reserve room: without fill no strip is shown, so
        // the height stays 0.
        Assert.Equal(0f, bed.Ads.BannerCanvasHeight());
    }

    [Fact]
    public void Sharing_is_told_in_a_toast()
    {
        var (bed, _) = Start();
        using var __ = bed;
        NativeBridge.Call(PluginClasses.GameHelper, "shareApp");
        // Read with no frame in between, so the toast is raised within the call itself.
        Assert.Single(bed.ToastsShown());
    }
}
