/*
 * Opens the settings popup with taps on the home screen's gear and checks what its switches
 * change: their own look, the settings file, the static GM_LocalData getters and the haptics
 * device. OpenFromTheGear and Press wait a little after each tap so that the popup can react. The
 * restart test runs two hosts over one folder, so the second can know the choices only from what
 * the first wrote. The last test skips the gear and shows the popup directly on a bed without a
 * plugin.
 */
using System.Text.Json;
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Settings;

/// <summary>The settings popup from the home screen's gear: the four switches, kept on the device across restarts.</summary>
public sealed class SettingsAtHomeTests
{
    [Fact]
    public void The_switches_are_kept_across_a_restart_and_each_shows_its_state()
    {
        var folder = ShellBed.Folder(level: 4);
        using var host = ShellBed.Start(folder, configUrl: null);
        {
            ShellBed.FirstLoad(host);
            var settings = OpenFromTheGear(host);
            Assert.False(settings.mLayOutGame!.ActiveSelf, "Home and Retry belong to a level");
            // The relaxed clock is the one switch that starts off.
            Assert.Equal(new[] { true, true, true, false }, States(settings));

            Press(host, settings.btnBgMusic);
            Press(host, settings.btnShake);
            Press(host, settings.btnBgSfx);
            // The second press turns sound back on, so the test also covers a switch that returns
            // to its first state. The order in States is music, sound, vibration, relaxed clock.
            Press(host, settings.btnBgSfx);
            Press(host, settings.btnRelaxedClock);

            Assert.Equal(new[] { false, true, false, true }, States(settings));
            Assert.Equal(new[] { "music-off", "sound", "vibrate-off", "clock" }, settings.switches.Select(s => s.picture!.Icon));
            // The first host is disposed only when the method ends, so its world is torn down
            // here, before the second one starts on the same folder.
            ShellBed.DestroyAll(host.World);
        }
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")));
        var ints = saved.RootElement.GetProperty("int");
        // Switches are stored as integers, 1 for on and 0 for off.
        Assert.Equal((0, 1, 0), (ints.GetProperty(GM_LocalData.STT_MUSIC).GetInt32(), ints.GetProperty(GM_LocalData.STT_SFX).GetInt32(), ints.GetProperty(GM_LocalData.STT_SSHAKE).GetInt32()));

        using var again = ShellBed.Home(folder);
        var reopened = OpenFromTheGear(again);
        Assert.Equal(new[] { false, true, false, true }, States(reopened));
        // The getters the rest of the game can ask must agree with what the reopened popup shows.
        Assert.Equal((false, true, false, true), (GM_LocalData.GetStatusMusic(), GM_LocalData.GetStatusSfx(), GM_LocalData.GetStatusSshake(), GM_LocalData.GetStatusRelaxedClock()));
    }

    [Fact]
    public void Vibration_reaches_the_device_only_while_its_switch_is_on()
    {
        using var host = ShellBed.Home(level: 4);
        var device = new HapticsRecorder();
        // The recorder takes the device's place before the first call, so it sees all three
        // attempts; the 60 sent while the switch is off must be missing from its list.
        host.World.Game.Haptics = device;
        var settings = OpenFromTheGear(host);

        GameHelper.Vibrate(50);
        Press(host, settings.btnShake);
        GameHelper.Vibrate(60);
        Press(host, settings.btnShake);
        GameHelper.Vibrate(70);

        Assert.Equal(new long[] { 50, 70 }, device.Vibrations);
    }

    [Fact]
    public void The_popup_closes_with_its_close_button_and_with_escape_and_opens_again()
    {
        using var host = ShellBed.Home(level: 4);
        var settings = OpenFromTheGear(host);
        Press(host, settings.btnX);
        // Closing takes CloseSeconds, and the node stays active until then; the extra tenth gets
        // past the end.
        host.Wait(PopupSettings.CloseSeconds + 0.1f);
        Assert.False(settings.Node.ActiveSelf);

        // Reopening shows the same popup object again, so state left over from the last close
        // would show up here.
        Assert.Same(settings, OpenFromTheGear(host));
        host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, true);
        // The key is held through one step so that a frame runs with it down.
        host.Step();
        host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, false);
        host.Wait(PopupSettings.CloseSeconds + 0.1f);
        Assert.False(settings.Node.ActiveSelf);
    }

    private static PopupSettings OpenFromTheGear(HeadlessHost host)
    {
        var layer = GM_Menu.Instance!.GetPopupByName<PopupMainLayer>()!;
        host.TapNode(layer.btnSetting!.Node);
        host.Wait(0.4f);
        var settings = GM_Menu.Instance.GetPopupByName<PopupSettings>();
        Assert.True(settings is { Node.ActiveSelf: true }, "the gear opens the settings");
        return settings!;
    }

    private static void Press(HeadlessHost host, GM_Button? button)
    {
        host.TapNode(button!.Node);
        host.Step(2);
    }

    private static bool[] States(PopupSettings settings) => settings.switches.Select(s => s.IsOn).ToArray();

    [Fact]
    public void Where_no_browser_opens_the_privacy_link_gives_its_address_in_a_toast()
    {
        using var bed = new Knotwork.Tests.Shell.Native.NativeBed(withPlugin: false);
        // An OpenUrl that returns false plays a device where no browser opens, which makes the
        // popup fall back to the toast.
        bed.Host.World.Screen.OpenUrl = _ => false;
        var popup = (PopupSettings)GM_Menu.Instance!.DoShow<PopupSettings>(PanelType.Popup, ShowType.NotHide)!;
        bed.Host.Step(30);

        popup.OpenPolicy();
        bed.Host.Step();

        Assert.Contains($"Open {Config.LINK_POLICY} in your browser", bed.ToastsShown());
    }
}
