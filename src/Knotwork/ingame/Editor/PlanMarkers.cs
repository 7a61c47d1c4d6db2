using System.Globalization;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The check's plan on the board: per drop, the hint's arc from the cell the end leaves to its
/// target cell, and a numbered badge over the arc. Arcs and badges are made as a plan first needs
/// them and kept for the next one; the badges follow the arcs on screen as the camera moves.
/// </summary>
public sealed class PlanMarkers
{
    private const float BadgeSize = 84f;

    /// <summary>Seconds between the beats of one arc and the next, so the plan reads in its order.</summary>
    private const float BeatStep = 0.35f;

    private readonly List<HintMarker> _arcs = new();
    private readonly List<Node> _badges = new();
    private readonly Node _badgeLayer;
    private Node? _board;

    public PlanMarkers(Node badgeLayer) => _badgeLayer = badgeLayer;

    /// <summary>Drops drawn now.</summary>
    public int Shown { get; private set; }

    /// <summary>The arc of drop <paramref name="index"/> (0-based), while shown.</summary>
    public HintMarker Arc(int index) => _arcs[index];

    /// <summary>The number on the badge of drop <paramref name="index"/>.</summary>
    public string Number(int index) => _badges[index].GetComponentInChildren<UiText>()!.Text;

    public void Show(CoreGame game, IReadOnlyList<PlanStep> plan)
    {
        if (_board != game.Node)
        {
            // A new play scene: the arcs of the old board went with it.
            _board = game.Node;
            _arcs.Clear();
        }
        Hide();
        for (var i = 0; i < plan.Count; i++)
        {
            var step = plan[i];
            if (game.GetCell(step.FromX, step.FromY) is not { } from || game.GetCell(step.ToX, step.ToY) is not { } to)
            {
                Console.Error.WriteLine($"level check: drop {i + 1} names a cell off the board; the plan is drawn up to it");
                break;
            }
            Arc(game.Node, i).ShowFixed(from.Node.Position, to.Node.Position, i * BeatStep);
            Badge(i).SetActive(true);
            Shown = i + 1;
        }
    }

    public void Hide()
    {
        for (var i = 0; i < Shown; i++)
        {
            _arcs[i].Hide();
            _badges[i].SetActive(false);
        }
        Shown = 0;
    }

    /// <summary>Puts each badge over the top of its arc as the camera sees it.</summary>
    public void Follow(Camera camera, Vector2 viewport, CanvasMapping mapping)
    {
        for (var i = 0; i < Shown; i++)
        {
            var screen = camera.WorldToScreenPoint(_arcs[i].Peak, viewport);
            _badges[i].LocalPosition = new Vector3(mapping.ScreenToCanvas(new Vector2(screen.X, screen.Y)), 0f);
        }
    }

    private HintMarker Arc(Node board, int index)
    {
        while (_arcs.Count <= index)
        {
            _arcs.Add(HintMarker.Build(board, "PlanArc" + _arcs.Count.ToString(CultureInfo.InvariantCulture)));
        }
        return _arcs[index];
    }

    private Node Badge(int index)
    {
        while (_badges.Count <= index)
        {
            var number = (_badges.Count + 1).ToString(CultureInfo.InvariantCulture);
            var badge = UiKit.Panel(_badgeLayer, "Drop" + number, Vector2.Zero, new Vector2(BadgeSize), Palette.Sun, BadgeSize / 2f);
            badge.Color2 = Palette.SunDark;
            badge.Gradient = GradientDirection.Vertical;
            badge.OutlineWidth = 5f;
            badge.OutlineColor = Palette.White;
            badge.Shadow = 10f;
            badge.RaycastTarget = false;
            var label = UiKit.Label(badge.Node, "Number", number, new Vector2(0f, 2f), new Vector2(BadgeSize - 16f, BadgeSize - 20f), 50f, Palette.Ink);
            label.OutlineWidth = 0f;
            _badges.Add(badge.Node);
        }
        return _badges[index];
    }
}
