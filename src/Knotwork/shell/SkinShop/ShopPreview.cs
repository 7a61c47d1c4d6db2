using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;

/// <summary>
/// Builds the preview's own little scene: a root kept out of the window's main view, its camera and
/// light, the turning floor with its ground, the rope solver and the preview templates. The shop shows
/// it in its panel through a <see cref="Knotwork.Platform.Ui.UiSceneView"/>.
/// </summary>
public static class ShopPreview
{
    public const string RopeTemplatePath = "rope/shop";
    public const string HandleTemplatePath = GameDefines.pathPreb + nameof(S3_ShopHandle);

    /// <summary>
    /// The camera comes down to this share of the board's camera height and leans back as far again:
    /// the panel is wide and low, so it frames the tangle in the middle of the turning floor, seen
    /// from its side, rather than the whole board from above.
    /// </summary>
    public const float CameraNear = 0.44f;

    public const float CameraLean = 0.5f;

    public static void RegisterTemplates(World world)
    {
        world.Resources.RegisterTemplate(RopeTemplatePath, Rope);
        world.Resources.RegisterTemplate(HandleTemplatePath, Handle);
    }

    /// <summary>The preview scene, built inactive: it runs while the shop shows it.</summary>
    public static ShopFloor Build(World world)
    {
        var root = new Node("ShopPreview", null, world);
        root.SetActive(false);
        var view = root.AddComponent<ViewScene>();
        var cameraNode = new Node("Camera", root);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.BackgroundTop = new Vector4(0.99f, 0.95f, 0.88f, 1f);
        camera.BackgroundBottom = new Vector4(0.96f, 0.86f, 0.78f, 1f);
        view.Camera = camera;
        PlaceCamera(camera, 8.5f, Vector3.Zero);

        var floor = new Node("Floor", root);
        var ground = BoardLook.Shape(floor, "Ground", MeshShape.Cylinder, new Vector3(6.8f, 0.4f, 6.8f), new Vector3(0f, BoardLook.FloorTop - 0.2f, 0f),
            GameDefines.GetMaterialByPath(0, 0, 2));
        ground.CastShadow = false;

        var solverNode = new Node("Solver", floor);
        var host = solverNode.AddComponent<SolverHost>();
        host.Solver.AddCollider(BoardLook.GroundPlane());

        var shop = new Node(nameof(ShopFloor), root).AddComponent(new ShopFloor
        {
            mFloor = floor,
            mGround = ground,
            mSolver = host,
            mCamera = camera,
            mRopeBlueprint = RopeTemplates.Blueprints(),
            mMaterial = GameDefines.GetMaterialByPath(0, 0, 0),
            poolRopeController = world.Resources.LoadTemplate(RopeTemplatePath),
        });
        return shop;
    }

    /// <summary>The camera for a board seen from <paramref name="height"/> in play, come nearer and leaning back, looking at <paramref name="target"/>.</summary>
    public static void PlaceCamera(Camera camera, float height, Vector3 target)
    {
        camera.Node.LocalPosition = target + new Vector3(0f, height * CameraNear, height * CameraLean);
        camera.LookAt(target + new Vector3(0f, -0.3f, 0f));
    }

    private static Node Rope(Node? parent)
    {
        var node = new Node(nameof(S3_ShopRope), parent);
        node.SetActive(false);
        node.AddComponent<S3_ShopRope>();
        return node;
    }

    private static Node Handle(Node? parent)
    {
        var node = BoardTemplates.RopeEnd(parent);
        node.Name = nameof(S3_ShopHandle);
        node.AddComponent<S3_ShopHandle>();
        return node;
    }
}
