/// <summary>What a product does beyond the reward string it grants.</summary>
public enum ProductKind
{
    /// <summary>An offer of the shop or a popup: buying it also ends the day's event offer.</summary>
    Pack,
    CoinShop,
    TicketShop,
    RemoveAds,
    RopePass,
    WinPass,
    Treasure,
    RopeSkin,
    NeoSkin,
}
