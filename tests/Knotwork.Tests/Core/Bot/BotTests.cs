/*
 * Sketches of ropes and blocked cells are baked into levels by LevelBaker, and each test then
 * takes one or two routes from there. BoardModel.FromLevel turns the level into a model that
 * BotPlanner.Plan searches for a winning list of drops, while LevelRun.Play starts from the level
 * itself and reports its own result. The later tests skip the real game and change a model
 * directly through Drop, Cut or Break before checking its state or planning on it. Moves name
 * ropes and ends by index, in the order the sketch lists them.
 */
using Halvane.Knotwork;

namespace Knotwork.Tests.Core.Bot;

/// <summary>The verifier's checks on small levels, one of each feature: the bot plans a win on the board model and wins in the real game through the pointer.</summary>
public sealed class BotTests
{
    /// <summary>
    /// Builds the cell array column first, so a cell is read as [x][y]. Cells not listed stay 0, a
    /// cell listed twice keeps its last type, and one outside the board throws.
    /// </summary>
    private static int[][] Board(int x, int y, params (int X, int Y, GridType Type)[] blocked)
    {
        var cells = Enumerable.Range(0, x).Select(_ => new int[y]).ToArray();
        foreach (var (bx, by, type) in blocked)
        {
            cells[bx][by] = (int)type;
        }
        return cells;
    }

