/*
 * Builds the menu's decorative 3D backdrop and keeps it moving. The static Build creates the
 * camera, the floor and the ropes with a peg at each end, then hands the ropes to one MenuBackdrop
 * component on the root node. Each frame OnUpdate passes the running time to the ropes, which
 * rewrite their point arrays in place. A TubeRenderer holds its rope as an ITubePath, whose
 * PointCount and GetPoint expose those points.
 */
using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>
/// The soft 3D scene behind the home screen: a few loose ropes and their ends lying on a pastel
/// floor, swaying slowly. Nothing here takes input.
/// </summary>
public sealed class MenuBackdrop : Behaviour
{
    private static readonly Material Floor = new("menu/floor", Material.Rgb(0xFFE3EC)) { Finish = Finish.Matte };
    private static readonly Material Peg = new("menu/peg", Material.Rgb(0xFFF8EC)) { Finish = Finish.Satin };

    private readonly List<SwayingRope> _ropes = new();

    public static void Build(World world)
    {
        var cameraNode = new Node("Main Camera") { LocalPosition = new Vector3(0f, 14f, 5.5f) };
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundTop = new Vector4(0.58f, 0.5f, 0.98f, 1f);
        camera.BackgroundBottom = new Vector4(1f, 0.8f, 0.88f, 1f);
        camera.LookAt(Vector3.Zero);

        var root = new Node("Backdrop");
        // The slab is 0.5 high and centred at -0.25, so its top lies at y = 0, the height the
        // anchors are given at.
        var floor = new Node("Floor", root) { LocalPosition = new Vector3(0f, -0.25f, 0f) };
        var slab = floor.AddComponent<MeshRenderer>();
        slab.Shape = MeshShape.RoundedBox;
        slab.Size = new Vector3(14f, 0.5f, 20f);
        slab.Rounding = 0.4f;
        slab.Material = Floor;
        slab.CastShadow = false;

        var backdrop = root.AddComponent<MenuBackdrop>();
        // Matched to the anchors by index in the loop below, so a further anchor pair needs a
        // further colour or the lookup runs out of range.
        var colours = new[] { 0xFF6F91, 0x5EC8FF, 0xFFC145, 0x7EDC8A, 0xB38BFF };
        var anchors = new[]
        {
            (new Vector3(-5.2f, 0f, -6.5f), new Vector3(-1.5f, 0f, -8.5f)),
            (new Vector3(3.4f, 0f, -7.8f), new Vector3(5.6f, 0f, -3.2f)),
            (new Vector3(-5.6f, 0f, 1.2f), new Vector3(-4.6f, 0f, 6.4f)),
            (new Vector3(4.2f, 0f, 2.6f), new Vector3(5.4f, 0f, 7.2f)),
            (new Vector3(-2.4f, 0f, 8.4f), new Vector3(2.8f, 0f, 8.8f)),
        };
        for (var i = 0; i < anchors.Length; i++)
        {
            var material = new Material("menu/rope" + i, Material.Rgb(colours[i])) { Finish = Finish.Glossy };
            backdrop._ropes.Add(SwayingRope.Build(root, i, anchors[i].Item1, anchors[i].Item2, material));
            Pegs(root, anchors[i].Item1, anchors[i].Item2, material);
        }
    }

    private static void Pegs(Node root, Vector3 a, Vector3 b, Material material)
    {
        foreach (var at in new[] { a, b })
        {
            // Half of the 0.5 height lifts the peg onto the floor; the cap's centre then lands at
            // y = 0.55, close to the rope's end at 0.6.
            var peg = new Node("Peg", root) { LocalPosition = at + new Vector3(0f, 0.25f, 0f) };
            var body = peg.AddComponent<MeshRenderer>();
            body.Shape = MeshShape.Cylinder;
            body.Size = new Vector3(0.8f, 0.5f, 0.8f);
            body.Material = Peg;
            var cap = new Node("Cap", peg) { LocalPosition = new Vector3(0f, 0.3f, 0f) };
            var top = cap.AddComponent<MeshRenderer>();
            top.Shape = MeshShape.Sphere;
            top.Size = new Vector3(0.55f);
            top.Material = material;
        }
    }

    protected override void OnUpdate()
    {
        // The shape is computed from absolute time, not from summed steps, so a slow frame causes
        // no lasting drift.
        var t = (float)World.Time.UnscaledTimeSinceStart;
        foreach (var rope in _ropes)
        {
            rope.Sway(t);
        }
    }

    /// <summary>A rope between two pegs with a slow sideways wave along it.</summary>
    private sealed class SwayingRope : ITubePath
    {
        private const int Points = 28;

        private readonly Vector3[] _points = new Vector3[Points];
        private Vector3 _a;
        private Vector3 _b;
        private float _phase;

        public int PointCount => Points;

        public Vector3 GetPoint(int index) => _points[index];

        public static SwayingRope Build(Node root, int index, Vector3 a, Vector3 b, Material material)
        {
            // The phase differs by 1.7 radians per index, which keeps the ropes from swaying in
            // unison.
            var rope = new SwayingRope { _a = a + new Vector3(0f, 0.6f, 0f), _b = b + new Vector3(0f, 0.6f, 0f), _phase = index * 1.7f };
            var node = new Node("Rope" + index, root);
            var tube = node.AddComponent<TubeRenderer>();
            tube.Path = rope;
            tube.Radius = 0.2f;
            tube.Material = material;
            // Fills the points once at build time; before a first Sway they would all sit at the
            // origin.
            rope.Sway(0f);
            return rope;
        }

        public void Sway(float time)
        {
            var along = _b - _a;
            // The rope's direction turned by 90 degrees in the floor plane. The two ends must
            // differ in X or Z, because normalising a zero vector gives NaN.
            var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
            for (var i = 0; i < Points; i++)
            {
                var u = i / (float)(Points - 1);
                // Zero at both ends and 1 in the middle, so the ends stay on their pegs however
                // the wave moves.
                var bulge = MathF.Sin(u * MathF.PI);
                // Ranges from 0.8 to 2, so a rope bows to one side and never swings through the
                // straight line. At time 0 with phase 0, the middle (u = 0.5) sits 1.4 sideways
                // and 0.45 down.
                var wave = MathF.Sin(u * MathF.PI * 2f + time * 0.8f + _phase) * 0.6f + 1.4f;
                var sag = -0.45f * bulge;
                _points[i] = Vector3.Lerp(_a, _b, u) + side * (wave * bulge) + new Vector3(0f, sag, 0f);
            }
        }
    }
}
