using System.Numerics;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>Heights, sizes and shared looks of the board, and small shape helpers the templates use.</summary>
public static class BoardLook
{
    /// <summary>Top of the floor slab under the cells.</summary>
    public const float FloorTop = -0.3f;

    /// <summary>Top of the cell tiles: where the ground collider lies, so ropes rest on the tiles.</summary>
    public const float GroundHeight = -0.24f;

    /// <summary>How far the camera leans back from straight down, so ropes read as 3D.</summary>
    public const float CameraTilt = 0.2f;

    public static readonly Material Tile = new("board/tile", Material.Rgb(0xFFF6E6)) { Finish = Finish.Satin };
    public static readonly Material TileBase = new("board/tile-base", Material.Rgb(0xC98F5E)) { Finish = Finish.Matte };
    public static readonly Material TileRim = new("board/tile-rim", Material.Rgb(0xEAD2B0)) { Finish = Finish.Matte };
    public static readonly Material LockedTile = new("board/locked", Material.Rgb(0xB8B3C9)) { Finish = Finish.Matte };
    public static readonly Material Stone = new("board/stone", Material.Rgb(0x8C8AA3)) { Finish = Finish.Matte, Pattern = Pattern.Grain, SecondColor = Material.Rgb(0x77758F) };
    public static readonly Material Moss = new("board/moss", Material.Rgb(0x7CC46A)) { Finish = Finish.Matte };
    public static readonly Material AdsTile = new("board/ads", Material.Rgb(0xFFE7A3)) { Finish = Finish.Satin };
    public static readonly Material Highlight = new("board/highlight", Material.Rgb(0x6BE0A0)) { Finish = Finish.Glossy };
    public static readonly Material Metal = new("board/metal", Material.Rgb(0x9EA3B8)) { Finish = Finish.Metallic };
    public static readonly Material Gold = new("board/gold", Material.Rgb(0xFFC83D)) { Finish = Finish.Metallic };
    public static readonly Material Wood = new("board/wood", Material.Rgb(0xB97A4A)) { Finish = Finish.Satin, Pattern = Pattern.Wood, SecondColor = Material.Rgb(0x9A6238), PatternScale = 3f };
    public static readonly Material White = new("board/white", Vector4.One) { Finish = Finish.Glossy };
    public static readonly Material Shadow = new("board/shadow", new Vector4(0.1f, 0.08f, 0.2f, 1f)) { Finish = Finish.Matte };

    /// <summary>The ground the ropes rest on, for every solver that holds a board: a plane at <see cref="GroundHeight"/>, tagged as ground.</summary>
    public static ColliderDef GroundPlane() => new()
    {
        Shape = ColliderShape.Plane,
        Position = new Vector3(0f, GroundHeight, 0f),
        Tag = TouchRule.GroundTag,
        Friction = 0.8f,
    };

    /// <summary>Puts the camera above the board centre at the given height, leaning back a little.</summary>
    public static void PlaceCamera(Camera camera, float height)
    {
        camera.Node.Position = new Vector3(0f, height, height * CameraTilt);
        camera.LookAt(Vector3.Zero);
    }

    /// <summary>
    /// Places the camera so a board of the given half size (on the ground, centred on the origin)
    /// shows inside <paramref name="area"/> (window pixels, y down): at <paramref name="height"/>
    /// over the board's centre when it fits there, as the board is designed to be seen; otherwise
    /// aimed at the area's centre and raised until it fits. Never lower than <paramref name="height"/>.
    /// </summary>
    public static void FrameBoard(Camera camera, float height, Vector2 halfBoard, RectF area, Vector2 viewport)
    {
        PlaceCamera(camera, height);
        var shown = Projected(camera, halfBoard, viewport);
        if (Inside(shown, area))
        {
            return;
        }
        var target = Vector3.Zero;
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        // A few rounds: the projection is not linear, each brings the board nearer to the area's middle.
        for (var round = 0; round < 8; round++)
        {
            var grow = MathF.Max(shown.Height / MathF.Max(1f, area.Height), shown.Width / MathF.Max(1f, area.Width));
            var miss = area.Center - shown.Center;
            if (grow <= 1.001f && MathF.Abs(miss.X) < 1f && MathF.Abs(miss.Y) < 1f)
            {
                return;
            }
            height *= MathF.Max(1f, grow);
            var perPixel = 2f * height * MathF.Sqrt(1f + CameraTilt * CameraTilt) * tanHalf / MathF.Max(1f, viewport.Y);
            // The camera looks along −z, leaning back: a pixel right is world +x, a pixel down world +z.
            target -= new Vector3(miss.X * perPixel, 0f, miss.Y * perPixel);
            camera.Node.Position = target + new Vector3(0f, height, height * CameraTilt);
            camera.LookAt(target);
            shown = Projected(camera, halfBoard, viewport);
        }
    }

    /// <summary>The window rectangle (pixels, y down) the board's top face covers.</summary>
    private static RectF Projected(Camera camera, Vector2 halfBoard, Vector2 viewport)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? -halfBoard.X : halfBoard.X, 0f, (corner & 2) == 0 ? -halfBoard.Y : halfBoard.Y);
            var p = camera.WorldToScreenPoint(world, viewport);
            xMin = MathF.Min(xMin, p.X);
            xMax = MathF.Max(xMax, p.X);
            yMin = MathF.Min(yMin, p.Y);
            yMax = MathF.Max(yMax, p.Y);
        }
        return new RectF(xMin, yMin, xMax, yMax);
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    public static MeshRenderer Shape(Node parent, string name, MeshShape shape, Vector3 size, Vector3 position, Material material, float rounding = 0.05f)
    {
        var node = new Node(name, parent) { LocalPosition = position };
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Material = material;
        mesh.Rounding = rounding;
        return mesh;
    }

    /// <summary>A shape that glows: drawn unlit and casting no shadow (markers, highlights, effect rings).</summary>
    public static MeshRenderer GlowShape(Node parent, string name, MeshShape shape, Vector3 size, Vector3 position, Material material, float rounding = 0.05f)
    {
        var mesh = Shape(parent, name, shape, size, position, material, rounding);
        mesh.Unlit = true;
        mesh.CastShadow = false;
        return mesh;
    }
}
