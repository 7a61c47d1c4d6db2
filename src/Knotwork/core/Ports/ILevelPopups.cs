using Halvane.Knotwork;
using Tessary.Data;

/// <summary>The popups the puzzle opens while a level starts and runs.</summary>
public interface ILevelPopups
{
    /// <summary>The hard or very hard level card.</summary>
    void AnnounceDifficulty(LevelType type);

    /// <summary>A booster's unlock level: the introduction that grants it (and marks its tutorial done).</summary>
    void IntroduceBooster(RopeItem item, TutorialType tutorial);

    /// <summary>The start-of-level offer of extra time.</summary>
    void OfferMoreTime();

    /// <summary>A drop on an advertisement cell asks first; exactly one of the two actions runs.</summary>
    void OfferAdsCell(Action accept, Action decline);
}
