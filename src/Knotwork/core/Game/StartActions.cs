using Tessary.Data;

namespace Halvane.Knotwork;

/// <summary>
/// The start-of-level offers. The booster-introduction and extra-time popups plug in here; until
/// they do, a booster's unlock level simply unlocks it and no time is offered.
/// </summary>
public static class StartActions
{
    public static Action<CoreGame, RopeItem, TutorialType>? IntroducePopup { get; set; }

    public static Action<CoreGame>? MoreTimePopup { get; set; }

    public static void Introduce(CoreGame game, RopeItem item, TutorialType tutorial)
    {
        if (IntroducePopup != null)
        {
            IntroducePopup(game, item, tutorial);
            return;
        }
        SVN_UserData.Instance?.dataTutorial.DoneTutorial(tutorial);
        game.ShowBoosterBar();
    }

    public static void OfferMoreTime(CoreGame game) => MoreTimePopup?.Invoke(game);
}
