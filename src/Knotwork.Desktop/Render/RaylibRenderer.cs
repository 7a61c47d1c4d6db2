using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Raylib_cs;
using Camera = Knotwork.Platform.Render.Camera;
using Material = Knotwork.Platform.Resources.Material;
using RlMaterial = Raylib_cs.Material;

namespace Knotwork.Desktop.Render;

/// <summary>
/// Draws the 3D scene the world describes: the camera's background gradient, then every visible
/// mesh shape and rope tube lit by the world's light, with a soft shadow map. World labels are
/// collected for the UI pass, which draws them over the scene.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int ShadowSlot = 5;

    // System.Numerics projections put depth in 0..1; OpenGL clips −1..1. z' = 2z − w.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly ShapeMeshes _shapes = new();
    private readonly Dictionary<TubeRenderer, TubeMesh> _tubes = new();
    private readonly List<TubeRenderer> _staleTubes = new();
    private readonly List<WorldText> _texts = new();
    private readonly DrawItemComparer _backToFront = new();
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly ShadowMap _shadow;
    private readonly LitLocations _loc;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private int _frame;
    private Vector3 _castMin;
    private Vector3 _castMax;

    public RaylibRenderer(int shadowMapSize)
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _loc = new LitLocations(_lit);
        _shadow = new ShadowMap(shadowMapSize);
    }

    /// <summary>The world labels found by the last <see cref="Draw"/>, for the UI pass.</summary>
    public List<WorldText> WorldTexts => _texts;

    public void Draw(World world, int width, int height)
    {
        _frame++;
        var camera = world.MainCamera;
        DrawBackground(camera, width, height);
        _itemCount = 0;
        _texts.Clear();
        _castMin = new Vector3(float.MaxValue);
        _castMax = new Vector3(float.MinValue);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
        FreeStaleTubes();
        if (camera == null || _itemCount == 0)
        {
            return;
        }
        var lighting = world.Lighting;
        var useShadow = _shadow.IsValid && lighting.ShadowStrength > 0f && _castMin.X <= _castMax.X;
        var lightViewProjection = useShadow ? LightViewProjection(lighting.Direction) : Matrix4x4.Identity;
        if (useShadow)
        {
            DrawShadowCasters(lightViewProjection);
        }
        DrawLit(camera, lighting, width, height, lightViewProjection, useShadow);
    }

    private static void DrawBackground(Camera? camera, int width, int height)
    {
        var top = camera?.BackgroundTop ?? new Vector4(0.55f, 0.78f, 0.95f, 1f);
        var bottom = camera?.BackgroundBottom ?? new Vector4(0.93f, 0.88f, 0.98f, 1f);
        Raylib.DrawRectangleGradientV(0, 0, width, height, Colors.From(top), Colors.From(bottom));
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
                case MeshRenderer mesh when mesh.Visible:
                    AddMesh(mesh);
                    break;
                case TubeRenderer tube when tube.Visible && tube.Path != null:
                    AddTube(tube);
                    break;
                case WorldText text when text.Text.Length > 0:
                    _texts.Add(text);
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
        var mesh = _shapes.Get(renderer.Shape, renderer.Size, renderer.Rounding, out var scale);
        var model = Matrix4x4.CreateScale(scale) * renderer.ShapeMatrix;
        ref var item = ref NextItem();
        item.Mesh = mesh;
        item.Model = model;
        item.Material = renderer.Material;
        item.Color = renderer.EffectiveColor;
        item.Tint = renderer.ColorOverride;
        item.Unlit = renderer.Unlit;
        item.TubeUv = false;
        item.CastShadow = renderer.CastShadow && !renderer.Unlit && item.Color.W > 0.5f;
        if (item.CastShadow && renderer.Shape != MeshShape.Tile)
        {
            // The unit shape's bounding sphere, carried into the world, bounds the caster.
            var centre = Vector3.Transform(Vector3.Zero, model);
            var extent = new Vector3(
                new Vector3(model.M11, model.M12, model.M13).Length(),
                new Vector3(model.M21, model.M22, model.M23).Length(),
                new Vector3(model.M31, model.M32, model.M33).Length()).Length() * 0.5f;
            Grow(centre - new Vector3(extent), centre + new Vector3(extent));
        }
    }

    private void AddTube(TubeRenderer renderer)
    {
        if (!_tubes.TryGetValue(renderer, out var tube))
        {
            tube = new TubeMesh();
            _tubes[renderer] = tube;
        }
        tube.LastUsedFrame = _frame;
        if (!tube.Rebuild(renderer.Path!, renderer.Radius, renderer.Subdivisions))
        {
            return;
        }
        ref var item = ref NextItem();
        item.Mesh = tube.Mesh;
        item.Model = Matrix4x4.Identity;
        item.Material = renderer.Material;
        item.Color = renderer.EffectiveColor;
        item.Tint = renderer.ColorOverride;
        item.Unlit = false;
        item.TubeUv = true;
        item.CastShadow = item.Color.W > 0.5f;
        if (item.CastShadow)
        {
            Grow(tube.BoundsMin, tube.BoundsMax);
        }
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

    private Matrix4x4 LightViewProjection(Vector3 direction)
    {
        var dir = Vector3.Normalize(direction);
        var centre = (_castMin + _castMax) * 0.5f;
        var radius = MathF.Max((_castMax - _castMin).Length() * 0.5f, 0.5f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * (radius + 1f), centre, up);
        // Fit the box of the casters as seen from the light.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? _castMin.X : _castMax.X, (c & 2) == 0 ? _castMin.Y : _castMax.Y, (c & 4) == 0 ? _castMin.Z : _castMax.Z);
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var margin = 0.25f;
        // View space looks down −z, so near and far are the negated z extremes.
        var projection = Matrix4x4.CreateOrthographicOffCenter(min.X - margin, max.X + margin, min.Y - margin, max.Y + margin, -max.Z - margin, -min.Z + margin);
        return view * projection * DepthToGl;
    }

    private void DrawShadowCasters(Matrix4x4 lightViewProjection)
    {
        _shadow.Begin();
        LoadMatrices(Matrix4x4.Identity, lightViewProjection);
        Rlgl.EnableDepthTest();
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.CastShadow)
            {
                Raylib.DrawMesh(item.Mesh, _depthMaterial, Matrix4x4.Transpose(item.Model));
            }
        }
        ShadowMap.End();
        Rlgl.DisableDepthTest();
    }

    // ---- lit pass ----

    private void DrawLit(Camera camera, Lighting lighting, int width, int height, Matrix4x4 lightViewProjection, bool useShadow)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)Math.Max(height, 1)) * DepthToGl;
        LoadMatrices(view, projection);
        Rlgl.EnableDepthTest();
        SetFrameUniforms(camera, lighting, lightViewProjection, useShadow);

        var transparentStart = SortTransparentLast(view);
        for (var i = 0; i < _itemCount; i++)
        {
            if (i == transparentStart)
            {
                Rlgl.DrawRenderBatchActive();
            }
            DrawItemLit(ref _items[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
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

    private void SetFrameUniforms(Camera camera, Lighting lighting, Matrix4x4 lightViewProjection, bool useShadow)
    {
        SetVec3(_loc.LightDir, Vector3.Normalize(lighting.Direction));
        SetVec3(_loc.LightColor, Rgb(lighting.LightColor));
        SetVec3(_loc.Ambient, Rgb(lighting.Ambient));
        SetFloat(_loc.ShadowStrength, lighting.ShadowStrength);
        SetVec3(_loc.ViewPos, camera.Node.Position);
        SetInt(_loc.UseShadow, useShadow ? 1 : 0);
        if (useShadow)
        {
            Raylib.SetShaderValueMatrix(_lit, _loc.LightVP, Matrix4x4.Transpose(lightViewProjection));
            SetFloat(_loc.ShadowTexel, 1f / _shadow.Size);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow.DepthTexture);
            SetInt(_loc.ShadowMap, ShadowSlot);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Moves see-through items to the end, far to near; returns where they start.</summary>
    private int SortTransparentLast(Matrix4x4 view)
    {
        var opaque = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.Color.W >= 0.999f)
            {
                (_items[opaque], _items[i]) = (_items[i], _items[opaque]);
                opaque++;
            }
            else
            {
                item.ViewDepth = Vector3.Transform(item.Model.Translation, view).Z;
            }
        }
        if (_itemCount - opaque > 1)
        {
            Array.Sort(_items, opaque, _itemCount - opaque, _backToFront);
        }
        return opaque;
    }

    private void DrawItemLit(ref DrawItem item)
    {
        var material = item.Material;
        var second = material != null ? material.SecondColor * item.Tint : item.Color;
        SetVec4(_loc.BaseColor, item.Color);
        SetVec4(_loc.SecondColor, second);
        SetInt(_loc.Pattern, material != null ? (int)material.Pattern : 0);
        SetFloat(_loc.PatternScale, material?.PatternScale ?? 1f);
        SetInt(_loc.Finish, material != null ? (int)material.Finish : (int)Finish.Satin);
        SetInt(_loc.Unlit, item.Unlit ? 1 : 0);
        SetInt(_loc.TubeUv, item.TubeUv ? 1 : 0);
        Raylib.DrawMesh(item.Mesh, _litMaterial, Matrix4x4.Transpose(item.Model));
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec4);

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Float);

    private void SetInt(int loc, int v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        foreach (var tube in _tubes.Values)
        {
            tube.Dispose();
        }
        _tubes.Clear();
        _shapes.Dispose();
        _shadow.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }

    private struct DrawItem
    {
        public Mesh Mesh;
        public Matrix4x4 Model;
        public Material? Material;
        public Vector4 Color;
        public Vector4 Tint;
        public bool Unlit;
        public bool TubeUv;
        public bool CastShadow;
        public float ViewDepth;
    }

    private sealed class DrawItemComparer : IComparer<DrawItem>
    {
        // View space looks down −z: the most negative depth is the farthest.
        public int Compare(DrawItem a, DrawItem b) => a.ViewDepth.CompareTo(b.ViewDepth);
    }

    private sealed class LitLocations
    {
        public LitLocations(Shader shader)
        {
            BaseColor = Raylib.GetShaderLocation(shader, "baseColor");
            SecondColor = Raylib.GetShaderLocation(shader, "secondColor");
            Pattern = Raylib.GetShaderLocation(shader, "pattern");
            PatternScale = Raylib.GetShaderLocation(shader, "patternScale");
            Finish = Raylib.GetShaderLocation(shader, "finish");
            Unlit = Raylib.GetShaderLocation(shader, "unlit");
            TubeUv = Raylib.GetShaderLocation(shader, "tubeUv");
            LightDir = Raylib.GetShaderLocation(shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            LightVP = Raylib.GetShaderLocation(shader, "lightVP");
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
            UseShadow = Raylib.GetShaderLocation(shader, "useShadow");
        }

        public int BaseColor { get; }
        public int SecondColor { get; }
        public int Pattern { get; }
        public int PatternScale { get; }
        public int Finish { get; }
        public int Unlit { get; }
        public int TubeUv { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int ShadowStrength { get; }
        public int ViewPos { get; }
        public int LightVP { get; }
        public int ShadowMap { get; }
        public int ShadowTexel { get; }
        public int UseShadow { get; }
    }
}
