using Knotwork.Platform.Scene;
using Tessary.Data;

namespace Halvane.Knotwork;

/// <summary>
/// The level's popups without the offers that wait for a tap (for the bot's runs): a booster's
/// unlock level simply unlocks it and no time is offered; the rest is left to <paramref name="inner"/>.
/// </summary>
public sealed class QuietLevelPopups(World world, ILevelPopups inner) : ILevelPopups
{
    public void AnnounceDifficulty(LevelType type) => inner.AnnounceDifficulty(type);

    public void IntroduceBooster(RopeItem item, TutorialType tutorial)
    {
        world.Game.Store?.dataTutorial.DoneTutorial(tutorial);
        world.Game.Level?.ShowBoosterBar();
    }

    public void OfferMoreTime()
    {
    }

    public void OfferAdsCell(Action accept, Action decline) => inner.OfferAdsCell(accept, decline);
}
