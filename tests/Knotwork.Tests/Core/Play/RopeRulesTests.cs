/*
 * Plays small baked boards through PlayFixture to pin down when a rope counts as free, how keys
 * and lockers take part, and when a held end goes home. Most boards hold a single rope, so that
 * nothing but the rule under test can keep it from being counted. One test also compares the
 * running game with BoardModel, which must find the same ropes touching. The waits matter: a free
 * rope is counted only after a two-second settle and with no end held.
 */
using System.Numerics;
using Halvane.Knotwork;

namespace Knotwork.Tests.Core.Play;

/// <summary>When a rope counts as free, what it carries and how it lets go.</summary>
public sealed class RopeRulesTests
{
    /// <summary>
    /// The fixed bake seed gives each run the same board.
    /// </summary>
    private static LevelData3 Bake(LevelSketch sketch) => LevelBaker.Bake(sketch, 3, out _);

    /// <summary>
    /// A board of 5 by 7 cells with one rope, which therefore has no other rope to touch.
    /// </summary>
    private static LevelSketch Lone(RopeSketch rope) => new(5, 7, new[] { rope }, 120);

    [Fact]
    public void A_free_rope_waits_for_the_settle_and_for_the_pointer_to_let_go()
    {
        using var play = PlayFixture.Start(Bake(Lone(new RopeSketch(2, new[] { (1, 1), (3, 2) }))));
        var rope = play.Game.mRope3s[0];
        play.Host.Wait(0.8f);   // built ~1.2 s in; the two-second settle has not run out
        Assert.False(rope.sorted);

        var end = play.EndAt(1, 1);
        play.Host.PressWorld(end.Node.Position);
        // Longer than what was left of the settle, so from here on only the held end can explain
        // why the rope is not sorted.
        play.Host.Wait(2f);
        Assert.False(rope.sorted);   // something is held

        play.Host.Release();
        play.Host.WaitUntil(() => play.Game.winned, 300, "the rope to roll up and be counted");
        Assert.False(rope.Node.ActiveSelf);
        Assert.Single(play.Game.sortedRopeCtrl);
    }

    [Fact]
    public void A_three_end_rope_has_two_chains_that_may_touch_each_other_and_still_sorts()
    {
        // Three cells in one sketch make one rope with three ends and two chains, joined at the
        // middle end on (2,2).
        using var play = PlayFixture.Start(Bake(Lone(new RopeSketch(5, new[] { (0, 1), (2, 2), (4, 1) }))));
        var rope = play.Game.mRope3s[0];
        Assert.True(rope.IsMultiRope());
        Assert.Equal(3, rope.handleControllers.Count);
        Assert.Equal(2, rope.ropeChains.Count);
        Assert.Same(rope, play.EndAt(2, 2).Rope);
        play.Host.WaitUntil(() => play.Game.winned, 600, "the three-end rope to be counted");
        Assert.Equal(10, play.Game.pointQuest);
    }

