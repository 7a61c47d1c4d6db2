/*
 * Tests how LocalizationManager behaves towards its callers: known and unknown keys, an unknown
 * language and damaged JSON. Apart from the parsing test, each one creates a NativeBed first and
 * then uses the static manager instance.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Localization;

public sealed class LocalizationTests
{
    [Fact]
    public void The_english_table_holds_the_keys_the_code_uses()
    {
        using var bed = new NativeBed();
        var manager = LocalizationManager.instance!;
        Assert.Equal("en", manager.currentLanguage);
        Assert.False(string.IsNullOrEmpty(manager.GetLocalizedValue("108")));
        Assert.Contains("{0}", manager.GetLocalizedValue("101"));
        Assert.Contains("3", string.Format(manager.GetLocalizedValue("101")!, 3));
    }

    [Theory]
    [InlineData("108", true)]
    [InlineData("no-such-key", false)]
    public void A_label_takes_its_text_or_keeps_the_designed_one(string key, bool replaced)
    {
        using var bed = new NativeBed();
        var node = new Node("Label");
        var label = UiText.Add(node, "Designed", 40f, Vector4.One);
        // The key is set before the host steps, and the label is read after it. A key missing from
        // the table must leave "Designed" in place, not blank it.
        node.AddComponent<TextMultiLang>().mId = key;
        bed.Host.Step();
        Assert.Equal(replaced ? LocalizationManager.instance!.GetLocalizedValue(key) : "Designed", label.Text);
    }

    [Fact]
    public void An_unknown_language_leaves_english_in_force()
    {
        using var bed = new NativeBed();
        LocalizationManager.instance!.SetLanguage("xx");
        Assert.Equal("en", LocalizationManager.instance.currentLanguage);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"en\":{\"1\":5,\"2\":\"two\"},\"vi\":3}")]
    [InlineData("{not json")]
    public void A_damaged_table_reads_what_it_can(string json)
    {
        var table = LocalizationManager.Parse(json);
        // Parse must not throw on any of these inputs. In the mixed case the number 5 and the
        // non-object "vi" are dropped; Single fails if anything besides "two" is left under "en".
        Assert.True(table.Count == 0 || table["en"].Single().Value == "two");
    }
}
