/*
 * Checks how a canvas maps to the window, which element a pointer hits, and how anchored
 * rectangles and safe areas are laid out. The canvas has its origin at the centre with y upwards,
 * while pixels count from the top left with y downwards, so tests place elements in canvas units
 * and let the host or CanvasMapping convert. Button, Canvas and Anchored build small node trees;
 * clicks are read from ClickCounter, and rectangles from the layout through RectOf.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Knotwork.Tests.Platform.Ui;

public sealed class UiTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]      // exactly the reference shape
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1280, 720, 0.375f, 437.5f, 0f)]  // wide: bars left and right
    [InlineData(600, 1500, 0.5555556f, 0f, 216.66667f)] // tall: bars above and below
    public void The_canvas_is_letterboxed_and_pointer_mapping_round_trips(int w, int h, float scale, float offsetX, float offsetY)
    {
        // The reference is 1080 by 1920 and the scale is the smaller of the two ratios. For 1280
        // by 720 that is 720 / 1920 = 0.375, the canvas is 405 pixels wide, and (1280 - 405) / 2 =
        // 437.5 is left on each side.
        var mapping = new CanvasMapping(w, h);
        Assert.Equal(scale, mapping.Scale, 4);
        Assert.Equal(offsetX, mapping.Offset.X, 2);
        Assert.Equal(offsetY, mapping.Offset.Y, 2);
        // The canvas centre is the window centre; its top-left corner is the offset.
        Assert.Equal(new Vector2(w / 2f, h / 2f), mapping.CanvasToScreen(Vector2.Zero));
        var corner = mapping.CanvasToScreen(new Vector2(-540f, 960f));
        Assert.Equal(offsetX, corner.X, 2);
        Assert.Equal(offsetY, corner.Y, 2);
        var p = new Vector2(123f, -456f);
        var back = mapping.ScreenToCanvas(mapping.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
        // The window on the canvas: the reference grown by the bands, its corners the window's.
        var window = mapping.Window;
        Assert.Equal(Vector2.Zero, mapping.CanvasToScreen(new Vector2(window.XMin, window.YMax)), Near);
        Assert.Equal(new Vector2(w, h), mapping.CanvasToScreen(new Vector2(window.XMax, window.YMin)), Near);
    }

    /// <summary>
    /// Closeness within a tolerance cannot be turned into matching hash codes, so the hash is
    /// constant; equal values must never have different hashes.
    /// </summary>
    private static readonly IEqualityComparer<Vector2> Near = EqualityComparer<Vector2>.Create((a, b) => Vector2.Distance(a, b) < 0.01f, _ => 0);

    /// <summary>
    /// The tolerance applies to the sum of the four edge differences, not to each edge alone.
    /// </summary>
    private static readonly IEqualityComparer<RectF> NearRect = EqualityComparer<RectF>.Create(
        (a, b) => MathF.Abs(a.XMin - b.XMin) + MathF.Abs(a.YMin - b.YMin) + MathF.Abs(a.XMax - b.XMax) + MathF.Abs(a.YMax - b.YMax) < 0.05f, _ => 0);

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks;

        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    /// <summary>
    /// Position is the centre of the button relative to its parent, in canvas units. The node is
    /// returned along with the counter so that a test can add further components to it.
    /// </summary>
    private static (Node Root, ClickCounter Counter) Button(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(position, 0f) };
        node.AddComponent<UiRect>().Size = size;
        node.AddComponent<UiImage>();
        return (node, node.AddComponent<ClickCounter>());
    }

    private static Node Canvas(int order = 0)
    {
        var canvas = new Node("canvas" + order);
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>().SortOrder = order;
        return canvas;
    }

    [Fact]
    public void The_top_most_element_takes_the_click_and_later_siblings_and_canvases_are_on_top()
    {
        using var host = HeadlessHost.Bare();
        // The front canvas is made first, so its being on top can only come from its higher sort
        // order.
        var front = Canvas(order: 5);
        var back = Canvas(order: 0);
        // Along x, "under" covers -200 to 200, "first" -150 to 150 and "second" -50 to 250. So x =
        // 120 lies on all three, x = -120 misses "second", and y = 180 is above both front buttons
        // but still within "under".
        var (_, under) = Button(back, "under", Vector2.Zero, new Vector2(400f));
        var (_, first) = Button(front, "first", Vector2.Zero, new Vector2(300f));
        var (_, second) = Button(front, "second", new Vector2(100f, 0f), new Vector2(300f));
        host.Step();

        host.TapCanvas(new Vector2(120f, 0f));    // where both front buttons overlap
        host.TapCanvas(new Vector2(-120f, 0f));   // only the first
        host.TapCanvas(new Vector2(0f, 180f));    // only the back canvas

        Assert.Equal((1, 1, 1), (second.Clicks, first.Clicks, under.Clicks));
    }

    [Fact]
    public void Alpha_groups_can_let_the_pointer_through_and_masks_clip_hits()
    {
        using var host = HeadlessHost.Bare();
        var canvas = Canvas();
        var (_, under) = Button(canvas, "under", Vector2.Zero, new Vector2(600f));
        var (glass, glassCounter) = Button(canvas, "glass", Vector2.Zero, new Vector2(600f));
        // The glass covers "under" exactly and comes later, so it would take the click if it
        // blocked the pointer.
        glass.AddComponent<AlphaGroup>().BlocksRaycasts = false;
        // The mask shows x from -100 to 100 around y = 600, while the button inside it reaches
        // from -400 to 400. A tap at x = 300 is on the button but clipped; one at x = 50 counts.
        var viewport = new Node("viewport", canvas) { LocalPosition = new Vector3(0f, 600f, 0f) };
        viewport.AddComponent<UiRect>().Size = new Vector2(200f, 200f);
        viewport.AddComponent<UiMask>();
        var (_, clipped) = Button(viewport, "clipped", Vector2.Zero, new Vector2(800f, 100f));
        host.Step();

        host.TapCanvas(Vector2.Zero);
        host.TapCanvas(new Vector2(300f, 600f)); // on the wide button, outside its mask
        host.TapCanvas(new Vector2(50f, 600f));

        Assert.Equal((1, 0, 1), (under.Clicks, glassCounter.Clicks, clipped.Clicks));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_element()
    {
        using var host = HeadlessHost.Bare();
        var canvas = Canvas();
        var (_, a) = Button(canvas, "a", new Vector2(-200f, 0f), new Vector2(200f));
        var (_, b) = Button(canvas, "b", new Vector2(200f, 0f), new Vector2(200f));
        host.Step();
        // The press lands on a and the release on b, so neither may count a click, and the UI must
        // give up its hold on the press once it is released.
        host.PressAt(host.CanvasToPixel(new Vector2(-200f, 0f)));
        host.MoveTo(host.CanvasToPixel(new Vector2(200f, 0f)), 5);
        host.Release();
        Assert.Equal((0, 0), (a.Clicks, b.Clicks));
        Assert.False(host.World.Ui.PressOwnedByUi);
    }

    [Theory]
    // window, safe insets at the top and bottom (pixels), strip kept free over the bottom (canvas units)
    [InlineData(1080, 1920, 100f, 0f, 0f)]
    [InlineData(1080, 1920, 100f, 40f, 150f)]
    [InlineData(600, 1500, 0f, 0f, 150f)]   // taller than the reference: the root reaches the window's top and bottom
    [InlineData(1280, 720, 30f, 0f, 150f)]  // wider: the root reaches its sides
    public void Roots_fill_the_window_and_safe_areas_inset_them(int w, int h, float safeTop, float safeBottom, float strip)
    {
        using var host = HeadlessHost.Bare(w, h);
        host.World.Screen.SafeTop = safeTop;
        host.World.Screen.SafeBottom = safeBottom;
        var canvas = Canvas();
        var safe = new Node("safe", canvas);
        safe.AddComponent<UiRect>().Stretch();
        safe.AddComponent<UiSafeArea>().Bottom = strip;
        // Anchored across the full width of the top edge, so the width of -40 means 20 units less
        // on each side. The pivot is the bar's top edge, so y = -60 hangs it 60 units below the
        // safe top.
        var bar = Anchored(safe, "bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, 120f), -60f);
        var foot = Anchored(safe, "foot", Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 0f), new Vector2(0f, 100f), 0f);
        // Layout is built directly, so the rectangles can be read without running a frame.
        host.World.Ui.BuildLayout();

        var mapping = host.World.Ui.Mapping;
        var window = mapping.Window;
        // Safe insets are in pixels and must be divided by the scale, while the strip is already
        // in canvas units. At 1280 by 720, 30 pixels become 80 units, so the safe top is 960 - 80
        // = 880.
        var top = window.YMax - safeTop / mapping.Scale;
        var bottom = window.YMin + safeBottom / mapping.Scale + strip;
        Assert.Equal(new RectF(window.XMin + 20f, top - 60f - 120f, window.XMax - 20f, top - 60f), RectOf(host, bar), NearRect);
        Assert.Equal(new RectF(window.XMin, bottom, window.XMax, bottom + 100f), RectOf(host, foot), NearRect);
        // The foot spans the whole symmetric window, so its centre is at x = 0, half its height of
        // 100 above the safe bottom.
        Assert.Equal(new Vector2(0f, bottom + 50f), host.World.Ui.CentreOnCanvas(foot), Near);
    }

    /// <summary>
    /// Size is added to the span between the anchors: along an axis where they coincide it is the
    /// plain size, where they differ it grows or shrinks the stretched span. y is the offset of the
    /// pivot from the anchor.
    /// </summary>
    private static Node Anchored(Node parent, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, float y)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(0f, y, 0f) };
        var rect = node.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.Size) = (min, max, pivot, size);
        return node;
    }

    private static RectF RectOf(HeadlessHost host, Node node)
    {
        // The layout has to be built before this is called. A node without a rectangle fails here
        // by name, so a default rectangle is never compared.
        Assert.True(host.World.Ui.Layout.TryGetCanvasRect(node, out var rect), node.Name + " is laid out");
        return rect;
    }
}
