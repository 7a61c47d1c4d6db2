/*
 * Runs the desktop game once with the bot playing, then judges the win only by what the process
 * left behind: its exit code, the saved document and the analytics log. The frame limit ends the
 * run even if the bot gets stuck.
 */
using System.Text.RegularExpressions;

namespace Knotwork.Tests.Desktop;

/// <summary>The desktop game with --autoplay: the bot accepts the privacy popup and wins level 1 on screen.</summary>
public sealed class DesktopAutoplayTests
{
    [SkippableFact]
    public void Autoplay_accepts_the_privacy_popup_and_wins_level_one()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var (exit, _, stderr) = DesktopSmokeTests.RunDesktop(dir, "--level", "1", "--autoplay", "--fixed-dt", "--frames", "1500");

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        var document = File.ReadAllText(Path.Combine(dir, Tessary.Data.SaveConfig.nameFile));
        // Excluding closing braces keeps the match inside the DataUser object, so an mLevel
        // belonging to a later object can't be taken for it.
        var level = Regex.Match(document, "\"DataUser\":\\{[^}]*\"mLevel\":(\\d+)");
        Assert.True(level.Success, "the profile is saved");
        Assert.True(int.Parse(level.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 1, "level 1 was won, so the profile moved on");
        var gold = Regex.Match(document, "\"DataUser\":\\{[^}]*\"mGold\":(\\d+)");
        Assert.True(gold.Success && int.Parse(gold.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 15, "the win paid its 15 coins");
        var analytics = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        // A result of "0" marks a win; the quotes in the pattern keep "10" from matching.
        Assert.Contains(analytics, line => line.Contains("\"mervel_evt_EndGame\"") && line.Contains("result_game") && Regex.IsMatch(line, "result_game[^0-9]*\"0\""));
        Directory.Delete(dir, recursive: true);
    }
}
