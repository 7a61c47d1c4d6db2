/*
 * Checks the purchase store by feeding it the messages the native plug-in would send and reading
 * the calls, toasts, callbacks and records that follow. Prices come first, because a product
 * without one cannot be bought; BedWithPrices sets that up. A message takes effect on a later
 * Host.Step, so the tests step before they assert. The long scripted test leaves its steps to
 * PurchaseRun, which also restarts the game to see what reached the disk.
 */
using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Store;

public sealed class StoreTests
{
    private const string Gold1 = Config.GOLD_SHOP_1;

    /// <summary>
    /// Loads two prices. The third entry has no "=" and is skipped, so the price list ends with two
    /// products.
    /// </summary>
    private static NativeBed BedWithPrices()
    {
        var bed = new NativeBed();
        bed.Store.RequestInfoIAP(null);
        NativeBridge.Receive(NativeMessages.OnGetInfoInapp, $"1;{Gold1}=1.99$-{Config.PACK_STARTER}=3.99$-broken");
        bed.Host.Step();
        return bed;
    }

    /// <summary>
    /// Builds a purchase answer in the order status, product, token, transaction id.
    /// </summary>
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

    /// <summary>
    /// The number before ";" picks the toast. A payload with no readable status gets the same toast
    /// as -1, and the caller is still answered, once, with an empty price list.
    /// </summary>
    [Theory]
    [InlineData("-2;", "No data retrieved. Please check network connection and try again")]
    [InlineData("-1;", "Your device does not support this feature")]
    [InlineData("nonsense", "Your device does not support this feature")]
    public void A_failed_price_request_shows_its_toast_and_still_calls_back(string payload, string toast)
    {
        using var bed = new NativeBed();
        var called = 0;
        bed.Store.RequestInfoIAP(() => called++);
        // Sent from another thread, as a plug-in may do; the effects are looked for after the next
        // step.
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
        // This product is not among the two prices loaded, so the request ends before the plug-in
        // is called or the loading cover is shown.
        bed.Store.RequestPurchase(Config.EVENT_1, _ => Assert.Fail("no callback"));
        bed.Host.Step();
        Assert.Empty(bed.Plugin.CallsOf("purchaseProduct"));
        Assert.False(bed.LoadingShown());
    }

    /// <summary>The store's failure statuses and the toast each shows.</summary>
    public static TheoryData<int, string> Failures => new()
    {
        { -6, "Transaction cancelled" },
        { -5, "Transaction is pending" },
        { -4, "Please force close, then turn on the game and check again" },
        { -3, "Transaction failed" },
        { -2, "Your device does not support this feature" },
        { -1, "No data retrieved. Please check network connection and try again" },
    };

    /// <summary>
    /// The caller is answered with an empty product id, which tells failure from success, and the
    /// loading cover shown since the request goes away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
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

