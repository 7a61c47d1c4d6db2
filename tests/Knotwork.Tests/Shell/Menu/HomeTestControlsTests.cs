/*
 * Drives the home screen's developer controls with taps and key presses in a headless host. Home
 * asks for a data folder at level 4, starts the game on it, sets the developer switch and runs the
 * first load. Screen fetches the live screen through GM_Menu.Instance, so it has to be called
 * after Home. The button tests check the profile in memory and then the userdata.dat saved in the
 * same folder.
 */
using Knotwork.Platform.Input;
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Menu;

/// <summary>The home screen's developer strip: absent for players, and with --dev a level index field, Play test and Next day.</summary>
public sealed class HomeTestControlsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_strip_shows_only_with_the_developer_keys(bool dev)
    {
        using var host = Home(dev, out _);
        Assert.Equal(dev, Screen().testControls!.ActiveInHierarchy);
    }

    [Theory]
    // keys typed into the field → the level index played (-1: none), the line on standard error
    [InlineData(new[] { Key.Num1, Key.Num2, Key.Backspace, Key.Num7 }, 17, "")]
    [InlineData(new[] { Key.Num0 }, 0, "")]
    [InlineData(new Key[0], -1, "home: type a level index before Play test")]
    [InlineData(new[] { Key.Num9, Key.Num9, Key.Num9, Key.Num9, Key.Num9 }, 99, "home: level index 9999 is past the last level; playing 99")]
    public void Play_test_plays_the_level_index_typed_and_saves_it(Key[] typed, int played, string error)
    {
        using var host = Home(dev: true, out var folder);
        var screen = Screen();
        host.TapNode(screen.inputField!.Node);
        host.Step();
        Assert.True(screen.inputField.Focused);
        // Every key is held for one frame and released for one, so repeated 9s register as
        // separate presses. 1, 2, Backspace, 7 leaves 17; of five 9s four are kept, so the message
        // names 9999 while 99 is played.
        foreach (var key in typed)
        {
            host.World.Input.SetKey(key, true);
            host.Step();
            host.World.Input.SetKey(key, false);
            host.Step();
        }
        // Read before the tap, because an empty field must leave the level as it was.
        var before = SVN_UserData.Instance!.dataUser.mLevel;
        var said = ConsoleCapture.StandardError(() =>
        {
            host.TapNode(screen.btnPlayTest!.Node);
            host.Step();
        });

        Assert.Equal(error, said.Trim());
        Assert.Equal(played >= 0, LoadingManager.Instance!.IsLoading);
        Assert.Equal(played >= 0 ? played : before, SVN_UserData.Instance.dataUser.mLevel);
        if (played >= 0)
        {
            // The comma in the pattern closes the number, so 17 cannot match 170.
            Assert.Contains($"\"mLevel\":{played},", File.ReadAllText(Path.Combine(folder, "userdata.dat")));
        }
    }

    [Fact]
    public void Next_day_moves_the_last_login_a_day_back_and_saves_it()
    {
        using var host = Home(dev: true, out var folder);
        var user = SVN_UserData.Instance!.dataUser;
        // Copied first, since user is the live profile object that the tap changes.
        var login = user.mTimeLogin;
        host.TapNode(Screen().btnNextLogin!.Node);
        host.Step();
        Assert.Equal(login - 86400, user.mTimeLogin);
        Assert.Contains($"\"mTimeLogin\":{login - 86400}", File.ReadAllText(Path.Combine(folder, "userdata.dat")));
    }

    private static HeadlessHost Home(bool dev, out string folder)
    {
        folder = ShellBed.Folder(level: 4);
        var host = ShellBed.Start(folder, configUrl: null);
        host.World.Game.DevKeys = dev;
        ShellBed.FirstLoad(host);
        Assert.Equal(LoadingManager.sceneMain, host.World.Scenes.ActiveScene);
        host.Step(3);
        return host;
    }

    private static ScreenMain Screen() => GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;
}
