/*
 * Builds one in-memory table from product id to contents when the class is first used, then
 * answers lookups from it. Build writes the single offers by hand through the Pack, Event and
 * Treasure helpers and derives the coin and ticket mini shops from their id arrays and "#"-joined
 * amount tables. Reward strings are "item,amount" pairs joined by "-", so "5,2-0,2-6,15" is two
 * tickets, two scissors and 15 minutes of infinite lives. Position and number lookups answer empty
 * text or 0 when out of range, and an unknown id gives null.
 */
using System.Globalization;

/// <summary>
/// Every product of the fixed price list and what it holds. Offers read their contents here, and a
/// purchase that succeeds with nobody waiting for it (completed after a restart, or restored) is
/// granted from the same table, so the two can never differ.
/// </summary>
public static class StoreCatalog
{
    /// <summary>
    /// The array position is the shop position, so reordering the ids pairs them with other
    /// amounts.
    /// </summary>
    private static readonly string[] CoinProducts =
    {
        Config.GOLD_SHOP_1, Config.GOLD_SHOP_2, Config.GOLD_SHOP_3, Config.GOLD_SHOP_4, Config.GOLD_SHOP_5, Config.GOLD_SHOP_6,
    };

    private static readonly string[] TicketProducts =
    {
        Config.TICKET_SHOP_1, Config.TICKET_SHOP_2, Config.TICKET_SHOP_3, Config.TICKET_SHOP_4, Config.TICKET_SHOP_5, Config.TICKET_SHOP_6,
    };

    /// <summary>
    /// Must stay below the two id arrays: static fields initialise in textual order, and Build
    /// reads both arrays, which would still be null if this ran first.
    /// </summary>
    private static readonly Dictionary<string, ProductContents> Table = Build();

    public static IEnumerable<ProductContents> All => Table.Values;

    /// <summary>The contents of a product, or null for an id the game does not sell.</summary>
    public static ProductContents? Of(string sku) => Table.TryGetValue(sku, out var contents) ? contents : null;

    /// <summary>The coin mini shop's product at a position (0 to 5); empty text elsewhere.</summary>
    public static string CoinProduct(int position) => MiniProduct(CoinProducts, position);

    /// <summary>
    /// Takes the same positions as CoinProduct, 0 to 5, with empty text elsewhere.
    /// </summary>
    public static string TicketProduct(int position) => MiniProduct(TicketProducts, position);