    /// <summary>
    /// Status 0, or a success without a token, answers with an empty id. Any positive status will
    /// do with a token, as 2 shows. None of the three shows a toast.
    /// </summary>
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
        // Three answers follow. The first goes to this caller, the second repeats its id and token
        // and grants nothing, and the third is for a product nobody asked for, so the purchase
        // contents grant it.
        bed.Store.RequestPurchase(Gold1, sku => granted.Add("caller " + sku));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Config.PACK_STARTER, "tok2", "t2"));
        bed.Host.Step();
        Assert.Equal(new[] { "caller " + Gold1, "contents " + Config.PACK_STARTER }, granted);
        Assert.Equal(new[] { new DataPurchase.Granted("t1", "tok"), new DataPurchase.Granted("t2", "tok2") }, bed.Host.World.Game.Store!.dataPurchase.mGranted);
    }

    /// <summary>
    /// Each row gives the script, then the grants, remembered purchases and pending purchases
    /// expected at the end. In "wait, 1:tokA, wait, 1:tokA, 2:tokB" the first wait is used by 1,
    /// the repeat leaves the second wait alone, and 2 takes it: two grants.
    /// </summary>
    [Theory]
    // The save fails: the grant and its record stay in memory only, and a re-delivery writes both, granting nothing more.
    [InlineData("wait, disk off, 1:tokA, disk on, 1:tokA", 1, "1:tokA", "")]
    [InlineData("wait, disk off, 1:tokA, disk on, wait, 1:tokA", 1, "1:tokA", "")]
    // Neither reached the disk, so the store's re-delivery after a restart grants it then.
    [InlineData("wait, disk off, 1:tokA, restart", 0, "", "")]
    [InlineData("wait, disk off, 1:tokA, restart, wait, 1:tokA", 1, "1:tokA", "")]
    // Every granted purchase is remembered, however many came after it.
    [InlineData("wait, 1:tokA, others 300, wait, 1:tokA", 301, "1:tokA +300 others", "")]
    [InlineData("wait, 1:tokA, others 300, restart, wait, 1:tokA", 301, "1:tokA +300 others", "")]
    // The same purchase with and without its transaction id is one purchase.
    [InlineData("wait, 1:tokA, wait, :tokA", 1, "1:tokA", "")]
    [InlineData("wait, :tokA, wait, 1:tokA", 1, "1:tokA", "")]
    [InlineData("wait, :tokA, restart, wait, 1:tokA, wait, :tokA", 1, "1:tokA", "")]
    // Two ids are two purchases even when the store hands both the same token.
    [InlineData("wait, 1:tokA, wait, 2:tokA", 2, "1:tokA 2:tokA", "")]
    // Nobody waiting and no contents to grant: kept pending, once, and granted by a later caller or the next start's contents.
    [InlineData("1:tokA", 0, "", "1:tokA")]
    [InlineData("1:tokA, :tokA, restart", 0, "", "1:tokA")]
    [InlineData("1:tokA, restart, wait, 1:tokA", 1, "1:tokA", "")]
    [InlineData("1:tokA, restart with contents", 1, "1:tokA", "")]
    [InlineData("1:tokA, restart with contents, wait, 1:tokA", 1, "1:tokA", "")]
    // A re-delivery does not take the caller of the next purchase, nor does a restore grant again.
    [InlineData("wait, 1:tokA, wait, 1:tokA, 2:tokB", 2, "1:tokA 2:tokB", "")]
    [InlineData("wait, 1:tokA, wait restore, restored 1:tokA, restored 2:tokB", 2, "1:tokA 2:tokB", "")]
    // What an earlier version remembered in the settings is still honoured, whether it was the id or the token.
    [InlineData("old memory 1, restart, wait, 1:tokA", 0, "", "")]
    [InlineData("old memory tokA, restart, wait, :tokA", 0, "", "")]
    public void A_purchase_is_granted_once_and_only_once_it_is_saved(string script, int grants, string remembered, string pending)
    {
        using var run = new PurchaseRun();
        // The added restart makes the profile load from disk again, so the values compared are the
        // saved ones and not those left in memory. That is why a grant made with the disk off
        // counts as 0 here.
        ConsoleCapture.StandardError(() => run.Play(script + ", restart"));
        Assert.Equal((grants, remembered, pending), (run.Grants, run.Remembered(), run.Pending()));
    }

    [Fact]
    public void A_success_that_comes_before_the_document_is_read_is_granted_into_the_loaded_profile()
    {
        var first = new NativeBed();
        var before = first.Host.World.Game.Store!;
        before.dataUser.mGold = 500;
        // Puts 500 gold on disk, so the restarted game has a profile to load over its defaults.
        before.SaveData();
        using var bed = first.Restart(world =>
        {
            world.Game.PurchaseContents = new GoldContents(world, Gold1, 100);
            // Delivered during start-up, before the document is read. Granting at once would be
            // lost when the profile loads; 500 + 100 = 600 shows that the grant came after.
            world.Game.Native.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        });
        var store = bed.Host.World.Game.Store!;
        Assert.Equal(600, store.dataUser.mGold);
        Assert.Equal(new[] { new DataPurchase.Granted("t1", "tok") }, store.dataPurchase.mGranted);
    }

    [Fact]
    public void Each_product_keeps_its_own_caller()
    {
        using var bed = BedWithPrices();
        var answers = new List<string>();
        bed.Store.RequestPurchase(Gold1, sku => answers.Add("gold " + sku));
        // Both callers wait at once, and only the gold answer arrives. The starter caller must
        // hear nothing, so waiting callers are matched by product and not by order of request.
        bed.Store.RequestPurchase(Config.PACK_STARTER, sku => answers.Add("starter " + sku));
        NativeBridge.Receive(NativeMessages.OnResultProduct, Result(1, Gold1, "tok", "t1"));
        bed.Host.Step();
        Assert.Equal(new[] { "gold " + Gold1 }, answers);
    }

    /// <summary>
    /// One request makes exactly one purchase call and one event on each logging channel, all
    /// before any answer from the store; no step is needed.
    /// </summary>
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
