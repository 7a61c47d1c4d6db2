/*
 * Maps the level's announcements and offers to popups opened through MenuPopups, passing on the
 * item or callbacks each one needs.
 */
using Halvane.Knotwork;
using Tessary.Data;

/// <summary>The level's popups as the shipping game shows them.</summary>
public sealed class LevelPopups : ILevelPopups
{
    public void AnnounceDifficulty(LevelType type)
    {
        if (type == LevelType.Hard)
        {
            MenuPopups.Show<PopupHardLevel>();
        }
        else if (type == LevelType.VeryHard)
        {
            MenuPopups.Show<PopupVeryHardLevel>();
        }
    }

    /// <summary>
    /// The tutorial argument is not used: the popup derives its tutorial from the item.
    /// </summary>
    public void IntroduceBooster(RopeItem item, TutorialType tutorial) => MenuPopups.Show<PopupIntroductionItem>()?.InitData(item);

    public void OfferMoreTime() => MenuPopups.Show<PopupMoreTime>();

    public void OfferAdsCell(Action accept, Action decline)
    {
        if (MenuPopups.Show<PopupAdsGrid>() is { } popup)
        {
            popup.InitData(accept, decline);
            return;
        }
        // With no popup to ask the player, the cell is accepted at once, so the drop still gets
        // its answer.
        accept();
    }
}
