using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>
/// Explains the treasure ladder: ten steps claimed in order, chests opened as the steps fill the
/// bar, a fresh ladder every week. Its close completes the home screen's "ShowTutTreasure" step,
/// so the treasure itself opens next.
/// </summary>
public sealed class PopupIntroTreasure : IntroPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroTreasure);

    protected override string Step => HomeArrival.ShowTutTreasure;

    public static Node Build(Node? parent) => TreasureIntroTemplate.Build(parent);
}
