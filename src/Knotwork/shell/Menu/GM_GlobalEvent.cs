namespace Tessary.GmTool;

/// <summary>
/// The game's static event hub. Panels subscribe while they are shown or alive and unsubscribe
/// when hidden or destroyed; raising an event with no subscriber does nothing.
/// </summary>
public static class GM_GlobalEvent
{
    public static event Action? OnBuyGoldFromMiniShop;
    public static event Action? OnBuyTicketFromMiniShop;
    public static event Action? OnClaimRwBattlePass;
    public static event Action? OnClaimRwSpin;
    public static event Action? OnBuyLimitedFromHome;
    public static event Action? OnBuyLimitedFromShop;

    /// <summary>A time-out continue was taken: the seconds it adds (20 for an advertisement, 30 for tickets).</summary>
    public static event Action<int>? OnUsedItemToContinue;
    public static event Action<int>? OnChangeSkinRopeShop;
    public static event Action<int>? OnChangeSkinNeoShop;
    public static event Action<int>? OnChangeSkinBgShop;

    public static void BuyGoldFromMiniShop() => OnBuyGoldFromMiniShop?.Invoke();

    public static void BuyTicketFromMiniShop() => OnBuyTicketFromMiniShop?.Invoke();

    public static void ClaimRwBattlePass() => OnClaimRwBattlePass?.Invoke();

    public static void ClaimRwSpin() => OnClaimRwSpin?.Invoke();

    public static void BuyLimitedFromHome() => OnBuyLimitedFromHome?.Invoke();

    public static void BuyLimitedFromShop() => OnBuyLimitedFromShop?.Invoke();

    public static void UsedItemToContinue(int timeAdd) => OnUsedItemToContinue?.Invoke(timeAdd);

    public static void ChangeSkinRopeShop(int id) => OnChangeSkinRopeShop?.Invoke(id);

    public static void ChangeSkinNeoShop(int id) => OnChangeSkinNeoShop?.Invoke(id);

    public static void ChangeSkinBgShop(int id) => OnChangeSkinBgShop?.Invoke(id);
}
