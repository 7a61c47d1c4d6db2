using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The keyboard's focus ring on a button: a bold sun-coloured outline with a white inner line,
/// breathing gently around the button, on a layer over every scene's screens and popups.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const float Margin = 14f;

    private UiRect? _outer;
    private UiImage? _outerImage;
    private UiRect? _inner;
    private UiImage? _innerImage;
    private float _time;

    /// <summary>Whether the ring shows.</summary>
    public bool Showing => Node.GetChild(0).ActiveSelf;

    public static FocusRing Spawn()
    {
        var canvas = new Node("FocusRingCanvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>().SortOrder = 990; // over popups and the plug-in's overlays, under toasts
        canvas.MarkPersistent();
        var ring = canvas.AddComponent<FocusRing>();
        var outer = UiKit.Panel(canvas, "Ring", Vector2.Zero, new Vector2(100f), Palette.White with { W = 0.1f }, 30f);
        outer.OutlineWidth = 10f;
        outer.OutlineColor = Palette.SunDark;
        outer.RaycastTarget = false;
        var inner = UiKit.Panel(outer.Node, "Inner", Vector2.Zero, new Vector2(80f), Palette.White with { W = 0.01f }, 24f);
        inner.OutlineWidth = 4f;
        inner.OutlineColor = Palette.White;
        inner.RaycastTarget = false;
        (ring._outer, ring._outerImage) = (outer.Node.GetComponent<UiRect>(), outer);
        (ring._inner, ring._innerImage) = (inner.Node.GetComponent<UiRect>(), inner);
        outer.Node.SetActive(false);
        return ring;
    }

    /// <summary>Puts the ring around a canvas rectangle whose own corners are rounded by <paramref name="corner"/> canvas units.</summary>
    public void Show(RectF rect, float corner)
    {
        var ring = _outer!.Node;
        if (!ring.ActiveSelf)
        {
            _time = 0f;
            ring.SetActive(true);
        }
        var breath = 4f * MathF.Sin(_time * MathF.Tau * 1.2f);
        var size = rect.Size + new Vector2(2f * (Margin + breath));
        ring.LocalPosition = new Vector3(rect.Center, 0f);
        _outer.Size = size;
        _inner!.Size = size - new Vector2(14f);
        // The ring follows the button's own shape: round around a round button, a rounded box around a card.
        var round = MathF.Min(corner + Margin + breath, MathF.Min(size.X, size.Y) / 2f);
        _outerImage!.CornerRadius = round;
        _innerImage!.CornerRadius = MathF.Max(0f, round - 7f);
    }

    public void Hide() => _outer!.Node.SetActive(false);

    protected override void OnUpdate() => _time += Time.UnscaledDeltaTime;
}
