using Halvane.Knotwork;

namespace Knotwork.Tests.Core.Play;

/// <summary>The level clock, as the game loop owns it: started with the level's limit, ticking once a frame only in play.</summary>
public sealed class LevelClockTests
{
    private static readonly LevelSketch Cross = new(4, 6, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }),
    }, 90);

    [Theory]
    [InlineData(GameState.Play, true, 0.5f)]
    [InlineData(GameState.Play, false, 0f)] // no end picked up yet
    [InlineData(GameState.Wait, true, 0f)] // a popup
    [InlineData(GameState.WaitToUsingItem, true, 0f)] // aiming a booster
    [InlineData(GameState.InFlippingRope, true, 0f)]
    public void The_clock_starts_at_the_limit_and_runs_once_a_frame_only_in_play_after_the_first_pick_up(GameState state, bool started, float spent)
    {
        using var play = PlayFixture.Start(Cross);
        var game = play.Game;
        Assert.Equal(90f, game.Clock.Limit);
        Assert.Equal(90f, game.Clock.TimeLeft);
        game.mStarted = started;
        game.mGameState = state;
        play.Host.Wait(0.5f);
        Assert.Equal(state, game.mGameState);
        Assert.Equal(90f - spent, game.Clock.TimeLeft, 3);
    }
}
