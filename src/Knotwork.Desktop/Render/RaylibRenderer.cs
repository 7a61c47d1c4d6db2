using System.Numerics;
using Knotwork.Desktop.Timing;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Raylib_cs;
using Camera = Knotwork.Platform.Render.Camera;
using Material = Knotwork.Platform.Resources.Material;
using RlMaterial = Raylib_cs.Material;

namespace Knotwork.Desktop.Render;

/// <summary>
/// Draws the 3D scene the world describes: every visible mesh shape, rope tube and world skeleton
/// lit by the world's light with a soft shadow map, over the camera's background gradient. World
/// labels and icons are collected for the UI pass, which draws them over the scene.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int ShadowSlot = 5;
    private const int PatternCount = (int)Pattern.Sand + 1;
    private static readonly Vector4 ContactShadowColor = new(0.16f, 0.1f, 0.24f, 0.42f);

    // System.Numerics projections put depth in 0..1; OpenGL clips −1..1. z' = 2z − w.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly ShapeMeshes _shapes = new();
    private readonly SoftDiscs _softDiscs = new();
    private readonly Dictionary<TubeRenderer, TubeMesh> _tubes = new();
    private readonly List<TubeRenderer> _staleTubes = new();
    private readonly List<WorldText> _texts = new();
    private readonly List<WorldIcon> _icons = new();
    private readonly LitShader?[] _variants = new LitShader?[PatternCount * 16];
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private readonly ShadowMap _shadow;
    private readonly SceneTarget _target = new();
    private readonly SceneChanges _changes = new();
    private readonly DamageRegion _damage = new();
    private readonly ShadowFit _shadowFit = new();
    private readonly PassClock _clock;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private bool[] _drawn = new bool[256];
    private int[] _order = new int[256];
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private RlMaterial _depthInstancedMaterial;
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private int _frame;
    private Camera? _frameCamera;
    private Lighting? _frameLighting;
    private Matrix4x4 _frameLight;
    private bool _frameShadow;
    private float _ground;
    private Vector3 _eye;
    private float _pixelsPerUnit = 1000f;
    private bool _orthographic;
    private Vector3 _castMin;
    private Vector3 _castMax;
    private float _floorY;
    private float _drawnGround = float.NaN;

    /// <summary>The scene target holds a drawn picture not smoothed yet (see <see cref="DrawView"/>).</summary>
    private bool _smoothPending;

    /// <summary>The scene target holds a smoothed picture set aside, not shown yet.</summary>
    private bool _showPending;

    /// <summary>The smoothed picture holds a whole picture of the target's size.</summary>
    private bool _pictureMade;

    public RaylibRenderer(int shadowMapSize, PassClock clock)
    {
        _clock = clock;
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthVertexInstanced, Shaders.DepthFragment);
        // raylib sends per-instance transforms to the attribute at the model matrix's slot.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
        _shadow = new ShadowMap(shadowMapSize);
    }

    /// <summary>False when the last <see cref="Draw"/> had no scene and painted the window's background itself.</summary>
    public bool HasPicture { get; private set; }

    /// <summary>The last <see cref="Draw"/> changed the scene picture.</summary>
    public bool PictureChanged { get; private set; }

    /// <summary>Copies the scene picture into the bound target.</summary>
    public void PresentPicture(OpaqueCopy copy) => _target.Present(copy);

    /// <summary>The world labels found by the last <see cref="Draw"/>, for the UI pass.</summary>
    public List<WorldText> WorldTexts => _texts;

    /// <summary>The world icons found by the last <see cref="Draw"/>, for the UI pass.</summary>
    public List<WorldIcon> WorldIcons => _icons;

    /// <summary>Brings the scene picture up to date with the world (or, with no scene, paints the window's background).</summary>
    /// <remarks>Roots that are scenes of their own (<see cref="ViewScene"/>) are left to their views.</remarks>
    public void Draw(World world, int width, int height)
    {
        Begin(world.MainCamera, height);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<ViewScene>() == null)
            {
                Collect(roots[i]);
            }
        }
        FreeStaleTubes();
        var camera = world.MainCamera;
        if (camera == null || _itemCount == 0)
        {
            DrawFlatBackground(camera, width, height);
            _changes.Invalidate();
            _clock.Lap(RenderPass.Lit);
            return;
        }
        DrawCollected(camera, world.Lighting, width, height, wholeWhenChanged: false, smoothLater: false);
    }

    /// <summary>
    /// Brings the picture of a view's own scene up to date, at the view's size. With nothing to draw it
    /// has no picture (<see cref="HasPicture"/> false) and paints nothing.
    /// </summary>
    /// <remarks>
    /// With <paramref name="smoothLater"/>, a picture drawn anew is smoothed by the next <see cref="FinishPicture"/>
    /// and shown by the one after (or by the next draw), so a view drawn every few frames shares its work out
    /// over them; until then the view shows its picture before. The first picture, or one of a new size, is
    /// smoothed and shown at once.
    /// </remarks>
    public void DrawView(ViewScene scene, int width, int height, bool smoothLater)
    {
        var camera = scene.Camera;
        Begin(camera, height);
        // A picture still in the works is shown now: the scene target is about to be drawn anew.
        SmoothPending();
        ShowPending();
        var shownBefore = PictureChanged;
        Collect(scene.Node);
        FreeStaleTubes();
        if (camera == null || _itemCount == 0)
        {
            _changes.Invalidate();
            return;
        }
        DrawCollected(camera, scene.Lighting, width, height, wholeWhenChanged: true, smoothLater);
        if (_smoothPending)
        {
            // What shows this frame is the picture shown above, if any.
            PictureChanged = shownBefore;
        }
    }

    /// <summary>
    /// Takes a picture left for later by <see cref="DrawView"/> one step on: smooths it aside, or shows the one
    /// smoothed aside before; true when the picture shown changed.
    /// </summary>
    public bool FinishPicture()
    {
        PictureChanged = false;
        if (_smoothPending)
        {
            SmoothPending();
            return false;
        }
        ShowPending();
        return PictureChanged;
    }

    private void SmoothPending()
    {
        if (!_smoothPending)
        {
            return;
        }
        _smoothPending = false;
        _target.SmoothAside();
        _showPending = true;
        _clock.Lap(RenderPass.Smooth);
    }

    private void ShowPending()
    {
        if (!_showPending)
        {
            return;
        }
        _showPending = false;
        _target.ShowAside();
        PictureChanged = true;
    }

    /// <summary>The picture the last draw made (valid while <see cref="HasPicture"/>).</summary>
    public Texture2D PictureTexture => _target.Picture;

    private void Begin(Camera? camera, int height)
    {
        _frame++;
        HasPicture = false;
        PictureChanged = false;
        _itemCount = 0;
        _softDiscs.Clear();
        _texts.Clear();
        _icons.Clear();
        _castMin = new Vector3(float.MaxValue);
        _castMax = new Vector3(float.MinValue);
        _ground = float.MaxValue;
        _floorY = float.MaxValue;
        SetViewForDetail(camera, height);
    }

    /// <remarks>
    /// With <paramref name="wholeWhenChanged"/> any change redraws the whole picture in one pass: a small
    /// view whose scene turns changes nearly everywhere, and its several changed parts would each be
    /// drawn with every item over them.
    /// </remarks>
    private void DrawCollected(Camera camera, Lighting lighting, int width, int height, bool wholeWhenChanged, bool smoothLater)
    {
        if (_target.Ensure(width, height))
        {
            _changes.Invalidate();
            _pictureMade = false;
        }
        var direction = Vector3.Normalize(lighting.Direction);
        var useShadow = _shadow.IsValid && lighting.ShadowStrength > 0f && _castMin.X <= _castMax.X;
        var lightViewProjection = useShadow ? _shadowFit.Fit(direction, _castMin, _castMax) : Matrix4x4.Identity;
        // Ropes settle by hair's breadths; their soft shadows keep the ground they were drawn on until it moves for real.
        if (!(MathF.Abs(_ground - _drawnGround) <= 0.002f))
        {
            _drawnGround = _ground;
        }
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)Math.Max(height, 1));
        var look = new FrameLook(width, height, view * projection, camera.BackgroundTop, camera.BackgroundBottom, direction,
            lighting.LightColor, lighting.Ambient, lighting.ShadowStrength, useShadow, lightViewProjection, _drawnGround, _itemCount);
        var castersChanged = _changes.Track(_items, _itemCount, look, direction, _floorY, _damage);
        _softDiscs.Track(look, _damage);
        if (wholeWhenChanged && !_damage.IsEmpty)
        {
            _damage.MarkFull();
        }
        _clock.Lap(RenderPass.Collect);
        HasPicture = true;
        if (_damage.IsEmpty)
        {
            // Nothing moved: the picture from before is this frame's.
            return;
        }
        PictureChanged = true;
        if (useShadow && castersChanged)
        {
            DrawShadowCasters(lightViewProjection);
        }
        _clock.Lap(RenderPass.Shadow);
        _target.BeginScene();
        DrawLit(camera, lighting, view, projection * DepthToGl, lightViewProjection, useShadow);
        SceneTarget.EndScene();
        if (smoothLater && _pictureMade)
        {
            // The picture before stays on screen one frame more.
            _smoothPending = true;
            return;
        }
        _target.Smooth(_damage);
        _pictureMade = true;
        _clock.Lap(RenderPass.Smooth);
    }

    private void SetViewForDetail(Camera? camera, int height)
    {
        if (camera == null)
        {
            return;
        }
        _eye = camera.Node.Position;
        _orthographic = camera.Orthographic;
        _pixelsPerUnit = camera.Orthographic
            ? height / (2f * camera.OrthographicSize)
            : height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }

    private static void DrawFlatBackground(Camera? camera, int width, int height)
    {
        var (top, bottom) = BackgroundColors(camera);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
    }

    private static (Color Top, Color Bottom) BackgroundColors(Camera? camera) => (
        Colors.From(camera?.BackgroundTop ?? new Vector4(0.55f, 0.78f, 0.95f, 1f)),
        Colors.From(camera?.BackgroundBottom ?? new Vector4(0.93f, 0.88f, 0.98f, 1f)));

    /// <summary>
    /// The camera's gradient, drawn after the opaque scene on the far plane: the depth test lets it
    /// shade only the pixels nothing covers.
    /// </summary>
    private static void DrawBackground(Camera camera)
    {
        var (top, bottom) = BackgroundColors(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        const float far = 0.99999f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, far);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, far);
        Rlgl.Vertex3f(1f, -1f, far);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, far);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // ---- collection ----

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Visible: true, Shape: MeshShape.SoftDisc } disc:
                    _softDiscs.Add(disc, Tolerance(disc.Node.Position));
                    break;
                case MeshRenderer mesh when mesh.Visible:
                    AddMesh(mesh);
                    break;
                case TubeRenderer tube when tube.Visible && tube.Path != null:
                    AddTube(tube);
                    break;
                case WorldText text when text.Text.Length > 0:
                    _texts.Add(text);
                    break;
                case SkeletonAnimation skeleton when skeleton.Skeleton != null:
                    AddSkeleton(skeleton);
                    break;
                case WorldIcon icon when icon.Visible && icon.Icon.Length > 0 && icon.Color.W > 0f:
                    _icons.Add(icon);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void AddMesh(MeshRenderer renderer)
    {
        // The shape's bounding sphere in the world: what it covers on screen and in the shadow map.
        var shapeMatrix = renderer.ShapeMatrix;
        var bounds = Matrix4x4.CreateScale(renderer.Size) * shapeMatrix;
        var centre = bounds.Translation;
        var extent = new Vector3(
            new Vector3(bounds.M11, bounds.M12, bounds.M13).Length(),
            new Vector3(bounds.M21, bounds.M22, bounds.M23).Length(),
            new Vector3(bounds.M31, bounds.M32, bounds.M33).Length()).Length() * 0.5f;
        var mesh = _shapes.Get(renderer.Shape, renderer.Size, renderer.Rounding, DetailLevel(centre, extent), out var scale);
        ref var item = ref NextItem();
        item.Mesh = mesh;
        item.CasterMesh = mesh;
        item.Model = Matrix4x4.CreateScale(scale) * shapeMatrix;
        item.Material = renderer.Material;
        item.Color = renderer.EffectiveColor;
        item.Tint = renderer.ColorOverride;
        item.Unlit = renderer.Unlit;
        item.TubeUv = false;
        item.Tube = null;
        item.Centre = centre;
        item.Radius = extent;
        // The unit shapes fit the unit cube: its corners give the world box, a little padded.
        var half = 0.55f * new Vector3(
            MathF.Abs(bounds.M11) + MathF.Abs(bounds.M21) + MathF.Abs(bounds.M31),
            MathF.Abs(bounds.M12) + MathF.Abs(bounds.M22) + MathF.Abs(bounds.M32),
            MathF.Abs(bounds.M13) + MathF.Abs(bounds.M23) + MathF.Abs(bounds.M33));
        SetBounds(ref item, centre - half, centre + half);
        item.CastShadow = renderer.CastShadow && !renderer.Unlit && item.Color.W > 0.5f && !IsFlat(bounds);
        if (item.CastShadow)
        {
            Grow(centre - new Vector3(extent), centre + new Vector3(extent));
        }
    }

    /// <summary>
    /// A skeleton in the world: each slot's shape becomes a solid on the node's local xy plane, as
    /// deep as the attachment asks; a flat one is a sliver laid on the front of what came before.
    /// </summary>
    private void AddSkeleton(SkeletonAnimation player)
    {
        var skeleton = player.Skeleton!;
        var slots = skeleton.Slots;
        var toWorld = Matrix4x4.CreateScale(player.UnitsPerPixel) * player.Node.WorldMatrix;
        var front = 0f;
        for (var i = 0; i < slots.Length; i++)
        {
            var shape = slots[i].Attachment;
            if (shape == null)
            {
                continue;
            }
            var color = shape.Color * slots[i].Color;
            if (color.W <= 0.002f)
            {
                continue;
            }
            var z = shape.Depth > 0f ? 0f : front + 1f;
            front = MathF.Max(front, z + shape.Depth * 0.5f);
            var place = Matrix3x2.CreateRotation(shape.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(shape.Offset) * slots[i].Bone.World;
            var plane = new Matrix4x4(place.M11, place.M12, 0f, 0f, place.M21, place.M22, 0f, 0f, 0f, 0f, 1f, 0f, place.M31, place.M32, z, 1f) * toWorld;
            AddSkeletonShape(shape, color, plane);
        }
    }

    private void AddSkeletonShape(ShapeAttachment shape, Vector4 color, Matrix4x4 plane)
    {
        var w = MathF.Max(shape.Size.X, 1e-3f);
        var h = MathF.Max(shape.Size.Y, 1e-3f);
        var d = shape.Depth > 0f ? shape.Depth : MathF.Max(w, h) * 0.02f;
        Mesh mesh;
        Vector3 scale;
        var turn = Matrix4x4.Identity;
        switch (shape.Kind)
        {
            case ShapeKind.Ellipse:
                // A disc: the cylinder's axis turned to face along z.
                mesh = _shapes.Get(MeshShape.Cylinder, Vector3.One, 0f, 1, out _);
                scale = new Vector3(w, d, h);
                turn = Matrix4x4.CreateRotationX(MathF.PI / 2f);
                break;
            case ShapeKind.Capsule:
                {
                    var length = MathF.Max(w, h);
                    var thick = MathF.Min(w, h);
                    mesh = _shapes.Get(MeshShape.Capsule, new Vector3(thick, length, thick), 0f, 1, out scale);
                    turn = w > h ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : Matrix4x4.Identity;
                    break;
                }
            case ShapeKind.Triangle:
                mesh = _shapes.Get(MeshShape.Cone, Vector3.One, 0f, 1, out _);
                scale = new Vector3(w, h, d);
                break;
            default:
                var rounding = shape.Kind == ShapeKind.RoundedBox ? shape.CornerRadius : 0f;
                mesh = _shapes.Get(MeshShape.RoundedBox, new Vector3(w, h, d), rounding, 1, out scale);
                break;
        }
        ref var item = ref NextItem();
        item.Mesh = mesh;
        item.CasterMesh = mesh;
        item.Model = Matrix4x4.CreateScale(scale) * turn * plane;
        item.Material = null;
        item.Color = color;
        item.Tint = Vector4.One;
        item.Unlit = false;
        item.TubeUv = false;
        item.Tube = null;
        item.Centre = plane.Translation;
        item.Radius = MathF.Max(w, h) * new Vector3(plane.M11, plane.M12, plane.M13).Length();
        SetBounds(ref item, item.Centre - new Vector3(item.Radius), item.Centre + new Vector3(item.Radius));
        item.CastShadow = color.W > 0.5f && shape.Depth > 0f;
        if (item.CastShadow)
        {
            Grow(item.Centre - new Vector3(item.Radius), item.Centre + new Vector3(item.Radius));
        }
    }

    /// <summary>The tessellation for a shape of world radius <paramref name="radius"/>: finer the more pixels it covers.</summary>
    private int DetailLevel(Vector3 centre, float radius)
    {
        var distance = MathF.Max(Vector3.Distance(centre, _eye), 0.01f);
        var pixels = radius * (_orthographic ? _pixelsPerUnit : _pixelsPerUnit / distance);
        return pixels > 70f ? 0 : pixels > 24f ? 1 : 2;
    }

    /// <summary>
    /// Floors, tiles and things lying flat on them: much thinner than they are wide. Their shadow
    /// only falls on what is under them, so leaving them out keeps the shadow map for the rest.
    /// </summary>
    private static bool IsFlat(Matrix4x4 bounds)
    {
        var height = MathF.Abs(bounds.M12) + MathF.Abs(bounds.M22) + MathF.Abs(bounds.M32);
        var width = MathF.Abs(bounds.M11) + MathF.Abs(bounds.M21) + MathF.Abs(bounds.M31);
        var depth = MathF.Abs(bounds.M13) + MathF.Abs(bounds.M23) + MathF.Abs(bounds.M33);
        return height < 0.15f * MathF.Min(width, depth);
    }

    private void AddTube(TubeRenderer renderer)
    {
        if (!_tubes.TryGetValue(renderer, out var tube))
        {
            tube = new TubeMesh();
            _tubes[renderer] = tube;
        }
        tube.LastUsedFrame = _frame;
        // A rope only a few pixels thick on screen looks the same with fewer sides.
        var pixels = renderer.Radius * (_orthographic ? _pixelsPerUnit : _pixelsPerUnit / MathF.Max(Vector3.Distance(renderer.Node.Position, _eye), 0.01f));
        var mark = _clock.Mark();
        var thin = pixels < 9f;
        var tolerance = Tolerance(renderer.Node.Position);
        var drawable = tube.Version > 0 && !tube.NeedsRebuild(renderer.Path!, renderer.Radius, renderer.Subdivisions, thin, tolerance)
            || tube.Rebuild(renderer.Path!, renderer.Radius, renderer.Subdivisions, thin);
        _clock.AddSince(RenderPass.Ropes, mark);
        if (!drawable)
        {
            return;
        }
        ref var item = ref NextItem();
        item.Mesh = tube.Tube.Mesh;
        item.CasterMesh = tube.Caster.Mesh;
        item.Tube = tube;
        item.Model = Matrix4x4.Identity;
        item.Material = renderer.Material;
        item.Color = renderer.EffectiveColor;
        item.Tint = renderer.ColorOverride;
        item.Unlit = false;
        item.TubeUv = true;
        item.Centre = (tube.BoundsMin + tube.BoundsMax) * 0.5f;
        item.Radius = (tube.BoundsMax - tube.BoundsMin).Length() * 0.5f;
        // The soft shadow on the ground reaches past the tube's sides and ends, down to the ground.
        var spread = new Vector3(tube.Radius * (2f + 8f * tube.Radius) + 0.05f, 0f, tube.Radius * (2f + 8f * tube.Radius) + 0.05f);
        SetBounds(ref item, tube.BoundsMin - spread, tube.BoundsMax + spread);
        item.Tolerance = tolerance;
        item.CastShadow = item.Color.W > 0.5f;
        if (item.CastShadow)
        {
            Grow(tube.BoundsMin, tube.BoundsMax);
        }
        _ground = MathF.Min(_ground, tube.Bottom);
    }

    /// <summary>The item's world box; the lowest one of the frame is the floor shadows fall on.</summary>
    private void SetBounds(ref DrawItem item, Vector3 min, Vector3 max)
    {
        item.BoundsMin = min;
        item.BoundsMax = max;
        item.Tolerance = Tolerance((min + max) * 0.5f);
        _floorY = MathF.Min(_floorY, min.Y);
    }

    /// <summary>A move at <paramref name="at"/> that shows as at most a fifth of a pixel.</summary>
    private float Tolerance(Vector3 at)
    {
        var pixelsPerUnit = _orthographic ? _pixelsPerUnit : _pixelsPerUnit / MathF.Max(Vector3.Distance(at, _eye), 0.01f);
        return 0.2f / MathF.Max(pixelsPerUnit, 1e-3f);
    }

    private void Grow(Vector3 min, Vector3 max)
    {
        _castMin = Vector3.Min(_castMin, min);
        _castMax = Vector3.Max(_castMax, max);
    }

    private ref DrawItem NextItem()
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[_itemCount++];
    }

    private void FreeStaleTubes()
    {
        foreach (var (renderer, tube) in _tubes)
        {
            if (tube.LastUsedFrame != _frame)
            {
                _staleTubes.Add(renderer);
            }
        }
        for (var i = 0; i < _staleTubes.Count; i++)
        {
            _tubes[_staleTubes[i]].Dispose();
            _tubes.Remove(_staleTubes[i]);
        }
        _staleTubes.Clear();
    }

    // ---- shadow pass ----

    private void DrawShadowCasters(Matrix4x4 lightViewProjection)
    {
        _shadow.Begin();
        LoadMatrices(Matrix4x4.Identity, lightViewProjection);
        Rlgl.EnableDepthTest();
        if (_drawn.Length < _itemCount)
        {
            _drawn = new bool[_itemCount * 2];
        }
        Array.Clear(_drawn, 0, _itemCount);
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (!item.CastShadow || _drawn[i])
            {
                continue;
            }
            // Copies of one caster mesh go in one instanced draw, whatever their colour.
            var copies = 0;
            for (var j = i + 1; j < _itemCount && item.Tube == null; j++)
            {
                if (!_drawn[j] && _items[j].CastShadow && _items[j].Tube == null && _items[j].CasterMesh.VaoId == item.CasterMesh.VaoId)
                {
                    if (copies == 0)
                    {
                        AddInstance(copies++, item.Model);
                    }
                    AddInstance(copies++, _items[j].Model);
                    _drawn[j] = true;
                }
            }
            if (copies > 1)
            {
                fixed (Matrix4x4* transforms = _instances)
                {
                    Raylib.DrawMeshInstanced(item.CasterMesh, _depthInstancedMaterial, transforms, copies);
                }
            }
            else
            {
                Raylib.DrawMesh(item.CasterMesh, _depthMaterial, Matrix4x4.Transpose(item.Model));
            }
        }
        ShadowMap.End();
        Rlgl.DisableDepthTest();
    }

    // ---- lit pass ----

    /// <summary>Draws the scene into the bound target inside each of the frame's damaged rectangles.</summary>
    private void DrawLit(Camera camera, Lighting lighting, Matrix4x4 view, Matrix4x4 projection, Matrix4x4 lightViewProjection, bool useShadow)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.EnableDepthTest();
        _frameCamera = camera;
        _frameLighting = lighting;
        _frameLight = lightViewProjection;
        _frameShadow = useShadow;
        if (useShadow)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        var opaque = SortForDrawing();
        var rects = _damage.Rects;
        for (var r = 0; r < rects.Count; r++)
        {
            if (!_damage.IsFull)
            {
                ScreenClip.Set(rects[r], _target.Height);
            }
            Rlgl.ClearScreenBuffers();
            MarkVisible(rects[r]);
            LoadMatrices(view, projection);
            _clock.Lap(RenderPass.Lit);
            // Ropes lie on top of the board: drawn first, they hide the cells under them from shading.
            DrawOpaqueTubes(opaque);
            _clock.Lap(RenderPass.Ropes);
            DrawOpaque(opaque);
            _clock.Lap(RenderPass.Lit);
            DrawContactShadows(opaque);
            _clock.Lap(RenderPass.Ropes);
            _softDiscs.Draw();
            DrawBackground(camera);
            LoadMatrices(view, projection);
            for (var k = opaque; k < _itemCount; k++)
            {
                if (_items[_order[k]].Visible)
                {
                    DrawItemLit(ref _items[_order[k]]);
                }
            }
            Rlgl.DrawRenderBatchActive();
            _clock.Lap(RenderPass.Lit);
        }
        ScreenClip.Clear();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Marks the items that cover part of <paramref name="rect"/>: only those are drawn into it.</summary>
    private void MarkVisible(ScreenRect rect)
    {
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            item.Visible = _damage.IsFull || item.Rect.Intersects(rect);
        }
    }

    private static void LoadMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        // A System.Numerics matrix in memory is the column-major OpenGL matrix rlgl expects.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
    }

    private void SetFrameUniforms(LitShader lit)
    {
        var lighting = _frameLighting!;
        lit.SetVec3(lit.ToLight, -Vector3.Normalize(lighting.Direction));
        lit.SetVec3(lit.LightColor, Rgb(lighting.LightColor));
        lit.SetVec3(lit.Ambient, Rgb(lighting.Ambient));
        lit.SetFloat(lit.ShadowStrength, lighting.ShadowStrength);
        lit.SetVec3(lit.ViewPos, _frameCamera!.Node.Position);
        lit.SetInt(lit.UseShadow, _frameShadow ? 1 : 0);
        if (_frameShadow)
        {
            Raylib.SetShaderValueMatrix(lit.Shader, lit.LightVP, Matrix4x4.Transpose(_frameLight));
            lit.SetFloat(lit.ShadowTexel, 1f / _shadow.Size);
            lit.SetInt(lit.ShadowMap, ShadowSlot);
        }
    }

    /// <summary>
    /// Draws the opaque items, copies of one mesh with one look in a single instanced draw: a
    /// software rasteriser pays a lot per draw call, and boards repeat the same cell many times.
    /// </summary>
    private void DrawOpaque(int count)
    {
        if (_drawn.Length < _itemCount)
        {
            _drawn = new bool[_itemCount * 2];
        }
        Array.Clear(_drawn, 0, _itemCount);
        for (var k = 0; k < count; k++)
        {
            var i = _order[k];
            if (_drawn[i] || _items[i].Tube != null || !_items[i].Visible)
            {
                continue;
            }
            ref var first = ref _items[i];
            var copies = 0;
            for (var m = k + 1; m < count; m++)
            {
                var j = _order[m];
                if (!_drawn[j] && _items[j].Visible && SameLook(ref first, ref _items[j]))
                {
                    if (copies == 0)
                    {
                        AddInstance(0, first.Model);
                        copies = 1;
                    }
                    AddInstance(copies++, _items[j].Model);
                    _drawn[j] = true;
                }
            }
            if (copies > 1)
            {
                DrawInstances(ref first, copies);
            }
            else
            {
                DrawItemLit(ref first);
            }
        }
    }

    private void DrawOpaqueTubes(int count)
    {
        for (var k = 0; k < count; k++)
        {
            ref var item = ref _items[_order[k]];
            if (item.Tube != null && item.Visible)
            {
                DrawItemLit(ref item);
            }
        }
    }

    private static bool SameLook(ref DrawItem a, ref DrawItem b) =>
        b.Tube == null && a.Mesh.VaoId == b.Mesh.VaoId && ReferenceEquals(a.Material, b.Material)
        && a.Color == b.Color && a.Tint == b.Tint && a.Unlit == b.Unlit;

    private void AddInstance(int index, Matrix4x4 model)
    {
        if (index == _instances.Length)
        {
            Array.Resize(ref _instances, _instances.Length * 2);
        }
        _instances[index] = Matrix4x4.Transpose(model);
    }

    private void DrawInstances(ref DrawItem item, int copies)
    {
        var lit = PrepareSurface(ref item, instanced: true);
        _litMaterial.Shader = lit.Shader;
        fixed (Matrix4x4* transforms = _instances)
        {
            Raylib.DrawMeshInstanced(item.Mesh, _litMaterial, transforms, copies);
        }
    }

    /// <summary>The soft dark ribbons under opaque ropes, blended over the ground in one batch without writing depth.</summary>
    private void DrawContactShadows(int opaqueCount)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var color = Colors.From(ContactShadowColor);
        for (var i = 0; i < opaqueCount; i++)
        {
            var tube = _items[_order[i]].Tube;
            if (tube == null || !_items[_order[i]].Visible)
            {
                continue;
            }
            Rlgl.CheckRenderBatchLimit(tube.ContactVertexCount);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            tube.EmitContact(_drawnGround, color);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Orders the items to draw: opaque ones first, nearest first by their far edge, so the depth
    /// test rejects hidden pixels before they are shaded (a big floor goes last); then the
    /// see-through ones, farthest first. Returns how many are opaque.
    /// </summary>
    private int SortForDrawing()
    {
        if (_order.Length < _itemCount)
        {
            _order = new int[_itemCount * 2];
        }
        var opaque = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var distance = Vector3.Distance(item.Centre, _eye);
            if (item.Color.W >= 0.999f)
            {
                item.Key = distance + item.Radius;
                opaque++;
            }
            else
            {
                item.Key = -distance;
            }
        }
        var nextOpaque = 0;
        var nextClear = opaque;
        for (var i = 0; i < _itemCount; i++)
        {
            _order[_items[i].Color.W >= 0.999f ? nextOpaque++ : nextClear++] = i;
        }
        // Insertion sorts: allocation-free, and the lists are short.
        SortByKey(0, opaque);
        SortByKey(opaque, _itemCount);
        return opaque;
    }

    private void SortByKey(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            var index = _order[i];
            var key = _items[index].Key;
            var j = i - 1;
            while (j >= from && _items[_order[j]].Key > key)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = index;
        }
    }

    private void DrawItemLit(ref DrawItem item)
    {
        var lit = PrepareSurface(ref item, instanced: false);
        _litMaterial.Shader = lit.Shader;
        Raylib.DrawMesh(item.Mesh, _litMaterial, Matrix4x4.Transpose(item.Model));
    }

    /// <summary>The program for an item's look, with this frame's light and the item's surface set.</summary>
    private LitShader PrepareSurface(ref DrawItem item, bool instanced)
    {
        var material = item.Material;
        var pattern = material != null ? (int)material.Pattern : 0;
        var finish = material?.Finish ?? Finish.Satin;
        var lit = Variant(pattern, item.TubeUv, item.Unlit, instanced, !item.Unlit && GlowValues(finish) != Vector2.Zero);
        if (lit.Frame != _frame)
        {
            lit.Frame = _frame;
            SetFrameUniforms(lit);
        }
        var second = material != null ? material.SecondColor * item.Tint : item.Color;
        lit.SetSurface(item.Color, second, material?.PatternScale ?? 1f, FinishValues(finish), GlowValues(finish));
        return lit;
    }

    /// <summary>Specular power and strength, metalness and rim light of a finish.</summary>
    private static Vector4 FinishValues(Finish finish) => finish switch
    {
        Finish.Matte => new Vector4(8f, 0.03f, 0f, 0.1f),
        Finish.Glossy => new Vector4(80f, 0.75f, 0f, 0.2f),
        Finish.Metallic => new Vector4(36f, 0.8f, 1f, 0.22f),
        Finish.Neon => new Vector4(60f, 0.5f, 0f, 0f),
        Finish.Pearl => new Vector4(90f, 0.85f, 0f, 0.12f),
        _ => new Vector4(24f, 0.22f, 0f, 0.16f),
    };

    /// <summary>How much a finish lights itself, and how strong its rainbow rim is.</summary>
    private static Vector2 GlowValues(Finish finish) => finish switch
    {
        Finish.Neon => new Vector2(1f, 0f),
        Finish.Pearl => new Vector2(0f, 0.5f),
        _ => Vector2.Zero,
    };

    /// <remarks>Finishes that neither glow nor shimmer get a program without those terms: the floor and most cells are such.</remarks>
    private LitShader Variant(int pattern, bool tubeUv, bool unlit, bool instanced, bool glow)
    {
        pattern = Math.Clamp(pattern, 0, PatternCount - 1);
        var index = pattern * 16 + (glow ? 8 : 0) + (instanced ? 4 : 0) + (tubeUv ? 2 : 0) + (unlit ? 1 : 0);
        return _variants[index] ??= new LitShader(
            instanced ? Shaders.LitVertexInstanced : Shaders.LitVertex, Shaders.LitFragment(pattern, tubeUv, unlit, glow), instanced);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    public void Dispose()
    {
        foreach (var tube in _tubes.Values)
        {
            tube.Dispose();
        }
        _tubes.Clear();
        _shapes.Dispose();
        _shadow.Dispose();
        _target.Dispose();
        foreach (var variant in _variants)
        {
            variant?.Dispose();
        }
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        UnloadMaterial(_litMaterial);
        UnloadMaterial(_depthMaterial);
        UnloadMaterial(_depthInstancedMaterial);
    }

    /// <summary>Frees a material's map table; its shaders are unloaded above, on their own.</summary>
    private static void UnloadMaterial(RlMaterial material)
    {
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
    }
}
