using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The announcement of a very hard level.</summary>
public sealed class PopupVeryHardLevel : GM_Panel
{
    public static Node Build(Node? parent) => Knotwork.Shell.Ui.PanelTemplate.Popup<PopupVeryHardLevel>(parent, new System.Numerics.Vector2(800f, 600f), Knotwork.Shell.Ui.Palette.Cream).Node;
}
