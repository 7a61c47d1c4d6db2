using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Store;

public sealed class StoreTests
{
    private const string Gold1 = Config.GOLD_SHOP_1;

    private static NativeBed BedWithPrices()
    {
        var bed = new NativeBed();
        bed.Store.RequestInfoIAP(null);
        NativeBridge.Receive(NativeMessages.OnGetInfoInapp, $"1;{Gold1}=1.99$-{Config.PACK_STARTER}=3.99$-broken");
        bed.Host.Step();
        return bed;
    }

    private static string Result(int status, string sku, string token, string transaction) =>
        string.Join("=;=", status, sku, token, transaction);

    [Fact]
    public void A_price_request_sends_the_32_ids_in_order_and_skips_entries_without_a_price()
    {
        using var bed = BedWithPrices();
        var ids = (string)Assert.Single(bed.Plugin.CallsOf("requestInfoIAP"))[0];
        Assert.Equal(string.Join("-", Config.ProductIds), ids);
        Assert.Equal(32, ids.Split('-').Length);
        Assert.Equal("1.99$", bed.Store.GetPriceFromProduct(Gold1));
        Assert.Equal(2, bed.Store.mListIapModel.Count);
    }

    [Theory]
    [InlineData("-2;", "No data retrieved. Please check network connection and try again")]
    [InlineData("-1;", "Your device does not support this feature")]
    [InlineData("nonsense", "Your device does not support this feature")]
    public void A_failed_price_request_shows_its_toast_and_still_calls_back(string payload, string toast)
    {
        using var bed = new NativeBed();
        var called = 0;
        bed.Store.RequestInfoIAP(() => called++);
        ScriptedPlugin.SendFromOtherThread(NativeMessages.OnGetInfoInapp, payload);
        bed.Host.Step();
        Assert.Equal(1, called);
        Assert.Equal(new[] { toast }, bed.ToastsShown());
        Assert.Empty(bed.Store.mListIapModel);
    }

    [Fact]
    public void A_product_without_a_price_is_not_bought()
    {
        using var bed = BedWithPrices();
        bed.Store.RequestPurchase(Config.EVENT_1, _ => Assert.Fail("no callback"));
        bed.Host.Step();
        Assert.Empty(bed.Plugin.CallsOf("purchaseProduct"));
        Assert.False(bed.LoadingShown());
    }

    [Theory]
    [InlineData(-6, "Transaction cancelled")]
    [InlineData(-5, "Transaction is pending")]
    [InlineData(-4, "Please force close, then turn on the game and check again")]
    [InlineData(-3, "Transaction failed")]
    [InlineData(-2, "Your device does not support this feature")]
    [InlineData(-1, "No data retrieved. Please check network connection and try again")]
    public void A_failure_status_shows_its_toast_hides_the_wait_and_calls_back_empty(int status, string toast)
    {
        using var bed = BedWithPrices();
        var answers = new List<string>();
        bed.Store.RequestPurchase(Gold1, answers.Add);
        bed.Host.Step();
        Assert.True(bed.LoadingShown());

        ScriptedPlugin.SendFromOtherThread(NativeMessages.OnResultProduct, Result(status, Gold1, "tok", "t1"));
        bed.Host.Step();

        Assert.Equal(new[] { "" }, answers);
        Assert.Equal(new[] { toast }, bed.ToastsShown());
        Assert.False(bed.LoadingShown());
    }

    [Theory]
    [InlineData(0, "tok", "")]
    [InlineData(1, "", "")]
    [InlineData(2, "tok", "com.brisklane.goldpack1")]
    public void Only_a_positive_status_with_a_token_is_a_purchase(int status, string token, string granted)
    {
        using var bed = BedWithPrices();
        var answers = new List<string>();
        bed.Store.RequestPurchase(Gold1, answers.Add);
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(status, Gold1, token, "t1"));
        bed.Host.Step();
        Assert.Equal(new[] { granted }, answers);
        Assert.Empty(bed.ToastsShown());
    }

    [Fact]
    public void A_transaction_is_granted_once_and_a_success_nobody_waits_for_grants_the_contents()
    {
        using var bed = BedWithPrices();
        var granted = new List<string>();
        bed.Host.World.Game.PurchaseContents = new ContentsLog(granted);
        bed.Store.RequestPurchase(Gold1, sku => granted.Add("caller " + sku));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Config.PACK_STARTER, "tok2", "t2"));
        bed.Host.Step();
        Assert.Equal(new[] { "caller " + Gold1, "contents " + Config.PACK_STARTER }, granted);
        Assert.Contains("t1", bed.Host.World.Settings.GetString(IapStore.KeyGrantedTransactions, ""));
    }

    [Fact]
    public void Each_product_keeps_its_own_caller()
    {
        using var bed = BedWithPrices();
        var answers = new List<string>();
        bed.Store.RequestPurchase(Gold1, sku => answers.Add("gold " + sku));
        bed.Store.RequestPurchase(Config.PACK_STARTER, sku => answers.Add("starter " + sku));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        bed.Host.Step();
        Assert.Equal(new[] { "gold " + Gold1 }, answers);
    }

    [Fact]
    public void A_purchase_opens_the_payment_screen_event_on_both_channels()
    {
        using var bed = BedWithPrices();
        bed.Store.RequestPurchase(Gold1, _ => { });
        Assert.Equal(Gold1, (string)Assert.Single(bed.Plugin.CallsOf("purchaseProduct"))[0]);
        Assert.Equal(new object[] { "af_open_payment_screen", "" }, Assert.Single(bed.Plugin.CallsOf("logFirEventWithParams")));
        Assert.Equal(new object[] { "af_open_payment_screen", "" }, Assert.Single(bed.Plugin.CallsOf("logAFEvent")));
    }
}
