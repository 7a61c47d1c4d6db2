using Halvane.Knotwork;

namespace Knotwork.Tests.Core.Play;

/// <summary>Playing a level with the pointer: picking, dropping, sorting and winning.</summary>
public sealed class PlayTests
{
    private static readonly LevelSketch Cross = new(4, 6, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }),
    }, 120)
    {
        Cells = Board(4, 6, (1, 5, GridType.Lock), (2, 5, GridType.Obstacle)),
    };

    private static int[][] Board(int x, int y, params (int X, int Y, GridType Type)[] blocked)
    {
        var cells = Enumerable.Range(0, x).Select(_ => new int[y]).ToArray();
        foreach (var (bx, by, type) in blocked)
        {
            cells[bx][by] = (int)type;
        }
        return cells;
    }

    [Theory]
    [InlineData(2, 4, 2, 4)]   // a free cell takes the end
    [InlineData(0, 1, 0, 3)]   // a cell held by another end: back home
    [InlineData(1, 5, 0, 3)]   // a locked cell: back home
    [InlineData(2, 5, 0, 3)]   // an obstacle: back home
    public void A_dropped_end_snaps_into_a_free_cell_or_goes_back(int toX, int toY, int restX, int restY)
    {
        using var play = PlayFixture.Start(Cross);
        var end = play.EndAt(0, 3);
        play.Drag((0, 3), (toX, toY));
        Assert.Same(end, play.Cell(restX, restY).handleCurr);
        Assert.Same(play.Cell(restX, restY), end.lastGrid);
        if ((restX, restY) != (0, 3))
        {
            Assert.Null(play.Cell(0, 3).handleCurr);
        }
        Assert.Equal(play.Cell(restX, restY).Node.Position.X, end.Node.Position.X, 2);
    }

    [Fact]
    public void A_recorded_move_frees_both_ropes_and_wins_the_level()
    {
        using var play = PlayFixture.Start(Cross);
        play.Host.Wait(2f);
        Assert.Empty(play.Game.sortedRopeCtrl);
        play.Drag((0, 1), (3, 2));
        play.Host.WaitUntil(() => play.Game.winned, 60 * 15, "the win");
        Assert.Equal(2, play.Game.sortedRopeCtrl.Count);
        Assert.Equal(1f, play.Game.GetProgressValue());
    }

    // The second play scene takes the first one's solver, reset: the level must lie exactly as
    // on a new solver (that a reset solver then steps as a new one is the solver's own test).
    [Fact]
    public void A_level_played_again_in_the_same_world_reuses_the_solver_and_lies_the_same()
    {
        using var play = PlayFixture.Start(Cross);
        var runs = new List<(Knotwork.Platform.Physics.RopeSolver Solver, ulong Settled)>();
        for (var run = 0; run < 2; run++)
        {
            if (run > 0)
            {
                play.Host.World.Scenes.Load(PlayScene.Name);
                play.Host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true } game && game.mRope3s.All(r => r.loaded), 300, "the level to load again");
            }
            play.Host.Wait(1f);
            runs.Add((play.Game.mSolver.Solver, play.Game.mSolver.Solver.ComputeStateHash()));
            play.Drag((0, 1), (2, 4));
            Assert.NotNull(play.Cell(2, 4).handleCurr);
        }
        Assert.Same(runs[0].Solver, runs[1].Solver);
        Assert.Equal(runs[0].Settled, runs[1].Settled);
    }
}
