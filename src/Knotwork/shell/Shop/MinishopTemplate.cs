/*
 * Lays out a mini shop for whichever panel and offer types the caller names, wiring the close
 * button and slide animation to the new panel.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>A mini shop's template: a title ribbon and close button over two rows of three offers.</summary>
public static class MinishopTemplate
{
    private static readonly Vector2 Frame = new(980f, 1060f);
    /// <summary>
    /// Three tiles take 870 of the frame's 980 width, and two rows take 760 of its 1060 height; the
    /// rest is for gaps, margins and the ribbon.
    /// </summary>
    private static readonly Vector2 Tile = new(290f, 380f);

    public static Node Build<TPanel, TElement>(Node? parent, string title, string icon, Vector4 color, Func<TPanel, List<TElement>> elements)
        where TPanel : PopupMinishop, new()
        where TElement : UI_MN_Base_Element, new()
    {
        var panel = PopupArt.Popup<TPanel>(parent, Frame);
        var frame = panel.mainFrame!;
        // Scaling by 0.8 darkens the colour but also its alpha, so 0.2 is added back: an alpha of
        // 1 stays 1.
        PopupArt.Ribbon(frame, title, Frame.Y / 2f - 30f, color, color * 0.8f + new Vector4(0f, 0f, 0f, 0.2f), 640f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(Frame.X / 2f - 40f, Frame.Y / 2f - 30f));
        panel.closeButton = panel.btnClose;
        elements(panel).AddRange(ShopArt.MiniGrid<TElement>(frame, icon, color, new Vector2(0f, -50f), Tile, 26f));
        (panel.moveUi, panel.fadeUi) = ShopArt.SlideAndFade(panel, PopupMinishop.CloseSeconds);
        return panel.Node;
    }
}
