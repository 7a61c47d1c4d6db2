using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>
/// Keyboard play on the board: a ring pulsing around the chosen rope end, and once the player aims,
/// a glowing frame on the target cell, a ghost of the end in it and a line of dots leading there.
/// Built once per level and moved, so it allocates nothing while it shows.
/// </summary>
public sealed class BoardFocusMarker : EndMarker
{
    public const int Dots = 8;
    private const float FrameSide = 0.84f;
    private const float FrameBar = 0.06f;
    private const float Lift = 0.12f;

    private static readonly Material Glow = new("fx/keyfocus", Material.Rgb(0x8FF0FF)) { Finish = Finish.Glossy };

    private readonly MeshRenderer[] _dots = new MeshRenderer[Dots];
    private MeshRenderer? _ring;
    private MeshRenderer? _ghost;
    private Node? _frame;
    private Node? _target;

    /// <summary>The cell aimed at, or null while the end is only chosen.</summary>
    public Node? Target => _target;

    public static BoardFocusMarker Build(Node parent)
    {
        var node = new Node("KeyFocus", parent);
        var marker = node.AddComponent<BoardFocusMarker>();
        marker._ring = BoardLook.GlowShape(node, "Ring", MeshShape.Torus, new Vector3(1.05f, 0.07f, 1.05f), Vector3.Zero, Glow);
        var frame = new Node("Frame", node);
        var half = FrameSide / 2f;
        BoardLook.GlowShape(frame, "North", MeshShape.Box, new Vector3(FrameSide + FrameBar, FrameBar, FrameBar), new Vector3(0f, 0f, half), Glow);
        BoardLook.GlowShape(frame, "South", MeshShape.Box, new Vector3(FrameSide + FrameBar, FrameBar, FrameBar), new Vector3(0f, 0f, -half), Glow);
        BoardLook.GlowShape(frame, "East", MeshShape.Box, new Vector3(FrameBar, FrameBar, FrameSide), new Vector3(half, 0f, 0f), Glow);
        BoardLook.GlowShape(frame, "West", MeshShape.Box, new Vector3(FrameBar, FrameBar, FrameSide), new Vector3(-half, 0f, 0f), Glow);
        marker._frame = frame;
        marker._ghost = BoardLook.GlowShape(node, "Ghost", MeshShape.Cylinder, new Vector3(0.42f, 0.08f, 0.42f), Vector3.Zero, Glow);
        for (var i = 0; i < Dots; i++)
        {
            marker._dots[i] = BoardLook.GlowShape(node, "Dot" + i, MeshShape.Sphere, new Vector3(0.12f), Vector3.Zero, Glow);
        }
        node.SetActive(false);
        return marker;
    }

    /// <summary>Rings <paramref name="end"/>; with a <paramref name="target"/> the aim is drawn too.</summary>
    public void Show(Node end, Node? target)
    {
        if (end != End)
        {
            Clock = 0f;
        }
        (End, _target) = (end, target);
        Node.SetActive(true);
        Place();
    }

    public override void Hide()
    {
        (End, _target) = (null, null);
        Node.SetActive(false);
    }

    protected override void Place()
    {
        var end = End!.Position;
        var pulse = 1f + 0.12f * MathF.Sin(Clock * MathF.Tau * 1.2f);
        _ring!.Node.Position = new Vector3(end.X, BoardGeometry.CellHeight + Lift, end.Z);
        _ring.Node.LocalScale = new Vector3(pulse, 1f, pulse);
        var aiming = _target != null;
        _frame!.SetActive(aiming);
        _ghost!.Node.SetActive(aiming);
        for (var i = 0; i < Dots; i++)
        {
            _dots[i].Node.SetActive(aiming);
        }
        if (!aiming)
        {
            return;
        }
        var cell = _target!.Position;
        var floor = new Vector3(cell.X, BoardGeometry.CellHeight + Lift, cell.Z);
        _frame.Position = floor;
        _ghost.Node.Position = floor;
        var glow = 0.85f + 0.15f * MathF.Sin(Clock * MathF.Tau * 1.2f);
        _ghost.Node.LocalScale = new Vector3(glow, 1f, glow);
        var from = new Vector3(end.X, BoardGeometry.CellHeight + Lift, end.Z);
        for (var i = 0; i < Dots; i++)
        {
            var t = (i + 1f) / (Dots + 1f);
            _dots[i].Node.Position = Vector3.Lerp(from, floor, t);
        }
    }
}