    /// <summary>The amount a mini shop sells at a position, from its "#"-joined table; 0 outside it.</summary>
    public static int MiniAmount(string table, int position)
    {
        var amounts = table.Split('#');
        // With "10#20#30", position 1 gives 20, while position 3, position -1 or an entry that is
        // not an integer gives 0.
        return position >= 0 && position < amounts.Length && int.TryParse(amounts[position], NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
    }

    /// <summary>The event pack product of a number 1 to 4.</summary>
    public static string EventProduct(int number) => number switch
    {
        1 => Config.EVENT_1,
        2 => Config.EVENT_2,
        3 => Config.EVENT_3,
        4 => Config.EVENT_4,
        _ => "",
    };

    private static string MiniProduct(string[] products, int position) =>
        position >= 0 && position < products.Length ? products[position] : "";

    private static Dictionary<string, ProductContents> Build()
    {
        // The first string of a pack is granted and the second only listed, so they may differ:
        // the Mini and Large packs grant coins ("4,1000" and "4,2000") that their lists leave out.
        var list = new List<ProductContents>
        {
            Pack(Config.PACK_MINI, "4,1000-0,1-1,1-2,1-3,1", "0,1-1,1-2,1-3,1", KeyTrackings.Shop) with { Limited = LimitedPackType.Mini },
            Pack(Config.PACK_LARGE, "4,2000-0,1-1,1-2,1-3,1-6,15", "0,1-1,1-2,1-3,1-6,15", KeyTrackings.Shop) with { Limited = LimitedPackType.Large },
            Pack(Config.PACK_STARTER, "5,1-0,2-1,2-2,2-3,2", "5,1-0,2-1,2-2,2-3,2", KeyTrackings.MainScreen) with { Limited = LimitedPackType.Starter, Closes = ScreenNames.StarterPack },
            Pack(Config.PACK_BUNDLE_OFFER, "4,1000-0,1-1,1-2,1-3,1", "4,1000-0,1-1,1-2,1-3,1", "") with { Closes = ScreenNames.StartupPack },
            Pack(Config.PACK_SIMPLE_LIVE, "6,30-5,5", "6,30-5,5", KeyTrackings.MainScreen),
            Pack(Config.PACK_LARGE_LIVE, "6,60-7,60-5,20", "6,60-7,60-5,20", KeyTrackings.MainScreen),
            new(Config.PACK_REMOVE_ADS, ProductKind.RemoveAds, "", "") { Limited = LimitedPackType.NoAds, Closes = ScreenNames.PackRemoveAds },
            new(Config.PACK_ROPE_PASS, ProductKind.RopePass, "", ""),
            Event(1, "5,2-0,2-6,15", "5,2-0,2-6,15"),
            Event(2, "7,30-5,4-3,4", "7,30-5,4-3,4"),
            Event(3, "7,30-6,30-2,5-3,5-17,1", "7,30-6,30-2,5-3,5"),
            Event(4, "7,60-1,7-5,7-0,7-19,1", "7,60-1,7-5,7-0,7"),
            new(Config.PACK_WIN_PASS, ProductKind.WinPass, "", KeyTrackings.WinStreak),
            Treasure(Config.TREASUE_1, 3),
            Treasure(Config.TREASUE_2, 6),
            Treasure(Config.TREASUE_3, 9),
            new(Config.SKIN_ROPE_PRE_1, ProductKind.RopeSkin, "", KeyTrackings.Shop) { Index = 5 },
            new(Config.SKIN_ROPE_PRE_2, ProductKind.RopeSkin, "", KeyTrackings.Shop) { Index = 6 },
            new(Config.SKIN_NEO_PRE_1, ProductKind.NeoSkin, "", KeyTrackings.Shop) { Index = 5 },
            new(Config.SKIN_NEO_PRE_2, ProductKind.NeoSkin, "", KeyTrackings.Shop) { Index = 6 },
        };
        // One loop fills both mini shops, so the two id arrays need equal lengths; extra ticket
        // ids would never enter the table.
        for (var i = 0; i < CoinProducts.Length; i++)
        {
            // Amounts are read once, while the table is built; a later change to the source tables
            // does not reach the contents.
            var coins = MiniAmount(WorldMessenger.mDataMiniGold, i).ToString(CultureInfo.InvariantCulture);
            var tickets = MiniAmount(WorldMessenger.mDataMiniTicket, i).ToString(CultureInfo.InvariantCulture);
            // Index holds the shop position here, not a treasure step or skin id. An amount of 500
            // would become "4,500", granted and listed alike.
            list.Add(new(CoinProduct(i), ProductKind.CoinShop, "4," + coins, KeyTrackings.MiniShop) { Display = "4," + coins, Index = i });
            list.Add(new(TicketProduct(i), ProductKind.TicketShop, "5," + tickets, KeyTrackings.MiniShop) { Display = "5," + tickets, Index = i });
        }
        // Throws on a repeated product id, which fails the class's initialisation and with it
        // every lookup, so each id may appear once.
        return list.ToDictionary(c => c.Sku, StringComparer.Ordinal);
    }

    private static ProductContents Pack(string sku, string granted, string display, string location) =>
        new(sku, ProductKind.Pack, granted, location) { Display = display };

    /// <summary>
    /// Goes through Pack, so event packs share its kind; the number picks both the product id and
    /// the popup to close, and must be 1 to 4.
    /// </summary>
    private static ProductContents Event(int number, string granted, string display) =>
        Pack(EventProduct(number), granted, display, KeyTrackings.EventPack) with { Closes = ScreenNames.EventPack(number) };

    /// <summary>
    /// The step's reward is both granted and listed, and the step is kept as Index.
    /// </summary>
    private static ProductContents Treasure(string sku, int step) =>
        new(sku, ProductKind.Treasure, DataTreasure.GetStepReward(step), KeyTrackings.EndlessTreasure) { Display = DataTreasure.GetStepReward(step), Index = step };
}
