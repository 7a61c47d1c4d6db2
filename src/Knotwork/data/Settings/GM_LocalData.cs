using Knotwork.Platform.Scene;

namespace Tessary.GmTool;

/// <summary>The device switches, kept as single settings keys apart from the save document (1 = on).</summary>
public static class GM_LocalData
{
    public const string STT_SFX = "mStatusSfx";
    public const string STT_MUSIC = "mStatusMusic";
    public const string STT_SSHAKE = "mScreenShake";
    public const string STT_THEME = "mTheme";

    /// <summary>The relaxed clock: every level's time limit doubled (off unless the player turns it on).</summary>
    public const string STT_RELAXED_CLOCK = "mRelaxedClock";

    public static bool GetStatusSfx() => Get(STT_SFX);

    public static bool GetStatusMusic() => Get(STT_MUSIC);

    public static bool GetStatusSshake() => Get(STT_SSHAKE);

    public static bool GetStatusTheme() => Get(STT_THEME);

    public static void SetStatusSfx() => Toggle(STT_SFX);

    public static void SetStatusMusic() => Toggle(STT_MUSIC);

    public static void SetStatusSshake() => Toggle(STT_SSHAKE);

    public static void SetStatusTheme() => Toggle(STT_THEME);

    public static bool GetStatusRelaxedClock() => Get(STT_RELAXED_CLOCK, off: true);

    public static void SetStatusRelaxedClock() => Toggle(STT_RELAXED_CLOCK, off: true);

    private static bool Get(string key, bool off = false) => (World.Current?.Settings.GetInt(key, off ? 0 : 1) ?? (off ? 0 : 1)) == 1;

    private static void Toggle(string key, bool off = false)
    {
        var settings = World.Current?.Settings;
        if (settings == null)
        {
            return;
        }
        settings.SetInt(key, settings.GetInt(key, off ? 0 : 1) == 1 ? 0 : 1);
        // Held settings reach the disk only when saved; a switch must survive a restart.
        settings.Save();
    }
}
