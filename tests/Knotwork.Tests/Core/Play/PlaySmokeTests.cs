/*
 * Loads a baked two-rope level through PlayFixture and checks that the ropes keep the sketch's
 * order and cells.
 */
using Halvane.Knotwork;

namespace Knotwork.Tests.Core.Play;

public sealed class PlaySmokeTests
{
    private static readonly LevelSketch TwoCrossing = new(4, 6, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }),
    }, 120);

    [Fact]
    public void A_baked_level_loads_with_its_ropes_on_their_cells()
    {
        using var play = PlayFixture.Start(TwoCrossing);
        Assert.Equal(2, play.Game.mRope3s.Count);
        Assert.Same(play.Game.mRope3s[0], play.EndAt(0, 1).Rope);
        Assert.Same(play.Game.mRope3s[1], play.EndAt(0, 3).Rope);
        Assert.Equal(0, play.Game.mRope3s[0].idColor);
        // The ropes cross, so even after the two-second settle neither may be counted without a
        // move.
        play.Host.Wait(2.5f);
        Assert.Empty(play.Game.sortedRopeCtrl);
    }
}
