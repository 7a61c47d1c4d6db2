using System.Numerics;

namespace Knotwork.Platform.Ui;

/// <summary>
/// The reference canvas (1080 × 1920, origin at the centre, y up) fitted into the window with
/// letterboxing: one uniform scale and an offset that centres it.
/// </summary>
public readonly struct CanvasMapping
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public CanvasMapping(float windowWidth, float windowHeight)
    {
        Scale = MathF.Max(1e-6f, MathF.Min(windowWidth / Width, windowHeight / Height));
        Offset = new Vector2((windowWidth - Width * Scale) / 2f, (windowHeight - Height * Scale) / 2f);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window pixel of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(Offset.X + (canvas.X + Width / 2f) * Scale, Offset.Y + (Height / 2f - canvas.Y) * Scale);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Offset.X) / Scale - Width / 2f, Height / 2f - (screen.Y - Offset.Y) / Scale);

    /// <summary>The reference canvas as a rectangle in its own units.</summary>
    public static RectF Bounds => new(-Width / 2f, -Height / 2f, Width / 2f, Height / 2f);

    /// <summary>
    /// The whole window in canvas units: the reference canvas grown by the letterbox bands on the
    /// sides of a wide window or above and below a tall one.
    /// </summary>
    public RectF Window
    {
        get
        {
            var half = new Vector2(Width / 2f, Height / 2f) + Offset / Scale;
            return new RectF(-half.X, -half.Y, half.X, half.Y);
        }
    }
}
