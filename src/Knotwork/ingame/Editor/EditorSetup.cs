using Knotwork.Platform.Scene;

/// <summary>The level editor's popups: the design popup and the question before an unproven level is saved.</summary>
public static class EditorSetup
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(PopupLevelDesign.TemplatePath, PopupLevelDesign.Build);
        world.Resources.RegisterTemplate(PopupSaveUnproven.TemplatePath, PopupSaveUnproven.Build);
    }
}
