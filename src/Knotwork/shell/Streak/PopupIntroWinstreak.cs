using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>
/// Explains the win streak: wins in a row climb the ladder, each row opens chests, a loss starts the
/// count again. Its close completes the home screen's "ShowTutWinstreak" step.
/// </summary>
public sealed class PopupIntroWinstreak : IntroPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroWinstreak);

    protected override string Step => HomeArrival.ShowTutWinstreak;

    public static Node Build(Node? parent) => StreakTemplates.Intro(parent);
}
