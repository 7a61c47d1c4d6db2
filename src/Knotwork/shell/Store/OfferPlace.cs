/// <summary>Where an offer was bought: it decides which screen hears of a limited pack bought.</summary>
public enum OfferPlace
{
    Shop,
    Home,

    /// <summary>A purchase completed with no offer waiting (after a restart, or restored): every screen hears.</summary>
    Unknown,
}
