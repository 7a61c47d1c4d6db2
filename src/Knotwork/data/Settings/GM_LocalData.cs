using Knotwork.Platform.Scene;

namespace Tessary.GmTool;

/// <summary>The four device switches, kept as single settings keys apart from the save document (1 = on).</summary>
public static class GM_LocalData
{
    public const string STT_SFX = "mStatusSfx";
    public const string STT_MUSIC = "mStatusMusic";
    public const string STT_SSHAKE = "mScreenShake";
    public const string STT_THEME = "mTheme";

    public static bool GetStatusSfx() => Get(STT_SFX);

    public static bool GetStatusMusic() => Get(STT_MUSIC);

    public static bool GetStatusSshake() => Get(STT_SSHAKE);

    public static bool GetStatusTheme() => Get(STT_THEME);

    public static void SetStatusSfx() => Toggle(STT_SFX);

    public static void SetStatusMusic() => Toggle(STT_MUSIC);

    public static void SetStatusSshake() => Toggle(STT_SSHAKE);

    public static void SetStatusTheme() => Toggle(STT_THEME);

    private static bool Get(string key) => (World.Current?.Settings.GetInt(key, 1) ?? 1) == 1;

    private static void Toggle(string key)
    {
        var settings = World.Current?.Settings;
        if (settings == null)
        {
            return;
        }
        settings.SetInt(key, settings.GetInt(key, 1) == 1 ? 0 : 1);
        // Held settings reach the disk only when saved; a switch must survive a restart.
        settings.Save();
    }
}
