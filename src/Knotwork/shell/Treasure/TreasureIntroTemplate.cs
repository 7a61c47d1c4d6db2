using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>The treasure introduction drawn in the game's style: three lines, each a picture and a text, and a button to go on.</summary>
public static class TreasureIntroTemplate
{
    public static Node Build(Node? parent)
    {
        var panel = PopupArt.Popup<PopupIntroTreasure>(parent, new Vector2(900f, 1280f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Treasure", 575f, Palette.Sun, Palette.SunDark, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(395f, 585f));
        panel.closeButton = panel.btnClose;
        var steps = StreakTemplates.Line(frame, "Steps", 330f, "tr_intro_steps");
        UiKit.Icon(steps, "Icon", "key", Vector2.Zero, 130f, PopupArt.Gold);
        var chests = StreakTemplates.Line(frame, "Chests", 70f, "tr_intro_chests");
        ChestView.Build(chests, "Chest", new Vector2(0f, -5f), 0.7f, ChestSkeletons.Emerald, ChestSkeletons.WoodBand).Show(1);
        var week = StreakTemplates.Line(frame, "Week", -190f, "tr_intro_week");
        UiKit.Icon(week, "Icon", "clock", Vector2.Zero, 120f, Palette.SkyDark);
        panel.btnOk = UiKit.Button(frame, "BtnOk", "", new Vector2(0f, -470f), new Vector2(520f, 140f), Palette.Mint, Palette.MintDark, 60f);
        var ok = UiKit.Label(panel.btnOk.Node, "Caption", "", Vector2.Zero, new Vector2(470f, 120f), 60f, Palette.White);
        ok.OutlineWidth = 3f;
        ok.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        UiKit.Localize(ok, "tr_intro_ok");
        panel.btnOk.buttonText = ok;
        return panel.Node;
    }
}
