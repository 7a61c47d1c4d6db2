using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>
/// The play scene "LevelEditor": the camera, the floor and board parent, the rope solver with its
/// ground, the canvas with the menu, and the game loop.
/// </summary>
public static class PlayScene
{
    public const string Name = SceneNames.Play;

    /// <summary>The level index the next play scene forces (−1: the profile's level); set from --level.</summary>
    public static int ForcedLevel
    {
        get => World.Current?.Game.ForcedLevel ?? -1;
        set => World.Current!.Game.ForcedLevel = value;
    }

    public static void Build(World world)
    {
        var forced = world.Game.ForcedLevel;
        var cameraNode = new Node("Main Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundTop = new Vector4(0.62f, 0.80f, 0.98f, 1f);
        camera.BackgroundBottom = new Vector4(0.98f, 0.86f, 0.93f, 1f);
        BoardLook.PlaceCamera(camera, 11.5f);

        var floor = new Node("Floor");
        var slab = BoardLook.Shape(floor, "Slab", MeshShape.RoundedBox, new Vector3(9f, 0.4f, 11f), new Vector3(0f, BoardLook.FloorTop - 0.2f, 0f),
            GameDefines.GetMaterialByPath(0, 0, 3), 0.3f);

        var solverNode = new Node("Solver");
        var host = solverNode.AddComponent<SolverHost>();
        host.Solver.AddCollider(BoardLook.GroundPlane());

        UiKit.MenuCanvas();

        var gameNode = new Node("CoreGame");
        var game = new CoreGame
        {
            levelForce = forced,
            // A forced level keeps the type the scene gives it: give it the type of its number.
            mLevelType = forced >= 0 ? GameDefines.GetLevelType(forced + 1) : LevelType.Normal,
            mSolver = host,
            mFloor = floor,
            mGround = slab,
            mMaterial = GameDefines.GetMaterialByPath(0, 0, 0),
            mRopeBlueprint = RopeTemplates.Blueprints(),
        };
        game.poolRopeController[0] = world.Resources.LoadTemplate(RopeTemplates.TwoEndPath);
        game.poolRopeController[1] = world.Resources.LoadTemplate(RopeTemplates.ThreeEndPath);
        gameNode.AddComponent(game);
    }
}
