using Halvane.Knotwork;

/// <summary>What the puzzle needs from the game screen over the board.</summary>
public interface ILevelHud
{
    /// <summary>Brings the game screen up over the board.</summary>
    void Show();

    /// <summary>The level's clock changed outside its tick (started, time added): the screen shows it now.</summary>
    void ShowClock();

    /// <summary>The clock ran out and a continue may still be bought: the time-out popup offers it.</summary>
    void OfferTimeOut();

    /// <summary>Fills the booster bar: each booster's count and lock.</summary>
    void ShowBoosters(List<ItemHolderState> boosters);

    /// <summary>The sorted-rope count changed.</summary>
    void UpdateProgress();

    /// <summary>A booster finished its work: its button and overlay go back to rest.</summary>
    void EndBooster(RopeItem item);
}
