using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The daily login's popup, opened by name, and the home screen's arrival sequence.</summary>
public static class DailySetup
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(PopupDailyLogin.TemplatePath, PopupDailyLogin.Build);
        world.Game.Screens.Register(ScreenNames.DailyLogin, new PopupOpener<PopupDailyLogin>());
        world.Game.MenuSequence = new HomeArrival(world);
    }
}
