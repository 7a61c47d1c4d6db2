namespace Knotwork.Tests.Desktop;

/// <summary>
/// The desktop game played through the window system with clicks and key taps shorter than a frame,
/// which raylib alone never reports: each must take effect.
/// </summary>
public sealed class DesktopInputTests
{
    // Window points of the default 540 x 960 window: the privacy popup's Accept, the win popup's
    // Continue and the home screen's Level button.
    private const int AcceptX = 270, AcceptY = 710;
    private const int ContinueX = 270, ContinueY = 655;
    private const int LevelX = 270, LevelY = 712;

    [SkippableFact]
    public void Quick_clicks_and_key_taps_through_the_window_system_take_effect()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var settings = Path.Combine(dir, "settings.json");
        var analytics = Path.Combine(dir, "analytics.jsonl");
        using (var game = XSession.Start(dir, "--dev", "--window", "540x960"))
        {
            // A press before the screen is ready is rightly lost, so each step acts again every few
            // seconds until its effect shows in the data folder, a bounded number of times; before
            // quick presses were queued, none of them ever took.
            Assert.True(Repeat(() => game.Click(AcceptX, AcceptY), () => Read(settings).Contains("\"key_policy_x\": 1")),
                $"a quick click on Accept never took: {game.Errors}");
            Assert.True(Repeat(() => game.Key("w"), () => Wins(analytics) >= 1),
                $"a quick tap of the win key never took: {game.Errors}");
            // Continue on the win popup leads home, where Esc closes the day's login calendar, then the
            // Level button starts the next level, which the win key wins again: a second win means the clicks took.
            Assert.True(Repeat(() =>
            {
                game.Click(ContinueX, ContinueY);
                Thread.Sleep(2000);
                game.Key("Escape");
                Thread.Sleep(600);
                game.Click(LevelX, LevelY);
                Thread.Sleep(2000);
                game.Key("w");
            }, () => Wins(analytics) >= 2, tries: 8),
                $"quick clicks on Continue and the Level button never took: {game.Errors}");
        }
        Directory.Delete(dir, recursive: true);
    }

    private static bool Repeat(Action act, Func<bool> done, int tries = 6)
    {
        for (var i = 0; i < tries; i++)
        {
            act();
            if (XSession.Poll(done, TimeSpan.FromSeconds(4)))
            {
                return true;
            }
        }
        return false;
    }

    private static int Wins(string analytics) =>
        Read(analytics).Split('\n').Count(line => line.Contains("\"mervel_evt_EndGame\"") && line.Contains("\"result_game\":\"0\""));

    private static string Read(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return "";   // being written this moment: the next poll reads it
        }
    }
}
