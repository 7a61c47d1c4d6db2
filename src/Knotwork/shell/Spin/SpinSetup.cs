using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>Plugs the lucky spin and the race into the game: their popups' templates and the names they open by.</summary>
public static class SpinSetup
{
    public static void Register(World world)
    {
        var resources = world.Resources;
        var screens = world.Game.Screens;
        resources.RegisterTemplate(PopupLuckySpin.TemplatePath, PopupLuckySpin.Build);
        resources.RegisterTemplate(PopupIntroRace.TemplatePath, PopupIntroRace.Build);
        resources.RegisterTemplate(PopupAmazingRace.TemplatePath, PopupAmazingRace.Build);
        resources.RegisterTemplate(PopupEndRace.TemplatePath, PopupEndRace.Build);
        screens.Register(ScreenNames.LuckySpin, new PopupOpener<PopupLuckySpin>());
        screens.Register(ScreenNames.IntroRace, new PopupOpener<PopupIntroRace>());
        screens.Register(ScreenNames.AmazingRace, new PopupOpener<PopupAmazingRace>());
        screens.Register(ScreenNames.EndRace, new PopupOpener<PopupEndRace>());
    }
}
