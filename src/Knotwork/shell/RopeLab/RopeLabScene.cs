/*
 * Builds a stand-alone test scene and lets the pointer move rope ends in it. Build creates the
 * camera, the floor and one solver node that carries both the SolverHost and this behaviour, then
 * calls AddRope for each rope, which puts two handles and a tube under that node. At run time
 * OnUpdate turns a press into a held node and a release into a drop, while OnFixedUpdate does the
 * dragging; the two share _held and _heldHeight. AddRope reads _host, so Build has to assign it
 * before the loop.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Collision;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;

namespace Knotwork.Shell.RopeLab;

/// <summary>
/// A bench for judging how ropes feel: a board-sized floor with a dozen ropes between ends that
/// the mouse can pick up and drag anywhere. Nothing of the game runs here.
/// </summary>
public sealed class RopeLabScene : Behaviour
{
    public const string Name = "ropelab";
    /// <summary>
    /// Also decides how high the last rope starts: rope r gets height 0.4 + 0.3 * r, so with 12
    /// ropes the last one gets 3.7.
    /// </summary>
    public const int RopeCount = 12;

    private readonly List<RaycastHit> _hits = new();
    /// <summary>
    /// Null while nothing is held, which makes OnFixedUpdate return early.
    /// </summary>
    private Node? _held;
    private float _heldHeight;
    private SolverHost _host = null!;

    // ---- set-up ----

    public static void Build(World world)
    {
        var cameraNode = new Node("Main Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        BoardLook.PlaceCamera(camera, 12.5f);

        var floor = new Node("Floor");
        // The slab is 0.4 thick and centred 0.2 below GroundHeight, so its top lies at
        // GroundHeight; the solver gets its own ground plane below.
        BoardLook.Shape(floor, "Slab", MeshShape.RoundedBox, new Vector3(7f, 0.4f, 9f), new Vector3(0f, BoardLook.GroundHeight - 0.2f, 0f),
            world.Materials.Get(GameDefines.MaterialPath(0, 0, 3)), 0.3f);

        var solverNode = new Node("Solver");
        var host = solverNode.AddComponent<SolverHost>();
        host.Solver.AddCollider(BoardLook.GroundPlane());

        var lab = solverNode.AddComponent<RopeLabScene>();
        lab._host = host;
        var random = world.Random;
        for (var r = 0; r < RopeCount; r++)
        {
            var from = new Vector3(random.Range(-2.8f, 2.8f), -0.1f, random.Range(-3.8f, 3.8f));
            var to = from + Vector3.Normalize(new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f))) * random.Range(1.6f, 2.8f);
            // Keeps the far end on the board, which can shorten the rope's span: from x = 2.8, a
            // step of 2 along +x would end at 4.8 and is cut to 3, leaving the ends 0.2 apart.
            to = Vector3.Clamp(to, new Vector3(-3f, -0.1f, -4f), new Vector3(3f, -0.1f, 4f));
            lab.AddRope(world, r, from, to, 0.4f + r * 0.3f);
        }
    }

    private void AddRope(World world, int index, Vector3 from, Vector3 to, float height)
    {
        var colour = index % RopePalette.Count;
        var a = Handle("End" + index + "a", from, colour);
        var b = Handle("End" + index + "b", to, colour);
        var blueprint = RopeTemplates.TwoEnd;
        var chain = _host.Solver.LoadChain(blueprint, new ChainDef { Position = (from + to) / 2f + new Vector3(0f, height, 0f), UserData = index });
        var indices = _host.Solver.GetSolverIndices(chain);
        var count = _host.Solver.GetActiveParticleCount(chain);
        for (var k = 0; k < count; k++)
        {
            // Runs from exactly 0 at the first particle to 1 at the last, so the chain needs at
            // least two particles; the cast avoids integer division.
            var t = k / (float)(count - 1);
            // Lays the particles in an arch over the straight line: the sine is 0 at both ends,
            // which stay on the handles, and 1 in the middle, where rope 0 rises 1.2 and rope 11
            // rises 4.5.
            var p = Vector3.Lerp(from, to, t) + new Vector3(0f, MathF.Sin(t * MathF.PI) * (height + 0.8f), 0f);
            _host.Solver.SetPosition(indices[k], new Vector4(p, 0f));
        }
        // Attachments 0 and 1 go to the handle at the first particle's end, 2 and 3 to the one at
        // the last; swapping the pairs would tie each end to the opposite handle.
        _host.AttachToNode(chain, 0, a);
        _host.AttachToNode(chain, 1, a);
        _host.AttachToNode(chain, 2, b);
        _host.AttachToNode(chain, 3, b);
        var tube = new Node("Rope" + index, Node).AddComponent<TubeRenderer>();
        tube.Path = new ChainTubePath(_host.Solver, chain);
        tube.Radius = blueprint.Radius;
        tube.Material = world.Materials.Get(GameDefines.MaterialPath(0, colour, 0));
    }

    private Node Handle(string name, Vector3 position, int colour)
    {
        // The position is local to the solver node, while AddRope also passes the same coordinates
        // to the solver; the two agree because Build leaves that node untransformed.
        var node = new Node(name, Node) { LocalPosition = position };
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Sphere;
        mesh.Size = new Vector3(0.36f);
        mesh.Material = World.Materials.Get(GameDefines.MaterialPath(0, colour, 1));
        // The press in OnUpdate finds nodes through their colliders, so this is what lets an end
        // be picked up.
        node.AddComponent<SphereCollider>().Radius = 0.3f;
        return node;
    }

    // ---- update ----

    protected override void OnUpdate()
    {
        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }
        var input = World.Input;
        var viewport = new Vector2(World.Screen.Width, World.Screen.Height);
        if (input.PointerPressed)
        {
            World.Collision.RaycastAll(camera.ScreenPointToRay(input.PointerPosition, viewport), 100f, _hits);
            // A press that hits nothing clears the held node, so dragging on empty space moves
            // nothing.
            _held = _hits.Count > 0 ? _hits[0].Collider.Node : null;
            _heldHeight = 0.6f;
        }
        if (input.PointerReleased && _held != null)
        {
            // Drops the end to the height Build placed it at, keeping the x and z it was dragged
            // to.
            _held.Position = _held.Position with { Y = -0.1f };
            _held = null;
        }
    }

    // The held end moves in the physics step, as in play, so it never runs ahead of its rope.
    protected override void OnFixedUpdate()
    {
        var camera = World.MainCamera;
        if (_held == null || !World.Input.PointerHeld || camera == null)
        {
            return;
        }
        var viewport = new Vector2(World.Screen.Width, World.Screen.Height);
        var target = camera.ScreenPointOnPlane(World.Input.PointerPosition, viewport, _heldHeight);
        if (target.HasValue)
        {
            // Covers only a fraction of the remaining distance each step, so the end eases towards
            // the pointer and up to _heldHeight: at a fraction of 0.25, an end 4 away moves 1,
            // then 0.75.
            _held.Position = Vector3.Lerp(_held.Position, target.Value, S3_HandleController.FollowFraction(Time.DeltaTime));
        }
    }
}
