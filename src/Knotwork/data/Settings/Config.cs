/*
 * Gathers the fixed names that the settings, the store and the downloads must agree on, and works
 * out three download addresses at run time. The constants hold no state. Each address property
 * goes back to the current world's settings on every read, so a changed setting shows at once and
 * nothing needs to be refreshed. The Android address is the setting as it stands, while the other
 * two are resolved against it through Sibling, so one setting moves all three.
 */
using Knotwork.Platform.Scene;

/// <summary>
/// Build constants, the keys of the device settings and the store's product ids. The configuration
/// host is not built in: its address is the setting <see cref="KEY_CONFIG_URL"/> (from --config-url),
/// and the other endpoints sit beside it.
/// </summary>
public static class Config
{
    /// <summary>Address of the configuration file; unset means the game never goes online.</summary>
    public const string KEY_CONFIG_URL = "key_config_url_x";

    /// <summary>
    /// The texts, not the constant names, are what a device has stored. Changing one orphans the
    /// value saved under it, and the next read falls back to its default.
    /// </summary>
    public const string KEY_SAVE_RQ_CHL = "key_save_rq_chl_x";
    public const string KEY_MAX_VER_FB = "key_max_ver_fb_";
    public const string KEY_CHECK_RATE = "key_check_rate_x";
    public const string KEY_SAVE_DAY_RATE = "key_save_day_rate_x";
    public const string KEY_SAVE_NUMBER_RATE = "key_save_number_rate_x";
    public const string KEY_SAVE_NUMBER_DATE_RATE = "key_save_number_date_rate_x";
    /// <summary>
    /// Start-up reads this as an integer with default 0 and asks for consent while it is 0, so a
    /// missing key counts as not yet accepted.
    /// </summary>
    public const string KEY_POLICY = "key_policy_x";
    public const string KEY_REMOVE_ADS = "key_remove_ads_x";
    public const string KEY_VIBRATION = "key_vibration_x";
    /// <summary>
    /// The stored text says ver_data, not ver_file; search for the constant when tracing its use.
    /// </summary>
    public const string KEY_VER_FILE = "key_ver_data_x";
    public const string KEY_MAX_LEVEL = "key_max_level_x";
    public const string KEY_TIME_START_DAY = "key_time_start_day_x";
    public const string KEY_DAY_RETURN = "key_day_return_x";
    public const string KEY_FIR_OPENAD = "key_fir_openad_x";
    public const string KEY_ABT = "key_ab_test_x";

    /// <summary>
    /// A constant is compiled into the code that uses it, so assemblies referencing this one must
    /// be rebuilt after a change here.
    /// </summary>
    public const bool BUILD_VIDEO = false;
    public const int VER_FILE = 0;
    public const string LINK_POLICY = "https://www.brisklane.com/privacy-policy";
    public const string LINK_TERMS = "https://www.brisklane.com/terms-of-service";
    public const string GAMEID = "341";
    public const int VS_CURR = 101;
    public const string PLATFORM = "ANDROID";

