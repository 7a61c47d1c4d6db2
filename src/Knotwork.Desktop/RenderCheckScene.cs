/*
 * Builds a fixed test picture and keeps it moving, with meshes, ropes, skeletons and interface
 * elements side by side. Register puts Build in the world's scene list; Build makes the camera,
 * board, shapes and chest, then adds this component to the camera and has it make the ropes and
 * the interface. The component keeps the nodes, images and paths that move, and OnUpdate sets them
 * again from the clock. Each WavyPath is shared: the component recomputes its points and the
 * rope's tube reads them. Mesh, Shape, Panel and Label hold the setup that many nodes have in
 * common.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Knotwork.Desktop;

/// <summary>
/// A scene that shows everything the host can draw at once (`--scene rendercheck`): every mesh
/// shape and pattern, moving rope tubes, a world label, a world and a UI skeleton, every icon,
/// fills, masks and rotation.
/// </summary>
internal sealed class RenderCheckScene : Behaviour
{
    /// <summary>
    /// Register both looks up and registers this key, so changing it changes the name the scene is
    /// asked for.
    /// </summary>
    public const string Name = "rendercheck";

    /// <summary>
    /// Each name must match a case in IconPainter.Draw, or its place in the tray stays empty. The
    /// list is written by hand, so an icon added to the painter shows up here only once its name is
    /// added too. The 30 names fill the tray's two rows of 15.
    /// </summary>
    private static readonly string[] Icons =
    {
        "coin", "ticket", "heart", "star", "lock", "clock", "scissors", "snowflake", "fan", "hammer", "key",
        "close", "play", "gear", "check", "plus", "gift", "trophy", "arrow-left", "arrow-right", "shop", "palette",
        "music", "music-off", "sound", "sound-off", "vibrate", "vibrate-off", "home", "retry",
    };

    /// <summary>
    /// One path per rope, in the order AddRope made them; the count also numbers the rope nodes and
    /// materials from 1.
    /// </summary>
    private readonly List<WavyPath> _paths = new();
    /// <summary>
    /// The three images and the spinner are null until Build and BuildUi set them, which is why
    /// OnUpdate tests for null before it moves them.
    /// </summary>
    private UiImage? _bar;
    private UiImage? _pie;
    private UiImage? _column;
    private Node? _spinner;

    /// <summary>Adds the scene to a world's scenes unless the game already has one of that name.</summary>
    public static void Register(World world)
    {
        if (!world.Scenes.Exists(Name))
        {
            // Build is handed over as a method and does not run here, so registering creates no
            // nodes.
            world.Scenes.Register(Name, Build);
        }
    }

    public static void Build(World world)
    {
        // From (0, 12, 6.5) towards (0, 0, 0.4) the camera drops 12 over a run of 6.1, a view
        // about 63 degrees below the horizontal.
        var camera = new Node("Main Camera") { LocalPosition = new Vector3(0f, 12f, 6.5f) };
        camera.AddComponent<Camera>().FieldOfView = 42f;
        camera.GetComponent<Camera>()!.LookAt(new Vector3(0f, 0f, 0.4f));

        // A height of 0.4 centred on y = -0.2 puts the top of the board at y = 0, the ground level
        // that the other heights in this scene are measured from.
        var board = Mesh(new Node("Board") { LocalPosition = new Vector3(0f, -0.2f, 0f) }, MeshShape.RoundedBox, new Vector3(7.2f, 0.4f, 10.4f),
            new Material("check/board", Material.Rgb(0xF7E6C8)) { Finish = Finish.Matte, Pattern = Pattern.Wood, SecondColor = Material.Rgb(0xE9CFA3), PatternScale = 1.2f });
        board.Rounding = 0.3f;
        var cells = new Material("check/cell", Material.Rgb(0xFFF6E6)) { Finish = Finish.Satin, Pattern = Pattern.Checker, SecondColor = Material.Rgb(0xF1E2CB), PatternScale = 1f };
        // The tile lies 0.005 above the board's top; at exactly the same height the two surfaces
        // would flicker through each other in the depth test.
        Mesh(new Node("Cells") { LocalPosition = new Vector3(0f, 0.005f, 0.8f) }, MeshShape.Tile, new Vector3(6f, 1f, 4f), cells).CastShadow = false;

        // Each y is half of the shape's height, such as 0.45 for a sphere of 0.9, so the shapes
        // rest on the board. A changed size needs its y changed with it.
        Shape("Sphere", MeshShape.Sphere, new Vector3(-2.4f, 0.45f, -3.6f), new Vector3(0.9f), 0xFF6B6B, Finish.Glossy, Pattern.None);
        Shape("Box", MeshShape.RoundedBox, new Vector3(-0.8f, 0.35f, -3.6f), new Vector3(1f, 0.7f, 1f), 0x4DABF7, Finish.Satin, Pattern.Dots);
        Shape("Cylinder", MeshShape.Cylinder, new Vector3(0.8f, 0.4f, -3.6f), new Vector3(0.8f, 0.8f, 0.8f), 0xB197FC, Finish.Glossy, Pattern.None);
        Shape("Cone", MeshShape.Cone, new Vector3(2.4f, 0.45f, -3.6f), new Vector3(0.8f, 0.9f, 0.8f), 0xFFA94D, Finish.Satin, Pattern.None);
        Shape("Torus", MeshShape.Torus, new Vector3(-2.2f, 0.15f, -2f), new Vector3(1.2f, 0.3f, 1.2f), 0xFFD43B, Finish.Metallic, Pattern.None);
        var capsule = Shape("Capsule", MeshShape.Capsule, new Vector3(2.2f, 0.3f, -2f), new Vector3(0.6f, 1.6f, 0.6f), 0x69DB7C, Finish.Satin, Pattern.Stripes);
        // The 90 degrees about Z lay the capsule on its side. That is why its y is 0.3, half of
        // its 0.6 thickness, and not half of its 1.6 length.
        capsule.LocalEulerAngles = new Vector3(0f, 20f, 90f);
        var spinner = Shape("Spinner", MeshShape.RoundedBox, new Vector3(0f, 0.3f, -1.9f), new Vector3(0.9f, 0.6f, 0.9f), 0xF783AC, Finish.Glossy, Pattern.None);
        // The label is a child of the spinner but sits on its turning axis, so it stays in place
        // at height 0.3 + 0.9 = 1.2 while the box below it turns.
        var label = new Node("Label", spinner) { LocalPosition = new Vector3(0f, 0.9f, 0f) };
        label.AddComponent<WorldText>().Text = "+5";

        var chest = new Node("Chest") { LocalPosition = new Vector3(2.4f, 0.05f, 0.9f), LocalScale = new Vector3(0.5f) };
        // The 60 degree tilt about X is close to the camera's downward angle of about 63 degrees.
        chest.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        var chestArt = chest.AddComponent<SkeletonAnimation>();
        // Initialize comes before the skin and the animation, which are set on the Skeleton and
        // State it is there to provide. If either is null, its step is skipped without an
        // exception.
        chestArt.Initialize(DemoSkeletons.Chest());
        chestArt.Skeleton?.SetSkin("gold");
        chestArt.State?.SetAnimation(0, "idle", true);

        // The component sits on the camera's node, and Build fills its private fields directly
        // because it is a static method of the same class.
        var check = camera.AddComponent<RenderCheckScene>();
        check._spinner = spinner;
        // The last argument is the rope's middle line in z. With a sway of 0.55 and a radius of
        // 0.14 the ropes keep to z -1.19 to 0.19, 0.21 to 1.59 and 1.71 to 3.09, so they don't
        // touch. A larger sway or radius would make neighbours overlap.
        check.AddRope(0xFF5D73, Pattern.Braid, 0f, 0.9f);
        check.AddRope(0x4DABF7, Pattern.Stripes, 1.3f, 2.4f);
        check.AddRope(0x51CF66, Pattern.None, 2.6f, -0.5f);
        check.BuildUi();
    }

    private void AddRope(int colour, Pattern pattern, float phase, float z)
    {
        var path = new WavyPath(phase, z);
        // The path is added before the names are made, so the first rope is "Rope1" with material
        // "check/rope1". Being in the list is also what gets it updated; until the first update
        // all its points are zero.
        _paths.Add(path);
        var rope = new Node("Rope" + _paths.Count);
        var tube = rope.AddComponent<TubeRenderer>();
        tube.Path = path;
        tube.Radius = 0.14f;
        tube.Material = new Material("check/rope" + _paths.Count, Material.Rgb(colour))
        {
            Finish = Finish.Satin,
            Pattern = pattern,
            SecondColor = Vector4.Lerp(Material.Rgb(colour), Vector4.One, 0.45f),
            PatternScale = 3f,
        };
        // End 0 belongs to the first point of the path and end 1 to the last. The caps are handed
        // to the path, which moves them along with its points.
        for (var end = 0; end < 2; end++)
        {
            var cap = Mesh(new Node("End" + end, rope), MeshShape.Cylinder, new Vector3(0.5f, 0.3f, 0.5f), new Material("check/end", Material.Rgb(0xFFFFFF)));
            // The cap's material is plain white; the override gives it the rope's colour moved a
            // fifth of the way to white.
            cap.ColorOverride = Vector4.Lerp(Material.Rgb(colour), Vector4.One, 0.2f);
            path.Ends[end] = cap.Node;
        }
    }

    /// <summary>
    /// Lays the interface out under one canvas, with y growing upwards: the title is at 840 and the
    /// icon tray at -760. A child's position counts from its parent's centre, so the tray's
    /// contents use small offsets.
    /// </summary>
    private void BuildUi()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        var top = Panel(canvas, new Vector2(0f, 840f), new Vector2(1000f, 170f), Material.Rgb(0x8C6CF2), Material.Rgb(0x6A4BD6), 50f);
        top.Shadow = 18f;
        top.OutlineWidth = 5f;
        top.OutlineColor = new Vector4(1f, 1f, 1f, 0.5f);
        Label(top.Node, "Render check", 84f, Vector2.Zero, new Vector2(900f, 140f)).OutlineWidth = 4f;

        _bar = Panel(canvas, new Vector2(-230f, 690f), new Vector2(500f, 56f), Material.Rgb(0x5FE09A), Material.Rgb(0x2FB36F), 28f);
        _bar.Filled = true;
        _bar.FillMethod = FillMethod.Horizontal;
        var barBack = Panel(canvas, new Vector2(-230f, 690f), new Vector2(500f, 56f), new Vector4(0f, 0f, 0f, 0.2f), default, 28f);
        // The back was created after the bar and covers the same rectangle. Taking over the bar's
        // sibling index moves it before the bar, so the dark layer is drawn beneath the fill and
        // not over it.
        barBack.Node.SetSiblingIndex(_bar.Node.GetSiblingIndex());
        _pie = Panel(canvas, new Vector2(170f, 690f), new Vector2(110f, 110f), Material.Rgb(0xFFC93C), default, 30f);
        _pie.Filled = true;
        _pie.FillMethod = FillMethod.Radial;
        _column = Panel(canvas, new Vector2(270f, 690f), new Vector2(44f, 110f), Material.Rgb(0x6EC6FF), Material.Rgb(0x3C8DE0), 22f);
        _column.Filled = true;
        _column.FillMethod = FillMethod.Vertical;
        _column.Highlight = 0.25f;
        var grey = Panel(canvas, new Vector2(400f, 690f), new Vector2(200f, 90f), Material.Rgb(0xFF8A7A), Material.Rgb(0xE8505B), 45f);
        grey.Greyed = true;
        Label(grey.Node, "Off", 48f, Vector2.Zero, new Vector2(180f, 80f));

        var medal = new Node("Medal", canvas) { LocalPosition = new Vector3(330f, 420f, 0f) };
        medal.AddComponent<UiRect>().Size = new Vector2(300f, 300f);
        // The scale shrinks the 300 unit square to 180 on the canvas, which also exercises a
        // skeleton under a scaled node.
        medal.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var victory = medal.AddComponent<SkeletonGraphic>();
        victory.Initialize(EndFlowSkeletons.Victory());
        victory.State?.SetAnimation(0, "idle", true);

        var tray = Panel(canvas, new Vector2(0f, -760f), new Vector2(1040f, 340f), new Vector4(1f, 0.98f, 0.94f, 0.92f), default, 44f);
        tray.Shadow = 24f;
        for (var i = 0; i < Icons.Length; i++)
        {
            // Columns are 66 apart from -462 to 462, centred on the tray, and rows are at y 70 and
            // -40. Icon 17, for example, is in column 2 of the second row, at (-330, -40). A 31st
            // icon would start a row at -150, over the tilted panel and the masked text.
            var x = -462f + (i % 15) * 66f;
            var y = 70f - (i / 15) * 110f;
            var node = new Node(Icons[i], tray.Node) { LocalPosition = new Vector3(x, y, 0f) };
            node.AddComponent<UiRect>().Size = new Vector2(60f, 60f);
            var image = node.AddComponent<UiImage>();
            // With the shape off, only the icon shows, without a filled rectangle behind it.
            image.DrawShape = false;
            image.Icon = Icons[i];
            image.IconColor = Material.Rgb(i % 3 == 0 ? 0xF5A623 : i % 3 == 1 ? 0xFF6B81 : 0x4D96FF);
        }
        var tilted = Panel(tray.Node, new Vector2(-380f, -130f), new Vector2(220f, 70f), Material.Rgb(0x6EC6FF), Material.Rgb(0x3C8DE0), 35f);
        tilted.Node.LocalEulerAngles = new Vector3(0f, 0f, 8f);
        Label(tilted.Node, "Tilted", 44f, Vector2.Zero, new Vector2(200f, 60f));
        var mask = new Node("Mask", tray.Node) { LocalPosition = new Vector3(200f, -130f, 0f) };
        mask.AddComponent<UiRect>().Size = new Vector2(520f, 60f);
        mask.AddComponent<UiMask>();
        var text = Label(mask, "A long line of text that is cut off by its mask at both ends", 44f, Vector2.Zero, new Vector2(900f, 60f));
        // The text box is 900 wide and the mask 520, so 190 sticks out on each side. Shrinking the
        // text to fit could leave the mask nothing to cut.
        text.AutoShrink = false;
        text.Color = Material.Rgb(0x3A3358);
    }

    protected override void OnUpdate()
    {
        // Everything below is worked out from the time since start and not added up frame by
        // frame, so the same time gives the same pose at any frame rate.
        var t = (float)World.Time.TimeSinceStart;
        foreach (var path in _paths)
        {
            path.Update(t);
        }
        if (_bar != null && _pie != null)
        {
            // The sine ranges keep the amounts within 0 to 1: the bar runs from 0.35 to 0.95, the
            // pie from 0.45 to 0.95 and the column from 0.1 to 0.9. The differing speeds keep them
            // out of step.
            _bar.FillAmount = 0.65f + 0.3f * MathF.Sin(t);
            _pie.FillAmount = 0.7f + 0.25f * MathF.Sin(t * 0.7f);
            // BuildUi sets the column along with the bar and the pie, so the test above covers it
            // as well.
            _column!.FillAmount = 0.5f + 0.4f * MathF.Sin(t * 1.3f);
        }
        if (_spinner != null)
        {
            // At 40 degrees a second, a full turn takes 9 seconds.
            _spinner.LocalEulerAngles = new Vector3(0f, t * 40f, 0f);
        }
    }

    /// <summary>
    /// Makes a rounded rectangle centred on the position. A radius of half the height gives fully
    /// round ends, as with 28 for the bar's height of 56.
    /// </summary>
    private static UiImage Panel(Node parent, Vector2 position, Vector2 size, Vector4 top, Vector4 bottom, float radius)
    {
        var node = new Node("Panel", parent) { LocalPosition = new Vector3(position, 0f) };
        node.AddComponent<UiRect>().Size = size;
        var image = node.AddComponent<UiImage>();
        image.Color = top;
        image.CornerRadius = radius;
        // A bottom colour with zero alpha means no gradient: callers pass default for a panel in
        // one flat colour.
        if (bottom.W > 0f)
        {
            image.Color2 = bottom;
            image.Gradient = GradientDirection.Vertical;
        }
        return image;
    }

    private static UiText Label(Node parent, string text, float size, Vector2 position, Vector2 box)
    {
        var node = new Node("Label", parent) { LocalPosition = new Vector3(position, 0f) };
        node.AddComponent<UiRect>().Size = box;
        var label = node.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.OutlineColor = new Vector4(0.2f, 0.1f, 0.4f, 0.35f);
        return label;
    }

    /// <summary>
    /// Returns the renderer and not the node, so callers can go on to set rounding, shadow or
    /// colour, and still reach the node through it.
    /// </summary>
    private static MeshRenderer Mesh(Node node, MeshShape shape, Vector3 size, Material material)
    {
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Material = material;
        return mesh;
    }

    /// <summary>
    /// The size goes to the mesh and the node's scale is left alone, so children such as the
    /// spinner's label are not stretched by it.
    /// </summary>
    private static Node Shape(string name, MeshShape shape, Vector3 position, Vector3 size, int colour, Finish finish, Pattern pattern)
    {
        var node = new Node(name) { LocalPosition = position };
        var mesh = Mesh(node, shape, size, new Material("check/" + name, Material.Rgb(colour))
        {
            Finish = finish,
            Pattern = pattern,
            SecondColor = Vector4.Lerp(Material.Rgb(colour), Vector4.One, 0.5f),
            PatternScale = 5f,
        });
        mesh.Rounding = 0.15f;
        return node;
    }

    /// <summary>A rope lying across the board in gentle moving waves.</summary>
    private sealed class WavyPath : ITubePath
    {
        /// <summary>
        /// The 40 points are reused by each update, so readers get the positions of the latest one.
        /// </summary>
        private readonly Vector3[] _points = new Vector3[40];
        private readonly float _phase;
        private readonly float _z;

        public WavyPath(float phase, float z)
        {
            _phase = phase;
            _z = z;
        }

        /// <summary>
        /// A slot may stay null; Update then skips that end.
        /// </summary>
        public Node?[] Ends { get; } = new Node?[2];

        public int PointCount => _points.Length;

        public Vector3 GetPoint(int index) => _points[index];

        public void Update(float time)
        {
            for (var i = 0; i < _points.Length; i++)
            {
                // Dividing by 39, the number of gaps, makes s run from 0 to exactly 1, so x
                // reaches both -2.6 and 2.6.
                var s = i / (float)(_points.Length - 1);
                var x = -2.6f + 5.2f * s;
                // The sideways wave moves with time and repeats after about 4.8 seconds; the
                // height below has no time in it, so the raised parts stay where they are.
                var z = _z + MathF.Sin(s * 7f + time * 1.3f + _phase) * 0.55f;
                // The base of 0.14 equals the tube's radius, so the rope rests on the board, and
                // the clamp keeps negative waves from pushing it through. With phase 0 the middle
                // rises to 0.49; with phase 2.6 the rope starts at about 0.32 and lies flat from s
                // = 0.18 on.
                var y = 0.14f + MathF.Max(0f, MathF.Sin(s * 3.1f + _phase)) * 0.35f;
                _points[i] = new Vector3(x, y, z);
            }
            for (var end = 0; end < 2; end++)
            {
                var p = _points[end == 0 ? 0 : _points.Length - 1];
                if (Ends[end] is Node node)
                {
                    // The cap follows the end in x and z only. Its height stays at 0.15, half of
                    // its own 0.3, so it stands on the board however high the rope's end is.
                    node.LocalPosition = new Vector3(p.X, 0.15f, p.Z);
                }
            }
        }
    }
}
