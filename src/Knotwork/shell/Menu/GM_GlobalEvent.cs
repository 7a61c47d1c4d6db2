using Knotwork.Platform.Scene;

namespace Tessary.GmTool;

/// <summary>The event hub of the world running on this thread (see <see cref="GlobalEvents"/>); raising an event with no subscriber does nothing.</summary>
public static class GM_GlobalEvent
{
    public static event Action? OnBuyGoldFromMiniShop
    {
        add => Events.OnBuyGoldFromMiniShop += value;
        remove => Events.OnBuyGoldFromMiniShop -= value;
    }

    public static event Action? OnBuyTicketFromMiniShop
    {
        add => Events.OnBuyTicketFromMiniShop += value;
        remove => Events.OnBuyTicketFromMiniShop -= value;
    }

    public static event Action? OnClaimRwBattlePass
    {
        add => Events.OnClaimRwBattlePass += value;
        remove => Events.OnClaimRwBattlePass -= value;
    }

    public static event Action? OnClaimRwSpin
    {
        add => Events.OnClaimRwSpin += value;
        remove => Events.OnClaimRwSpin -= value;
    }

    public static event Action? OnBuyLimitedFromHome
    {
        add => Events.OnBuyLimitedFromHome += value;
        remove => Events.OnBuyLimitedFromHome -= value;
    }

    public static event Action? OnBuyLimitedFromShop
    {
        add => Events.OnBuyLimitedFromShop += value;
        remove => Events.OnBuyLimitedFromShop -= value;
    }

    public static event Action<int>? OnUsedItemToContinue
    {
        add => Events.OnUsedItemToContinue += value;
        remove => Events.OnUsedItemToContinue -= value;
    }

    public static event Action<int>? OnChangeSkinRopeShop
    {
        add => Events.OnChangeSkinRopeShop += value;
        remove => Events.OnChangeSkinRopeShop -= value;
    }

    public static event Action<int>? OnChangeSkinNeoShop
    {
        add => Events.OnChangeSkinNeoShop += value;
        remove => Events.OnChangeSkinNeoShop -= value;
    }

    public static event Action<int>? OnChangeSkinBgShop
    {
        add => Events.OnChangeSkinBgShop += value;
        remove => Events.OnChangeSkinBgShop -= value;
    }

    public static void BuyGoldFromMiniShop() => Events.BuyGoldFromMiniShop();

    public static void BuyTicketFromMiniShop() => Events.BuyTicketFromMiniShop();

    public static void ClaimRwBattlePass() => Events.ClaimRwBattlePass();

    public static void ClaimRwSpin() => Events.ClaimRwSpin();

    public static void BuyLimitedFromHome() => Events.BuyLimitedFromHome();

    public static void BuyLimitedFromShop() => Events.BuyLimitedFromShop();

    public static void UsedItemToContinue(int timeAdd) => Events.UsedItemToContinue(timeAdd);

    public static void ChangeSkinRopeShop(int id) => Events.ChangeSkinRopeShop(id);

    public static void ChangeSkinNeoShop(int id) => Events.ChangeSkinNeoShop(id);

    public static void ChangeSkinBgShop(int id) => Events.ChangeSkinBgShop(id);

    private static GlobalEvents Events => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.Events;
}