    /// <summary>
    /// Ends are (column, row) cells. In the first sketch the straight lines (0,1)-(3,3) and
    /// (0,3)-(3,1) meet at (1.5, 2), so one rope lies across the other and an end has to move
    /// before the level can be won.
    /// </summary>
    public static TheoryData<string, LevelSketch> Fixtures => new()
    {
        { "two ropes crossing", new LevelSketch(4, 6, new[] { new RopeSketch(0, new[] { (0, 1), (3, 3) }), new RopeSketch(1, new[] { (0, 3), (3, 1) }) }, 120) },
        {
            "three-end rope and blocked cells", new LevelSketch(5, 7, new[]
            {
                new RopeSketch(2, new[] { (0, 3), (2, 4), (4, 3) }),
                new RopeSketch(3, new[] { (2, 2), (2, 5) }),
            }, 120) { Cells = Board(5, 7, (2, 6, GridType.Lock), (4, 6, GridType.Obstacle), (0, 0, GridType.Ads)) }
        },
        {
            "locked end", new LevelSketch(5, 7, new[]
            {
                new RopeSketch(4, new[] { (0, 1), (3, 3) }, LockedEnds: new[] { true, false }),
                new RopeSketch(5, new[] { (0, 3), (3, 1) }),
            }, 120)
        },
        {
            "key and locker", new LevelSketch(5, 7, new[]
            {
                new RopeSketch(6, new[] { (0, 3), (3, 5) }, Key: true),
                new RopeSketch(7, new[] { (1, 1), (4, 3) }),
            }, 120) { Lockers = new[] { new LockerSketch(0.9f, -0.9f) } }
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_bot_plans_a_win_and_plays_it_through_the_pointer(string name, LevelSketch sketch)
    {
        var level = LevelBaker.Bake(sketch, 1, out _);
        var plan = new BotPlanner().Plan(BoardModel.FromLevel(level));
        Assert.True(plan.Won, $"{name}: {plan.Reason}");
        // The first record of a rope is enough here, because its handle list is indexed by the
        // same end number the move carries.
        Assert.All(plan.Moves, m => Assert.False(level.data3s[m.Rope][0].ropeHandles[m.End].mType == (int)NeoType.Lock, $"{name}: a locked end was moved"));

        var run = LevelRun.Play(level, 1);
        Assert.True(run.Won, $"{name}: {run.Problem}");
        Assert.True(run.Drops >= 1);
    }

    [Fact]
    public void A_level_with_every_end_locked_is_reported_unwinnable_instead_of_looping()
    {
        var locked = new[] { true, true };
        var level = LevelBaker.Bake(new LevelSketch(4, 6, new[]
        {
            new RopeSketch(0, new[] { (0, 1), (3, 3) }, LockedEnds: locked),
            new RopeSketch(1, new[] { (0, 3), (3, 1) }, LockedEnds: locked),
        }, 120), 1, out _);

        // Both ropes cross and neither has an end that may move, so there is no first drop to try.
        // The exact reason is compared, so stopping for another cause, such as running out of
        // time, fails the test.
        var plan = new BotPlanner().Plan(BoardModel.FromLevel(level));
        Assert.False(plan.Won);
        Assert.Equal("no legal drop", plan.Reason);

        // The limit of 20 seconds bounds the run should the bot keep waiting for a move.
        var run = LevelRun.Play(level, 1, maxSeconds: 20f);
        Assert.False(run.Won);
        Assert.Equal(0, run.Drops);
        Assert.Equal("no legal drop", run.Problem);
    }

    [Fact]
    public void A_model_drop_that_would_overstretch_the_rope_is_refused()
    {
        var level = LevelBaker.Bake(new LevelSketch(7, 9, new[]
        {
            new RopeSketch(0, new[] { (0, 0), (2, 1) }),
            new RopeSketch(1, new[] { (0, 1), (2, 0) }),
        }, 120), 1, out _);
        var model = BoardModel.FromLevel(level);
        var start = model.Save();
        // Rope 0 spans about 2.2 cells, from (0,0) to (2,1). Putting end 1 on (6,8) would take it
        // 10 cells from the other end, since 6 and 8 are the sides of a right triangle with 10 as
        // the longest.
        Assert.False(model.Drop(new Drop(0, 1, 6, 8)), "dragging an end far beyond the rope's length lets go");
        // Going back to the saved state makes the second drop start from the same position,
        // whatever the refused one did to the model. Its target (3,1) is free and about 3.2 cells
        // from the fixed end.
        model.Restore(start);
        Assert.True(model.Drop(new Drop(0, 1, 3, 1)));
    }

    [Fact]
    public void A_cut_in_the_model_rolls_the_rope_up_and_the_rope_it_held_comes_free()
    {
        var level = LevelBaker.Bake(new LevelSketch(4, 6, new[] { new RopeSketch(0, new[] { (0, 1), (3, 3) }), new RopeSketch(1, new[] { (0, 3), (3, 1) }) }, 120), 1, out _);
        var model = BoardModel.FromLevel(level);
        Assert.Equal(2, model.RemainingRopes);

        // Rope 1 is not touched, so the win can only come from the model seeing that nothing holds
        // it once rope 0 is gone.
        model.Cut(0);

        Assert.True(model.Ropes[0].Sorted);
        Assert.True(model.Won, "the crossing rope is still held after the one over it was cut");
    }

    [Fact]
    public void A_broken_locked_end_gives_the_planner_the_drops_it_lacked()
    {
        var locked = new[] { true, true };
        var level = LevelBaker.Bake(new LevelSketch(4, 6, new[]
        {
            new RopeSketch(0, new[] { (0, 1), (3, 3) }, LockedEnds: locked),
            new RopeSketch(1, new[] { (0, 3), (3, 1) }, LockedEnds: locked),
        }, 120), 1, out _);
        var model = BoardModel.FromLevel(level);
        // This plan sets the baseline and shows that the later win is due to the break. The same
        // model is planned on again below, so Plan has to leave it usable.
        Assert.Equal("no legal drop", new BotPlanner().Plan(model).Reason);

        model.Break(0, 1);

        Assert.False(model.Ropes[0].Ends[1].Locked);
        Assert.True(model.Ropes[0].Ends[0].Locked);
        var plan = new BotPlanner().Plan(model);
        Assert.True(plan.Won, plan.Reason);
        // Three of the four ends are still locked, so end 1 of rope 0 is the one end a legal plan
        // can move.
        Assert.All(plan.Moves, m => Assert.Equal((0, 1), (m.Rope, m.End)));
    }
}
