using Knotwork.Platform.Scene;
using Knotwork.Shell;

namespace Knotwork.Tests.Shell;

/// <summary>The game's set-up wires every port; what is still a stand-in is listed here and only here.</summary>
public sealed class GameSetupTests
{
    /// <summary>The ports that hold a stand-in until their screen is built; this table shrinks as screens land.</summary>
    private static readonly string[] PlaceholderPorts = Array.Empty<string>();

    /// <summary>The named screens that open "coming soon" for now.</summary>
    private static readonly string[] PlaceholderScreens =
    {
    };

    [Fact]
    public void The_real_set_up_wires_every_port_and_only_the_listed_ones_are_stand_ins()
    {
        using var host = HeadlessHost.Game();
        var game = host.World.Game;

        game.Check();
        Assert.Equal(PlaceholderPorts, game.Ports.Where(p => p.IsPlaceholder).Select(p => p.Name));
        Assert.Equal(PlaceholderScreens, game.Screens.Names.Where(game.Screens.IsPlaceholder).Order(StringComparer.Ordinal));
        Assert.All(game.Screens.Names, name => Assert.True(game.Screens.IsPlaceholder(name) || name.StartsWith("Popup", StringComparison.Ordinal) || name.StartsWith("Screen", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_port_nobody_wired_stops_the_start_with_its_name()
    {
        using var host = HeadlessHost.Bare();
        var game = host.World.Game;
        game.Analytics = new AnalyticsRecorder();

        var error = Assert.Throws<InvalidOperationException>(game.Check);
        Assert.Equal("port Consent is not wired", error.Message);
        Assert.Equal("port Hud is not wired", Assert.Throws<InvalidOperationException>(() => game.Hud).Message);
    }

    [Fact]
    public void A_stand_in_says_so_on_screen_and_on_standard_error()
    {
        using var host = HeadlessHost.Game();
        host.Step(3);
        var error = ConsoleCapture.StandardError(() => new ComingSoon(host.World, "PopupSomewhere").Open());

        Assert.Equal("screens: PopupSomewhere is not built yet", error.Trim());
        host.Step();
        Assert.Contains(host.World.Game.Toasts!.Toasts, t => t.Node.ActiveSelf && t.txt?.Text == ComingSoon.Text);
    }
}