    /// <summary>
    /// These ids must match the store's own entries exactly. A new one must also go into
    /// ProductIds, which is filled by hand.
    /// </summary>
    public const string PACK_REMOVE_ADS = "com.brisklane.removeads";
    public const string PACK_BUNDLE_OFFER = "com.brisklane.bundle1";
    public const string PACK_STARTER = "com.brisklane.starterpack";
    public const string PACK_MINI = "com.brisklane.minibundle";
    public const string PACK_LARGE = "com.brisklane.largebundle";
    public const string GOLD_SHOP_1 = "com.brisklane.goldpack1";
    public const string GOLD_SHOP_2 = "com.brisklane.goldpack2";
    public const string GOLD_SHOP_3 = "com.brisklane.goldpack3";
    public const string GOLD_SHOP_4 = "com.brisklane.goldpack4";
    public const string GOLD_SHOP_5 = "com.brisklane.goldpack5";
    public const string GOLD_SHOP_6 = "com.brisklane.goldpack6";
    public const string TICKET_SHOP_1 = "com.brisklane.ticketpack1";
    public const string TICKET_SHOP_2 = "com.brisklane.ticketpack2";
    public const string TICKET_SHOP_3 = "com.brisklane.ticketpack3";
    public const string TICKET_SHOP_4 = "com.brisklane.ticketpack4";
    public const string TICKET_SHOP_5 = "com.brisklane.ticketpack5";
    public const string TICKET_SHOP_6 = "com.brisklane.ticketpack6";
    public const string PACK_ROPE_PASS = "com.brisklane.ropepass";
    /// <summary>
    /// The endings are 2s, 5s and 10s for 1, 2 and 3, so an id cannot be built from the constant's
    /// number.
    /// </summary>
    public const string TREASUE_1 = "com.brisklane.treasure2s";
    public const string TREASUE_2 = "com.brisklane.treasure5s";
    public const string TREASUE_3 = "com.brisklane.treasure10s";
    public const string PACK_WIN_PASS = "com.brisklane.winstreakpass";
    public const string PACK_SIMPLE_LIVE = "com.brisklane.offer.unlimitedlive1";
    public const string PACK_LARGE_LIVE = "com.brisklane.offer.unlimitedlive2";
    public const string EVENT_1 = "com.brisklane.eventpack1";
    public const string EVENT_2 = "com.brisklane.eventpack2";
    public const string EVENT_3 = "com.brisklane.eventpack3";
    public const string EVENT_4 = "com.brisklane.eventpack4";
    public const string SKIN_ROPE_PRE_1 = "com.brisklane.skinrope1";
    public const string SKIN_ROPE_PRE_2 = "com.brisklane.skinrope2";
    public const string SKIN_NEO_PRE_1 = "com.brisklane.skinneo1";
    public const string SKIN_NEO_PRE_2 = "com.brisklane.skinneo2";

    /// <summary>The 32 products in the order of the price request (the remove-ads pack fifth).</summary>
    public static readonly string[] ProductIds =
    {
        PACK_BUNDLE_OFFER, PACK_STARTER, PACK_MINI, PACK_LARGE, PACK_REMOVE_ADS,
        GOLD_SHOP_1, GOLD_SHOP_2, GOLD_SHOP_3, GOLD_SHOP_4, GOLD_SHOP_5, GOLD_SHOP_6,
        TICKET_SHOP_1, TICKET_SHOP_2, TICKET_SHOP_3, TICKET_SHOP_4, TICKET_SHOP_5, TICKET_SHOP_6,
        PACK_ROPE_PASS, TREASUE_1, TREASUE_2, TREASUE_3, PACK_WIN_PASS, PACK_SIMPLE_LIVE, PACK_LARGE_LIVE,
        EVENT_1, EVENT_2, EVENT_3, EVENT_4, SKIN_ROPE_PRE_1, SKIN_ROPE_PRE_2, SKIN_NEO_PRE_1, SKIN_NEO_PRE_2,
    };

    /// <summary>The Android configuration file: the configured address, or empty when none is set.</summary>
    public static string API_DATA_AR => ConfigAddress();

    /// <summary>The iOS configuration file, beside the Android one.</summary>
    public static string API_DATA_IP => Sibling("ConfigGameiOS.dat");

    /// <summary>The folder of the AB-test packs, beside the configuration file.</summary>
    public static string API_DATA_ABT => Sibling("DataMap/");

    /// <summary>
    /// No running world and an unset key both give the empty text, so callers have a single "not
    /// configured" case to test.
    /// </summary>
    private static string ConfigAddress() => World.Current?.Settings.GetString(KEY_CONFIG_URL, "") ?? "";

    /// <summary>
    /// Replaces whatever follows the last slash of the configured path: /game/android.dat with
    /// DataMap/ gives /game/DataMap/. A query on the configured address is dropped.
    /// </summary>
    private static string Sibling(string relative)
    {
        var config = ConfigAddress();
        // An empty or relative setting fails TryCreate and yields the empty text; resolving
        // against a relative base would throw. AbsoluteUri is the escaped form, so a space comes
        // out as %20.
        return Uri.TryCreate(config, UriKind.Absolute, out var uri) ? new Uri(uri, relative).AbsoluteUri : "";
    }
}