    [Fact]
    public void The_game_and_the_bots_board_model_find_the_same_ropes_touching()
    {
        // Ropes 0 and 1 cross; rope 2 lies on the locker (under its bow) and on no rope; the
        // three-end rope 3 lies across itself and on nothing else, so it touches nothing.
        var sketch = new LevelSketch(7, 9, new[]
        {
            new RopeSketch(0, new[] { (0, 0), (2, 1) }),
            new RopeSketch(1, new[] { (0, 1), (2, 0) }),
            new RopeSketch(2, new[] { (4, 0), (6, 1) }),
            new RopeSketch(3, new[] { (1, 5), (2, 7), (2, 5) }),
        }, 120)
        {
            Lockers = new[] { new LockerSketch(2f, -3.5f) },
        };
        using var play = PlayFixture.Start(Bake(sketch));
        play.Host.Wait(0.3f);   // settled, and well inside the two-second start wait
        // Read fills this list, and the position in it is the rope number used by the model, so
        // the results of both sides can be compared directly.
        var ropes = new List<S3_MultiRopeController>();
        var model = BoardModel.FromLevel(LiveBoard.Read(play.Game, ropes));
        model.Settle(BoardModel.Step, relay: float.PositiveInfinity);   // one step; nothing rolls up
        var inModel = new HashSet<int>();
        model.FindTouching(inModel);

        // A rope counts as touching when at least one of its chains collides; a rope of three ends
        // has two to ask.
        var inGame = Enumerable.Range(0, ropes.Count).Where(r => ropes[r].ropeChains.Any(play.Game.IsRopeCollided)).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, inGame);
        Assert.Equal(inGame, inModel.Order());
        // The board exercises every clause: a rope pair, a rope on a body, and one rope's own chains in contact.
        var pairs = new HashSet<(int A, int B)>();
        RopeTouching.Collect(model.Solver, pairs);
        // The pair (2, -1) is rope 2 on a body, here the locker, with -1 in place of a second
        // rope. Rope 3 is absent although its chains meet.
        Assert.Equal(new[] { (0, 1), (2, -1) }.ToHashSet(), pairs);
        var solver = model.Solver;
        // Proves that the two chains of rope 3 really are close enough to count, so its absence
        // from the pairs comes from the rule and not from the distance.
        Assert.Contains(solver.ParticleContacts.ToArray(), c => TouchRule.IsClose(c.Distance) && solver.GetUserData(c.ChainA) == 3 && solver.GetUserData(c.ChainB) == 3);
    }

    [Fact]
    public void A_colour_past_eight_becomes_one_of_the_nine()
    {
        var level = Bake(Lone(new RopeSketch(0, new[] { (1, 1), (3, 2) })));
        // Set after the bake, so the out-of-range colour reaches the game in the level data. Only
        // the range is checked, not which colour 14 turns into.
        level.data3s[0][0].color = 14;
        using var play = PlayFixture.Start(level);
        Assert.InRange(play.Game.mRope3s[0].idColor, 0, 8);
    }

    [Fact]
    public void A_key_rope_gets_one_key_and_opens_the_locker_that_holds_the_other_rope()
    {
        // The other rope lies over the locker only; it can roll up once the key has opened it.
        var p = BoardGeometry.CellPosition(2, 5, 5, 7);
        // The locker sits on cell (2,5), halfway between the first rope's ends on (1,5) and (3,5),
        // so that rope has to lie across it. The key rope is far off and free from the start.
        var sketch = new LevelSketch(5, 7, new[]
        {
            new RopeSketch(1, new[] { (1, 5), (3, 5) }),
            new RopeSketch(4, new[] { (0, 0), (2, 1) }, Key: true),
        }, 120)
        {
            Lockers = new[] { new LockerSketch(p.X, p.Z) },
        };
        using var play = PlayFixture.Start(Bake(sketch));
        var keyRope = play.Game.mRope3s[1];
        Assert.NotNull(keyRope.mKey);
        Assert.Single(keyRope.Node.Children, c => c.GetComponent<S3_Key>() != null);
        var locker = Assert.Single(play.Game.mLockers);

        // The waits follow the chain of events: the key rope rolls up, the locker opens, and only
        // then can the other rope be counted and the level won.
        play.Host.WaitUntil(() => keyRope.sorted, 300, "the key rope to roll up");
        Assert.False(play.Game.mRope3s[0].sorted);
        play.Host.WaitUntil(() => !locker.Node.ActiveSelf, 300, "the locker to open");
        play.Host.WaitUntil(() => play.Game.winned, 600, "the second rope once the locker is gone");
    }

    [Fact]
    public void An_end_pulled_too_far_lets_go_and_returns_home()
    {
        using var play = PlayFixture.Start(Bake(Lone(new RopeSketch(0, new[] { (0, 0), (2, 1) }))));
        var end = play.EndAt(2, 1);
        play.Host.PressWorld(end.Node.Position);
        // The target is 2 and 3 units beyond the corner cell (4,6), while the other end stays on
        // (0,0), so the rope is stretched past its reach.
        play.Host.DragWorldTo(play.Cell(4, 6).Node.Position + new Vector3(2f, 0.6f, 3f), 20);
        // The pointer is still down here, so the end of the drag can only be the game's doing.
        play.Host.WaitUntil(() => !end.isDrag, 120, "the forced release");
        play.Host.Release();
        play.Host.WaitUntil(() => play.Game.mHandleCurrent == null, 120, "the end to settle");
        Assert.Same(end, play.Cell(2, 1).handleCurr);
        Assert.Equal(play.Cell(2, 1).Node.Position.Z, end.Node.Position.Z, 2);
    }

    [Fact]
    public void A_held_end_goes_home_when_play_is_suspended()
    {
        using var play = PlayFixture.Start(Bake(new LevelSketch(5, 7, new[]
        {
            new RopeSketch(0, new[] { (0, 1), (3, 3) }),
            new RopeSketch(1, new[] { (0, 3), (3, 1) }),
        }, 120)));
        var end = play.EndAt(0, 3);
        play.Host.PressWorld(end.Node.Position);
        // Cell (2,5) is free and would take the end if it were dropped. Returning to (0,3)
        // therefore shows that the suspended state sent it home.
        play.Host.DragWorldTo(play.Cell(2, 5).Node.Position, 10);
        play.Game.mGameState = GameState.Wait;
        play.Host.Wait(0.5f);
        Assert.False(end.isDrag);
        Assert.Null(play.Game.mHandleCurrent);
        Assert.Same(end, play.Cell(0, 3).handleCurr);
    }
}
