using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Boot;

/// <summary>
/// The first scene until the game's own scenes take over: a lit floor with a few soft shapes,
/// the screen canvas with its menu, and the welcome popup opened through the menu.
/// </summary>
public sealed class BootScene : Behaviour
{
    public const string Name = "Boot";

    public static void Build(World world)
    {
        BuildStage();
        var canvas = new Node("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        var menu = canvas.AddComponent<GM_Menu>();
        menu.screenHolder = UiKit.Fill(canvas, "Screens");
        menu.popupHolder = UiKit.Fill(canvas, "Popups");
        var hud = UiKit.Rect(menu.screenHolder, "Hud", new Vector2(0f, 820f), new Vector2(980f, 150f));
        var title = UiKit.Label(hud, "Title", "Knotwork", Vector2.Zero, new Vector2(900f, 140f), 96f, Palette.White);
        title.OutlineWidth = 5f;
        title.OutlineColor = new Vector4(0.2f, 0.15f, 0.4f, 0.5f);
        var open = UiKit.Button(menu.screenHolder, "BtnOpen", "Welcome", new Vector2(0f, -800f), new Vector2(520f, 140f), Palette.Sky, Palette.SkyDark);
        open.onClick += () => GM_Menu.Instance?.DoShow<PopupWelcome>(PanelType.Popup, ShowType.NotHide);
        canvas.AddComponent<BootScene>();
    }

    protected internal override void OnStart() => GM_Menu.Instance?.DoShow<PopupWelcome>(PanelType.Popup, ShowType.NotHide);

    private static void BuildStage()
    {
        var camera = new Node("Main Camera") { LocalPosition = new Vector3(0f, 11f, 7.5f) };
        camera.AddComponent<Camera>().FieldOfView = 45f;
        camera.GetComponent<Camera>()!.LookAt(new Vector3(0f, 0f, 0.6f));

        var floor = new Node("Floor") { Tag = "Ground", LocalPosition = new Vector3(0f, -0.25f, 0f) };
        var floorMesh = floor.AddComponent<MeshRenderer>();
        floorMesh.Shape = MeshShape.RoundedBox;
        floorMesh.Size = new Vector3(7f, 0.5f, 10f);
        floorMesh.Rounding = 0.25f;
        floorMesh.Material = new Material("boot/floor", Material.Rgb(0xF3E9DA)) { Finish = Finish.Matte };

        Shape("Sphere", MeshShape.Sphere, new Vector3(-1.8f, 0.6f, -2f), new Vector3(1.2f), 0xFF6B6B, Finish.Glossy);
        Shape("Box", MeshShape.RoundedBox, new Vector3(1.6f, 0.5f, -1.6f), new Vector3(1.4f, 1f, 1.4f), 0x4DABF7, Finish.Satin);
        Shape("Capsule", MeshShape.Capsule, new Vector3(-1.4f, 0.45f, 1.2f), new Vector3(0.9f, 2.4f, 0.9f), 0x69DB7C, Finish.Satin)
            .LocalEulerAngles = new Vector3(0f, 30f, 90f);
        Shape("Ring", MeshShape.Torus, new Vector3(1.5f, 0.2f, 1.8f), new Vector3(1.6f, 0.35f, 1.6f), 0xFFD43B, Finish.Metallic);
        var spinner = Shape("Cylinder", MeshShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f), 0xB197FC, Finish.Glossy);
        spinner.RotateTo(new Vector3(0f, 360f, 0f), 6f, Ease.Linear).SetLoops(-1);
    }

    private static Node Shape(string name, MeshShape shape, Vector3 position, Vector3 size, int colour, Finish finish)
    {
        var node = new Node(name) { LocalPosition = position };
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Rounding = 0.2f;
        mesh.Material = new Material("boot/" + name, Material.Rgb(colour)) { Finish = finish };
        return node;
    }
}
