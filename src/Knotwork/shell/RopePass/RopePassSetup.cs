using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>Registers the rope pass's popups: their templates and their names in the screen table.</summary>
public static class RopePassSetup
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(PopupBattlePass.TemplatePath, RopePassTemplates.BuildPopup);
        world.Resources.RegisterTemplate(PopupIntroBattlePass.TemplatePath, RopePassTemplates.BuildIntro);
        world.Game.Screens.Register(ScreenNames.BattlePass, new PopupOpener<PopupBattlePass>());
        world.Game.Screens.Register(ScreenNames.IntroBattlePass, new PopupOpener<PopupIntroBattlePass>());
    }
}
