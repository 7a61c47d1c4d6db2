using Halvane.Knotwork;

/// <summary>The popups the game screen opens: the time-out offer, a booster's purchase, and toasts.</summary>
public interface IGameScreenPopups
{
    void TimeOut();

    void OfferBooster(RopeItem item);

    /// <summary>Shows the localized text of a key as a toast.</summary>
    void Toast(string key);
}
