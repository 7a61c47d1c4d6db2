using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>Registers the quest's popups: their templates and their names in the screen table.</summary>
public static class QuestSetup
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(PopupRopeQuest.TemplatePath, QuestTemplates.BuildPopup);
        world.Resources.RegisterTemplate(PopupRopeQuestIntro.TemplatePath, QuestTemplates.BuildIntro);
        world.Game.Screens.Register(ScreenNames.RopeQuest, new PopupOpener<PopupRopeQuest>());
        world.Game.Screens.Register(ScreenNames.RopeQuestIntro, new PopupOpener<PopupRopeQuestIntro>());
    }
}
