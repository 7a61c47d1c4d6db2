using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The main menu scene "MainMenu": the backdrop, the canvas with its menu and tab bar, and the controller.</summary>
public static class MainMenuScene
{
    public const string Name = LoadingManager.sceneMain;

    /// <summary>Registers the scene and the templates of its panels.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Resources.RegisterTemplate(ScreenMain.TemplatePath, ScreenMain.Build);
        world.Resources.RegisterTemplate(PopupMainLayer.TemplatePath, PopupMainLayer.Build);
    }

    public static void Build(World world)
    {
        MenuBackdrop.Build(world);
        var canvas = new Node("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        var menu = canvas.AddComponent<GM_Menu>();
        menu.screenHolder = UiKit.SafeFill(canvas, "Screens");
        BottomLayerController.Build(UiKit.EdgeFrame(UiKit.SafeFill(canvas, "TabBar"), "Bottom", top: false));
        menu.popupHolder = UiKit.SafeFill(canvas, "Popups");
        new Node(nameof(MainMenuController)).AddComponent<MainMenuController>();
        if (SVN_UserData.Instance == null)
        {
            // Started straight from the command line: the store stays in this scene, and the
            // document is read now so the menu shows it from its first frame.
            Knotwork.Shell.Boot.BootScene.SpawnPersistent(IFirstLoadHandler.None);
            SVN_UserData.Instance?.LoadData();
        }
    }
}
