/*
 * Connects the win-streak and treasure popups to the game by registering each build function under
 * its template path and an opener of the popup's type under each screen name.
 */
using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The win streak's and the treasure's popups: their templates and their openers by name.</summary>
public static class StreakSetup
{
    public static void Register(World world)
    {
        var screens = world.Game.Screens;
        world.Resources.RegisterTemplate(PopupWinStreak.TemplatePath, PopupWinStreak.Build);
        world.Resources.RegisterTemplate(PopupIntroWinstreak.TemplatePath, PopupIntroWinstreak.Build);
        world.Resources.RegisterTemplate(PopupTreasure.TemplatePath, PopupTreasure.Build);
        world.Resources.RegisterTemplate(PopupIntroTreasure.TemplatePath, PopupIntroTreasure.Build);
        screens.Register(ScreenNames.WinStreak, new PopupOpener<PopupWinStreak>());
        // The info button of PopupWinStreak opens the introduction by this name, so it must be
        // registered before that button is tapped.
        screens.Register(ScreenNames.IntroWinstreak, new PopupOpener<PopupIntroWinstreak>());
        screens.Register(ScreenNames.Treasure, new PopupOpener<PopupTreasure>());
        screens.Register(ScreenNames.IntroTreasure, new PopupOpener<PopupIntroTreasure>());
    }
}
