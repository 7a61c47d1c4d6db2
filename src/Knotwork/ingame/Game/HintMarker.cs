using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>
/// The hint on the board: a ring pulsing under the rope end to move and a dotted arc from it to its
/// target cell, with a beat running along the dots towards the cell. Built once per level and
/// moved, so showing a hint allocates nothing. The editor's check draws one per drop of a plan,
/// from cell to cell.
/// </summary>
public sealed class HintMarker : EndMarker
{
    public const int Dots = 12;
    private const float ArcHeight = 2.4f;
    private const float Lift = 0.5f;

    private static readonly Material Glow = new("fx/hint", Material.Rgb(0xFFE066)) { Finish = Finish.Glossy };

    private readonly MeshRenderer[] _dots = new MeshRenderer[Dots];
    private MeshRenderer? _ring;
    private Vector3 _from;
    private bool _fixed;
    private Vector3 _target;

    public Vector3 Target => _target;

    public static HintMarker Build(Node parent, string name = "Hint")
    {
        var node = new Node(name, parent);
        var marker = node.AddComponent<HintMarker>();
        for (var i = 0; i < Dots; i++)
        {
            marker._dots[i] = BoardLook.GlowShape(node, "Dot" + i, MeshShape.Sphere, new Vector3(0.2f), Vector3.Zero, Glow);
        }
        marker._ring = BoardLook.GlowShape(node, "Ring", MeshShape.Torus, new Vector3(1.3f, 0.09f, 1.3f), Vector3.Zero, Glow);
        node.SetActive(false);
        return marker;
    }

    public void Show(Node end, Vector3 target)
    {
        (End, _fixed, _target, Clock) = (end, false, target, 0f);
        Node.SetActive(true);
        Place();
    }

    /// <summary>An arc between two fixed points; <paramref name="delay"/> holds its beat back, so the arcs of a plan beat in order.</summary>
    public void ShowFixed(Vector3 from, Vector3 target, float delay)
    {
        (End, _fixed, _from, _target, Clock) = (null, true, from, target, -delay);
        Node.SetActive(true);
        Place();
    }

    public override void Hide()
    {
        End = null;
        _fixed = false;
        Node.SetActive(false);
    }

    /// <summary>Where the arc rises highest, for a label over it.</summary>
    public Vector3 Peak => (From + _target) / 2f + new Vector3(0f, Lift + ArcHeight / 2f, 0f);

    private Vector3 From => _fixed ? _from : End?.Position ?? _from;

    /// <summary>A plan's arc shows between its fixed points, with no end to follow.</summary>
    protected override bool Shows => End != null || _fixed;

    /// <summary>The arc follows the end; the beat runs along it once a second.</summary>
    protected override void Place()
    {
        var start = From;
        var from = start + new Vector3(0f, Lift, 0f);
        var to = _target + new Vector3(0f, Lift, 0f);
        var peak = (from + to) / 2f + new Vector3(0f, ArcHeight, 0f);
        var beat = Clock < 0f ? -1f : Clock % 1f;
        for (var i = 0; i < Dots; i++)
        {
            var t = (i + 1f) / (Dots + 1f);
            var u = 1f - t;
            _dots[i].Node.Position = u * u * from + 2f * u * t * peak + t * t * to;
            var near = MathF.Max(0f, 1f - MathF.Abs(t - beat) * 6f);
            _dots[i].Node.LocalScale = new Vector3(0.75f + 0.6f * near);
        }
        var pulse = 1f + 0.15f * MathF.Sin(MathF.Max(0f, Clock) * MathF.Tau * 1.5f);
        _ring!.Node.Position = start + new Vector3(0f, 0.15f, 0f);
        _ring.Node.LocalScale = new Vector3(pulse, 1f, pulse);
    }
}
