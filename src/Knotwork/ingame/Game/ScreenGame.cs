using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The in-level head-up display: level line, clock, progress bar and booster bar.</summary>
public sealed class ScreenGame : GM_Panel
{
    public const string TemplatePath = "Screen/ScreenGame";

    public float timePlay;

    public void InitData(float timePlay) => this.timePlay = timePlay;

    public void InitializeItem(List<ItemHolderState> ropeItems)
    {
    }

    public void UpdateProgress()
    {
    }

    public static Node Build(Node? parent) => Knotwork.Shell.Ui.PanelTemplate.Screen<ScreenGame>(parent).Node;
}
