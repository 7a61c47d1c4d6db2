using Knotwork.Platform.Scene;

/// <summary>Registers the in-level interface's templates (the game screen, the difficulty cards) and the booster models.</summary>
public static class InGameTemplates
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(ScreenGame.TemplatePath, ScreenGame.Build);
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupHardLevel), PopupHardLevel.Build);
        world.Resources.RegisterTemplate("Popup/" + nameof(PopupVeryHardLevel), PopupVeryHardLevel.Build);
        BoosterTemplates.Register(world);
    }
}
