/*
 * Dispatches calls by class and method name, and returns null for names it does not know. Outcomes
 * that depend on the player travel separately: the overlay's callback later sends a message naming
 * the network or product it belongs to. The ad, sheet and banner share one canvas, which
 * BuildOverlay creates when one of them is first needed. The options decide whether ads fill, how
 * long they last and whether purchases fail.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

namespace Knotwork.Shell.Native.Desktop;

/// <summary>
/// The plug-in of the desktop game: a simulated ad network and store drawn over the game, analytics
/// appended to a log, vibration ignored, sharing and the like told in a toast. Answers go out through
/// <c>send</c>, which the host may run on another thread.
/// </summary>
public sealed class DesktopPlugin : INativePlugin
{
    /// <summary>
    /// In canvas units; getHeightBanner converts it to window pixels.
    /// </summary>
    private const float BannerCanvasHeight = 150f;

    private readonly World _world;
    private readonly DesktopPluginOptions _options;
    private readonly Action<string, string> _send;
    private readonly AnalyticsLog? _analytics;
    /// <summary>
    /// This field, _sheet and _banner are null until BuildOverlay sets all three together, so
    /// testing any one of them tells whether the canvas exists.
    /// </summary>
    private AdScreen? _ad;
    private ConfirmSheet? _sheet;
    private Node? _banner;
    /// <summary>
    /// Numbers the successful purchases, which keeps their tokens distinct even when two get the
    /// same time stamp.
    /// </summary>
    private int _transactions;

    public DesktopPlugin(World world, DesktopPluginOptions options, Action<string, string>? send = null)
    {
        _world = world;
        _options = options;
        // Without a given callback, messages go straight to the world's own receiver.
        _send = send ?? world.Game.Native.Receive;
        _analytics = options.AnalyticsPath != null ? new AnalyticsLog(options.AnalyticsPath) : null;
    }

    public AdScreen Ad => _ad ?? BuildOverlay().Ad;

    public ConfirmSheet Sheet => _sheet ?? BuildOverlay().Sheet;

    /// <summary>
    /// Reads the field, not the Banner property, so that asking does not build the overlay.
    /// </summary>
    public bool BannerShown => _banner is { ActiveSelf: true };

    /// <summary>The banner's strip (built hidden on first use).</summary>
    public Node Banner => _banner ?? BuildOverlay().Banner;

    public object? Call(string className, string method, object[] args) => className switch
    {
        PluginClasses.AdsHelper => CallAds(method, args),
        PluginClasses.GameHelper => CallGame(method, args),
        _ => null,
    };

    // ---- ads ----

    private object? CallAds(string method, object[] args)
    {
        // The network is echoed at the end of each ad message; a missing or non-integer first
        // argument counts as 0.
        var network = args.Length > 0 && args[0] is int n ? n : 0;
        switch (method)
        {
            case "requestAdsFull":
                // Only a failed load is announced; when ads fill, the request sends nothing.
                if (_options.NoAdsFill)
                {
                    Send(NativeMessages.OnShowFull, $"{AdsManager.ADS_S_LOADFAIL_C}-{network}");
                }
                return null;
            case "requestAdsGift":
                if (_options.NoAdsFill)
                {
                    Send(NativeMessages.OnShowGift, $"{AdsManager.ADS_S_LOADFAIL_C}-{network}");
                }
                return null;
            case "showFullWithType":
                return ShowAd(rewarded: false, network);
            case "showGiftWithType":
                return ShowAd(rewarded: true, network);
            case "showBanner":
                return ShowBanner(true);
            case "hideBanner":
                ShowBanner(false);
                return null;
            case "isShowingBanner":
                return BannerShown;
            case "getHeightBanner":
                // Rounded up to whole pixels: at a scale of 0.55, 150 units make 82.5, reported as
                // 83.
                return (int)MathF.Ceiling(BannerCanvasHeight * new CanvasMapping(_world.Screen.Width, _world.Screen.Height).Scale);
            case "showOpenAd":
                ShowOpenAd();
                return null;
            default:
                return null;
        }
    }

    private bool ShowAd(bool rewarded, int network)
    {
        // NoAdsFill is tested first, so the overlay is not built for an ad that cannot show.
        // Refusing while one is open protects the callback that ad still has to answer.
        if (_options.NoAdsFill || Ad.IsShowing)
        {
            return false;
        }
        var message = rewarded ? NativeMessages.OnShowGift : NativeMessages.OnShowFull;
        // Sent before the ad opens, so the listener hears of the start ahead of any ending.
        Send(message, $"{AdsManager.ADS_S_WILL_SHOW_C}-{network}");
        Ad.Begin(rewarded, rewarded ? _options.RewardedSeconds : _options.InterstitialSeconds, completed =>
        {
            // Only a rewarded ad distinguishes completed from not completed; a plain one reports
            // dismissal however early it was closed.
            var state = !rewarded ? AdsManager.ADS_S_DID_DIS_C : completed ? AdsManager.ADS_S_COM_C : AdsManager.ADS_S_NOT_COM_C;
            Send(message, $"{state}-{network}");
        });
        return true;
    }

    private void ShowOpenAd()
    {
        if (_options.NoAdsFill || Ad.IsShowing)
        {
            return;
        }
        // Paired with the "0" sent on closing; a refused ad sends neither.
        Send(NativeMessages.OnVisibleOpenAd, "1");
        Ad.BeginOpenAd(_ => Send(NativeMessages.OnVisibleOpenAd, "0"));
    }

    private bool ShowBanner(bool show)
    {
        if (_banner == null)
        {
            BuildOverlay();
        }
        // Without ad fill the strip stays hidden even when asked for, and the result is then
        // false.
        _banner!.SetActive(show && !_options.NoAdsFill);
        return BannerShown;
    }

    // ---- store, analytics and the rest ----

    private object? CallGame(string method, object[] args)
    {
        switch (method)
        {
            case "getIdxShowAds":
                Send(NativeMessages.OnGetFull, "101-60-0");
                return null;
            case "requestInfoIAP":
                Send(NativeMessages.OnGetInfoInapp, PriceAnswer(Text(args, 0)));
                return null;
            case "purchaseProduct":
                Purchase(Text(args, 0));
                return null;
            case "logFirEventWithParams":
                _analytics?.Append("logFirEventWithParams", Text(args, 0), Text(args, 1));
                return null;
            case "logAFEvent":
                _analytics?.Append("logAFEvent", Text(args, 0), Text(args, 1));
                return null;
            case "setFirUserProperty":
                _analytics?.Append("setFirUserProperty", Text(args, 0), Text(args, 1));
                return null;
            case "shareApp":
                DialogToast.ShowToast("Sharing: the system share sheet would open here");
                return null;
            case "rate":
                DialogToast.ShowToast("Rating: the store's rating page would open here");
                return null;
            case "showLeaderBoard":
                DialogToast.ShowToast("Leaderboard: the platform's leaderboard would open here");
                return null;
            case "submitScore":
                DialogToast.ShowToast($"Leaderboard: score {Text(args, 0)} would be submitted");
                return null;
            case "dailyNotify":
                DialogToast.ShowToast("Notifications: a daily reminder would be scheduled");
                return null;
            default:
                // Vibration, the store observer and everything else: nothing to do on a desktop.
                return null;
        }
    }

    /// <summary>"1;id=price-..." with the fixed prices for the ids asked.</summary>
    private static string PriceAnswer(string ids)
    {
        var entries = new List<string>();
        // Ids are split at "-", so an id must not contain one; empty pieces are dropped.
        foreach (var id in ids.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            // The position in ProductIds selects the price, so FixedPrices must keep the same
            // order. Two unknown ids "a-b" give "1;a=0.99$-b=0.99$".
            var index = Array.IndexOf(Config.ProductIds, id);
            entries.Add($"{id}={(index >= 0 ? IapStore.FixedPrices[index] : "0.99$")}");
        }
        return "1;" + string.Join("-", entries);
    }

    private void Purchase(string product)
    {
        // With no store instance the sheet still opens, showing an empty price.
        var price = IapStore.Instance?.GetPriceFromProduct(product) ?? "";
        Sheet.Ask(ProductName(product), price, buy =>
        {
            if (!buy)
            {
                // Cancelling is answered at once, with the same four fields as a success but the
                // last two empty.
                Send(NativeMessages.OnResultProduct, string.Join(PurchaseResult.Separator, "-6", product, "", ""));
                return;
            }
            // The wait uses unscaled time, so the answer arrives even if game time is stopped.
            _world.Tweens.DelayedCall(_options.PurchaseSeconds, () => Send(NativeMessages.OnResultProduct, PurchaseAnswer(product)), unscaled: true);
        });
    }

    private string PurchaseAnswer(string product)
    {
        // Any value that is set, 0 included, is sent as the status in place of a success, and the
        // transaction counter does not move.
        if (_options.StoreFails is { } status)
        {
            return string.Join(PurchaseResult.Separator, status.ToString(CultureInfo.InvariantCulture), product, "", "");
        }
        var n = ++_transactions;
        var stamp = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        return string.Join(PurchaseResult.Separator, "1", product, $"token-{stamp}-{n}", $"desktop-{stamp}-{n}");
    }

    /// <summary>"com.brisklane.goldpack1" reads "goldpack1".</summary>
    private static string ProductName(string product)
    {
        // A name without a dot is shown whole.
        var dot = product.LastIndexOf('.');
        return dot >= 0 ? product[(dot + 1)..] : product;
    }

    /// <summary>
    /// A missing or null argument reads as empty text, and the invariant culture keeps 1.5 written
    /// with a point on every system.
    /// </summary>
    private static string Text(object[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? "" : "";

    private void Send(string message, string payload) => _send(message, payload);

    private (AdScreen Ad, ConfirmSheet Sheet, Node Banner) BuildOverlay()
    {
        var canvas = new Node("PluginCanvas", null, _world);
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>().SortOrder = 950;
        // The fields keep these nodes for later calls, so the canvas has to outlive the scene it
        // was built in.
        canvas.MarkPersistent();
        // Built first so that the banner lies beneath the ad and the sheet, which also raise
        // themselves on opening.
        _banner = BuildBanner(canvas);
        _ad = AdScreen.Build(canvas);
        _sheet = ConfirmSheet.Build(canvas);
        return (_ad, _sheet, _banner);
    }

    private static Node BuildBanner(Node canvas)
    {
        // Held on the window's bottom edge across its whole width, as a phone's banner sits.
        var strip = UiKit.Panel(canvas, "Banner", new Vector2(0f, BannerCanvasHeight / 2f), new Vector2(0f, BannerCanvasHeight), Palette.Ink, 0f);
        var rect = strip.Node.GetComponent<UiRect>()!;
        // Anchored from the bottom left to the bottom right corner, so the width of 0 above adds
        // nothing to the parent's width. A centre at 75 with a height of 150 puts the lower edge
        // at 0.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.UnitX;
        // The strip takes no presses, as it has nothing to open.
        strip.RaycastTarget = false;
        strip.Color2 = Palette.GrapeDark;
        strip.Gradient = GradientDirection.Horizontal;
        UiKit.Icon(strip.Node, "Logo", "knot", new Vector2(-440f, 0f), 100f, Palette.Sun);
        UiKit.Label(strip.Node, "Text", "Banner ad - a simulated network", new Vector2(60f, 0f), new Vector2(860f, 90f), 46f, Palette.White);
        strip.Node.SetActive(false);
        return strip.Node;
    }
}
