using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>
/// Keeps the board between the game screen's bars: tells the level the window part left free
/// under the top bar and over the booster bar whenever it changes (the window resized, the banner
/// shown or gone, a new level), so its camera frames the board there.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    /// <summary>Canvas units under the screen's top edge taken by the top bar and the progress.</summary>
    public float TopReserve;

    /// <summary>Canvas units over the screen's bottom edge taken by the booster bar.</summary>
    public float BottomReserve;

    /// <summary>Canvas units kept free at either side.</summary>
    public float SideReserve = 20f;

    private CoreGame? _framed;
    private RectF _area;

    protected override void OnUpdate()
    {
        var game = World.Game.Level;
        if (game == null || !World.Ui.Layout.TryGetCanvasRect(Node, out var screen))
        {
            return;
        }
        var mapping = World.Ui.Mapping;
        var topLeft = mapping.CanvasToScreen(new Vector2(screen.XMin + SideReserve, screen.YMax - TopReserve));
        var bottomRight = mapping.CanvasToScreen(new Vector2(screen.XMax - SideReserve, screen.YMin + BottomReserve));
        var area = new RectF(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
        if (game == _framed && area == _area)
        {
            return;
        }
        _framed = game;
        _area = area;
        game.FrameBoard(area);
    }
}
