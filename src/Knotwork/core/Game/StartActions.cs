using Tessary.Data;

namespace Halvane.Knotwork;

/// <summary>The start-of-level offers: a booster's introduction on its unlock level, and extra time.</summary>
public static class StartActions
{
    public static void Introduce(CoreGame game, RopeItem item, TutorialType tutorial) =>
        game.World.Game.LevelPopups.IntroduceBooster(item, tutorial);

    public static void OfferMoreTime(CoreGame game) => game.World.Game.LevelPopups.OfferMoreTime();
}
