using Knotwork.Platform.Storage;
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Boot;

/// <summary>The rating prompt's counters, and the desktop window's first size.</summary>
public sealed class RatePromptTests
{
    [Fact]
    public void The_prompt_is_due_on_the_fifth_chance_of_a_day_and_then_not_again_that_day()
    {
        using var bed = new NativeBed(withPlugin: false);
        bed.Host.World.Settings.SetInt(Config.KEY_MAX_VER_FB, Config.VS_CURR);
        var app = MyApp.Instance!;

        var answers = Enumerable.Range(0, 7).Select(_ => app.IsCallShowRate(1)).ToList();
        Assert.Equal(new[] { false, false, false, false, true, false, false }, answers);

        // A new day starts the count again; chances of the day before do not carry over.
        bed.Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new[] { false, false, false, false, true }, Enumerable.Range(0, 5).Select(_ => app.IsCallShowRate(1)));
        Assert.Equal(5, bed.Host.World.Settings.GetInt(Config.KEY_SAVE_NUMBER_RATE));
    }

    [Theory]
    [InlineData(Config.KEY_CHECK_RATE, 1)]                    // the player has already answered
    [InlineData(Config.KEY_MAX_VER_FB, Config.VS_CURR - 1)]   // the store announces an older build: this one is not out yet
    public void The_prompt_is_never_due_once_answered_or_before_this_build_is_announced(string key, int value)
    {
        using var bed = new NativeBed(withPlugin: false);
        bed.Host.World.Settings.SetInt(Config.KEY_MAX_VER_FB, Config.VS_CURR);
        bed.Host.World.Settings.SetInt(key, value);
        Assert.DoesNotContain(true, Enumerable.Range(0, 8).Select(_ => MyApp.Instance!.IsCallShowRate(1)));
    }

    [Theory]
    [InlineData(0, 1200, 587, 1044)]   // first run: 87 % of the usable height, 9:16
    [InlineData(900, 1200, 506, 900)]  // a height kept from before wins
    [InlineData(0, 100, 90, 160)]      // a tiny screen still gets a usable window
    public void The_desktop_window_takes_its_first_size_from_the_screen_and_keeps_it(int stored, int screenHeight, int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-window").FullName;
        try
        {
            var settings = new KeyValueSettings(new DataFolder(dir));
            if (stored > 0)
            {
                settings.SetInt(MyApp.KeyHeightScreen, stored);
            }
            Assert.Equal((width, height), MyApp.SetSizeStandalone(settings, screenHeight));
            Assert.Equal(height, settings.GetInt(MyApp.KeyHeightScreen));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
