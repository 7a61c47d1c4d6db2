/*
 * Covers the toast queue's limit of three, the width of its background, and the item names and
 * message texts looked up from fixed tables.
 */
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Toast;

public sealed class ToastTests
{
    [Fact]
    public void Three_toasts_fill_the_slots_and_a_fourth_is_dropped_until_one_ends()
    {
        using var bed = new NativeBed();
        foreach (var text in new[] { "one", "two", "three", "four" })
        {
            DialogToast.ShowToast(text);
        }
        // The third toast is listed first, so this order is not the order of the calls. "four" is
        // dropped and not queued: it does not turn up once the others end.
        Assert.Equal(new[] { "three", "one", "two" }, bed.ToastsShown());
        bed.Host.Wait(DialogToast.ShowSeconds + 0.1f);
        Assert.Empty(bed.ToastsShown());
        DialogToast.ShowToast("five");
        Assert.Equal(new[] { "five" }, bed.ToastsShown());
    }

    /// <summary>
    /// A short text is widened to 430 and a long one stops at 975.
    /// </summary>
    [Theory]
    [InlineData("ok", 430f)]
    [InlineData("a very long message that goes on and on across the whole screen and further still", 975f)]
    public void The_background_is_widened_or_capped(string text, float width) =>
        Assert.Equal(width, DialogToast.BackgroundSize(text).X);

    /// <summary>
    /// Ids outside the table, here -1 and 9, give a fallback name instead of failing.
    /// </summary>
    [Theory]
    [InlineData(9, "Unknown ID")]
    [InlineData(-1, "Unknown ID")]
    [InlineData(0, "Scissors")]
    [InlineData(7, "Double Reward on")]
    public void Item_names(int id, string name) => Assert.Equal(name, ItemManager.GetItemNameById(id));

    [Fact]
    public void Message_tables_show_their_english_entry()
    {
        Assert.Equal("No available video to watch at this time", GM_Textutils.GetText(GM_Textutils.ADS_NOADS));
        Assert.Equal("You must watch full video to receive this reward", GM_Textutils.GetText(GM_Textutils.ADS_FULLVIDEO));
        Assert.Equal(12, GM_Textutils.SHOP_ERR_INFO6.Length);
    }
}
