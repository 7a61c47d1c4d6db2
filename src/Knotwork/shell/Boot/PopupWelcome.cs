/*
 * Assembles the welcome card in code under a given parent and returns its node; the play button
 * and the corner cross both run the panel's own OnCloseClick, so either one dismisses it the same
 * way.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Boot;

/// <summary>The welcome card of the first scene: a title, a line of text and two ways to close it.</summary>
public sealed class PopupWelcome : GM_Panel
{
    public const string TemplatePath = "Popup/PopupWelcome";

    public static Node Build(Node? parent)
    {
        var panel = PanelTemplate.Popup<PopupWelcome>(parent, new Vector2(860f, 900f), Palette.Cream);
        // The ! checks nothing: the ribbon, icons, text and buttons below all hang from this
        // frame, so PanelTemplate.Popup must have set it before returning.
        var frame = panel.mainFrame!;
        var ribbon = UiKit.Panel(frame, "Ribbon", new Vector2(0f, 400f), new Vector2(700f, 150f), Palette.Grape, 75f);
        ribbon.Color2 = Palette.GrapeDark;
        ribbon.Gradient = Knotwork.Platform.Ui.GradientDirection.Vertical;
        ribbon.Shadow = 12f;
        var title = UiKit.Label(ribbon.Node, "Title", "Knotwork", Vector2.Zero, new Vector2(640f, 120f), 84f, Palette.White);
        title.OutlineWidth = 4f;
        UiKit.Icon(frame, "Star", "star", new Vector2(-250f, 160f), 120f, Palette.Sun);
        UiKit.Icon(frame, "Heart", "heart", new Vector2(0f, 190f), 140f, Palette.Coral);
        UiKit.Icon(frame, "Coin", "coin", new Vector2(250f, 160f), 120f, Palette.SunDark);
        var body = UiKit.Label(frame, "Body", "Drag the rope ends to free cells until every rope is untangled.",
            new Vector2(0f, -40f), new Vector2(720f, 240f), 54f, Palette.Ink);
        // At size 54 the sentence, some sixty characters long, cannot fit the 720-unit width on
        // one line, so it has to wrap; the 240-unit height leaves room for about four lines.
        body.Wrap = true;
        var play = UiKit.Button(frame, "BtnPlay", "Let's play", new Vector2(0f, -300f), new Vector2(520f, 150f), Palette.Mint, Palette.MintDark, 64f);
        play.onClick += panel.OnCloseClick;
        panel.closeButton = UiKit.CloseButton(frame, new Vector2(390f, 420f));
        panel.closeButton.Clicked += panel.OnCloseClick;
        return panel.Node;
    }
}
