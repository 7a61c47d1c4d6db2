namespace Tessary.GmTool;

/// <summary>
/// A world's event hub (<c>world.Game.Events</c>). Panels subscribe while they are shown or alive and unsubscribe
/// when hidden or destroyed; raising an event with no subscriber does nothing.
/// </summary>
public sealed class GM_GlobalEvent
{
    public event Action? OnBuyGoldFromMiniShop;
    public event Action? OnBuyTicketFromMiniShop;
    public event Action? OnClaimRwBattlePass;
    public event Action? OnClaimRwSpin;
    public event Action? OnBuyLimitedFromHome;
    public event Action? OnBuyLimitedFromShop;

    /// <summary>The rope pass became premium through the store (the rope-pass screen redraws its premium track).</summary>
    public event Action? OnBuyRopePassPremium;

    /// <summary>Gold or tickets changed: the top bar counts that counter to the profile's value after the delay in seconds.</summary>
    public event Action<MainResource, float>? OnUpdateResources;

    /// <summary>A time-out continue was taken: the seconds it adds (20 for an advertisement, 30 for tickets).</summary>
    public event Action<int>? OnUsedItemToContinue;
    public event Action<int>? OnChangeSkinRopeShop;
    public event Action<int>? OnChangeSkinNeoShop;
    public event Action<int>? OnChangeSkinBgShop;

    public void BuyGoldFromMiniShop() => OnBuyGoldFromMiniShop?.Invoke();

    public void BuyTicketFromMiniShop() => OnBuyTicketFromMiniShop?.Invoke();

    public void ClaimRwBattlePass() => OnClaimRwBattlePass?.Invoke();

    public void ClaimRwSpin() => OnClaimRwSpin?.Invoke();

    public void BuyLimitedFromHome() => OnBuyLimitedFromHome?.Invoke();

    public void BuyLimitedFromShop() => OnBuyLimitedFromShop?.Invoke();

    public void BuyRopePassPremium() => OnBuyRopePassPremium?.Invoke();

    public void UpdateResources(MainResource resource, float delay) => OnUpdateResources?.Invoke(resource, delay);

    public void UsedItemToContinue(int timeAdd) => OnUsedItemToContinue?.Invoke(timeAdd);

    public void ChangeSkinRopeShop(int id) => OnChangeSkinRopeShop?.Invoke(id);

    public void ChangeSkinNeoShop(int id) => OnChangeSkinNeoShop?.Invoke(id);

    public void ChangeSkinBgShop(int id) => OnChangeSkinBgShop?.Invoke(id);
}
