/*
 * Plays the scissors, hammer and fan on small boards through BoosterBed, which presses buttons,
 * taps the board and tells how many boosters are left. Arming the scissors or the hammer puts the
 * game in WaitToUsingItem; a tap on a fitting target spends one, while the fan is confirmed
 * instead. The tests read the outcome from mGameState, from sttBtn, which is -1 when nothing is
 * armed, and from the owned count, which starts at three. The last test uses no booster and
 * follows a keyed rope that opens a locker.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Tests.InGame;

namespace Knotwork.Tests.Core.Boosters;

/// <summary>The boosters on the board: scissors, hammer and fan; and a locker opened by its key.</summary>
public sealed class BoosterBoardTests
{
    private static LevelSketch Cross => ScreenGameTests.Cross;

    [Fact]
    public void Scissors_on_empty_floor_stay_armed()
    {
        using var bed = BoosterBed.Start(Cross);
        bed.Press(RopeItem.Cut);
        bed.TapWorld(bed.Play.Cell(1, 5).Node.Position);
        Assert.Equal(GameState.WaitToUsingItem, bed.Game.mGameState);
        Assert.Equal((int)RopeItem.Cut, bed.Screen.sttBtn);
        Assert.Equal(3, bed.Owned(RopeItem.Cut));
    }

    [Fact]
    public void Scissors_that_touch_a_rope_far_from_its_particles_end_the_aiming_without_spending()
    {
        using var bed = BoosterBed.Start(Cross);
        // A larger window: the thick ray reaches further than 30 pixels from a particle.
        bed.Host.World.Screen.Width = 1080;
        bed.Host.World.Screen.Height = 1920;
        bed.Press(RopeItem.Cut);
        // This is the case between a hit and a miss: the ray meets the rope, but no particle is
        // near enough to cut, so the aiming ends and the count stays at 3.
        var pointer = FindNearMiss(bed, bed.Game.mRope3s[0]);
        bed.TapPixel(pointer);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        Assert.Equal(-1, bed.Screen.sttBtn);
        Assert.Equal(3, bed.Owned(RopeItem.Cut));
        Assert.False(bed.Game.mRope3s[0].sorted);
    }

    /// <summary>A pointer whose ray grazes a rope while every particle is more than 30 pixels away on screen.</summary>
    private static Vector2 FindNearMiss(BoosterBed bed, S3_MultiRopeController rope)
    {
        var camera = bed.Host.World.MainCamera!;
        // Has to equal the window size the test sets, and the one FarFromAll uses, or the pixel
        // found here would point elsewhere when tapped.
        var viewport = new Vector2(1080f, 1920f);
        var solver = bed.Game.mSolver.Solver;
        var count = solver.GetActiveParticleCount(rope.ropeChains[0]);
        // Searches the middle third of the rope, away from its ends; with 30 particles k runs from
        // 10 to 19. This also keeps k + 1 a valid particle.
        for (var k = count / 3; k < 2 * count / 3; k++)
        {
            var p = bed.ParticlePosition(rope, k);
            var along = bed.ParticlePosition(rope, k + 1) - p;
            // A quarter turn on the floor plane gives the direction straight across the rope:
            // along (1, 0, 0) gives side (0, 0, 1).
            var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
            // Moves outwards in small steps, so the first pixel that passes both tests is the
            // closest one on this side of the particle.
            for (var offset = 0.1f; offset < 0.3f; offset += 0.01f)
            {
                var screen = camera.WorldToScreenPoint(p + side * offset, viewport);
                var pixel = new Vector2(screen.X, screen.Y);
                var ray = camera.ScreenPointToRay(pixel, viewport);
                // The ray must hit this very rope's chain, since a hit on the one that crosses it
                // would test the wrong rope.
                if (solver.Raycast(ray.Origin, ray.Direction, 50f, 0.1f, out var hit) && hit.Chain == rope.ropeChains[0] && FarFromAll(bed, rope, pixel))
                {
                    return pixel;
                }
            }
        }
        // Failing here keeps a changed board or camera from turning the test into a tap on empty
        // floor.
        throw new InvalidOperationException("no grazing pointer found");
    }

    private static bool FarFromAll(BoosterBed bed, S3_MultiRopeController rope, Vector2 pixel)
    {
        var camera = bed.Host.World.MainCamera!;
        var count = bed.Game.mSolver.Solver.GetActiveParticleCount(rope.ropeChains[0]);
        for (var k = 0; k < count; k++)
        {
            var s = camera.WorldToScreenPoint(bed.ParticlePosition(rope, k), new Vector2(1080f, 1920f));
            // Compares squares to spare the root: 900 is 30 pixels squared, and a particle at
            // exactly 30 counts as near.
            if (Vector2.DistanceSquared(new Vector2(s.X, s.Y), pixel) <= 900f)
            {
                return false;
            }
        }
        return true;
    }

    [Fact]
    public void Scissors_cut_a_two_end_rope_which_then_counts_as_sorted_and_nothing_else_acts_during_the_wait()
    {
        using var bed = BoosterBed.Start(Cross);
        var rope = bed.Game.mRope3s[0];
        bed.Press(RopeItem.Cut);
        // Aims at the middle particle of the chain, so the tap lands on the rope itself.
        var at = bed.ParticlePosition(rope, bed.Game.mSolver.Solver.GetActiveParticleCount(rope.ropeChains[0]) / 2);
        bed.TapWorld(at);
        Assert.Equal(2, bed.Owned(RopeItem.Cut));
        Assert.True(bed.Game.IsScissorsWaiting);
        Assert.Equal(GameState.WaitToUsingItem, bed.Game.mGameState);
        Assert.Equal(-1, bed.Screen.sttBtn);

        // The first cut is still waiting, so this tap and the two presses must neither spend a
        // booster nor arm one.
        bed.TapWorld(at);
        bed.Press(RopeItem.Cut);
        bed.Press(RopeItem.Fan);
        Assert.Equal(2, bed.Owned(RopeItem.Cut));
        Assert.Equal(-1, bed.Screen.sttBtn);

        bed.Host.WaitUntil(() => bed.Game.sortedRopeCtrl.Contains(rope), 180, "the cut rope to be counted");
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        // The fan pressed during the wait was dropped, not queued: none is spent once play
        // resumes.
        Assert.Equal(3, bed.Owned(RopeItem.Fan));
    }

    [Fact]
    public void The_hammer_ignores_an_unlocked_end_and_breaks_a_locked_one()
    {
        using var bed = BoosterBed.Start(Cross);
        var locked = bed.Play.EndAt(0, 3);
        Assert.Equal(NeoType.Lock, locked.GetNeoType());
        bed.Press(RopeItem.Break);
        bed.TapWorld(bed.Play.EndAt(0, 1).Node.Position);
        Assert.Equal(GameState.WaitToUsingItem, bed.Game.mGameState);
        Assert.Equal(3, bed.Owned(RopeItem.Break));

        bed.TapWorld(locked.Node.Position);
        Assert.Equal(NeoType.Normal, locked.GetNeoType());
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        Assert.Equal(2, bed.Owned(RopeItem.Break));
        Assert.False(bed.Game.IsRemainFixedNeo());
        // Dragging the end to a free cell proves that it can really move, beyond its type having
        // changed.
        bed.Play.Drag((0, 3), (2, 5));
        Assert.Same(locked, bed.Play.Cell(2, 5).handleCurr);
    }

    private static readonly LevelSketch Big = new(6, 8, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }),
        new RopeSketch(2, new[] { (2, 5), (5, 7) }),
        new RopeSketch(3, new[] { (2, 7), (5, 5) }),
    }, 120)
    {
        // The outer index is the column and the inner one the row, so the only blocked cell is (1,
        // 7). Its mirror (4, 7) is an open cell, and no rope ends on either, which lets the test
        // see the two types change places.
        Cells = Enumerable.Range(0, 6).Select(i => i == 1 ? new[] { 0, 0, 0, 0, 0, 0, 0, (int)GridType.Lock } : new int[8]).ToArray(),
    };

    [Fact]
    public void The_fan_moves_every_end_to_its_mirror_cell_swaps_blocked_cells_and_a_second_fan_brings_them_back()
    {
        using var bed = BoosterBed.Start(Big);
        // Start cells are noted as plain numbers before the flip, because the flip changes each
        // end's currentGrid.
        var ends = bed.Game.mRope3s.SelectMany(r => r.handleControllers).ToDictionary(e => e, e => (e.currentGrid!.mX, e.currentGrid.mY));
        Fan(bed);
        Assert.Equal(2, bed.Owned(RopeItem.Fan));
        foreach (var (end, (x, y)) in ends)
        {
            // On six columns the mirror of x is 5 - x, with the row unchanged: (0, 1) goes to (5,
            // 1) and (2, 5) to (3, 5).
            Assert.Same(bed.Play.Cell(5 - x, y), end.currentGrid);
            // The link is kept on both sides, so the cell must name the end just as the end names
            // the cell.
            Assert.Same(end, bed.Play.Cell(5 - x, y).handleCurr);
        }
        Assert.Equal((int)GridType.Normal, bed.Play.Cell(1, 7).mType);
        Assert.Equal((int)GridType.Lock, bed.Play.Cell(4, 7).mType);
        Assert.True(bed.Game.isFlipped);

        Fan(bed);
        foreach (var (end, (x, y)) in ends)
        {
            Assert.Same(bed.Play.Cell(x, y), end.currentGrid);
            var cell = bed.Play.Cell(x, y).Node.Position;
            // The nodes must be back in place too, to two decimals, not just the links between
            // ends and cells.
            Assert.Equal(cell.X, end.Node.Position.X, 2);
            Assert.Equal(cell.Z, end.Node.Position.Z, 2);
        }
        Assert.Equal((int)GridType.Lock, bed.Play.Cell(1, 7).mType);
        Assert.False(bed.Game.isFlipped);
        Assert.Equal(1, bed.Owned(RopeItem.Fan));
    }

    /// <summary>Arms and confirms the fan; presses during the flip (another fan, the scissors) do nothing.</summary>
    private static void Fan(BoosterBed bed)
    {
        bed.Press(RopeItem.Fan);
        bed.Confirm(RopeItem.Fan);
        Assert.Equal(GameState.InFlippingRope, bed.Game.mGameState);
        // Read after the confirmation, so the fan in use is already taken off and the later check
        // sees only extra spending.
        var left = bed.Owned(RopeItem.Fan);
        bed.Press(RopeItem.Fan);
        bed.Press(RopeItem.Cut);
        // Calls the flip directly, past the buttons, to show that a running flip also refuses a
        // second start from code.
        bed.Game.FlipRopes();
        Assert.Equal(left, bed.Owned(RopeItem.Fan));
        Assert.Equal(-1, bed.Screen.sttBtn);
        bed.Host.WaitUntil(() => bed.Game.mGameState == GameState.Play, 200, "the flip to end");
        bed.Host.Wait(0.3f);
    }

    [Fact]
    public void A_rope_lying_on_a_locker_is_sorted_only_after_the_key_opens_it()
    {
        // The ropes lie on separate rows, 1 and 4, and do not cross, so only the locker can hold
        // the first one back.
        var sketch = new LevelSketch(4, 6, new[]
        {
            new RopeSketch(0, new[] { (0, 1), (3, 1) }),
            new RopeSketch(1, new[] { (0, 4), (2, 4) }, Key: true),
        }, 120)
        {
            // Takes its Z from row 1 of the same 4 by 6 board, which puts the locker under the
            // first rope.
            Lockers = new[] { new LockerSketch(0f, BoardGeometry.CellPosition(0, 1, 4, 6).Z) },
        };
        using var bed = BoosterBed.Start(sketch);
        var onLocker = bed.Game.mRope3s[0];
        var keyed = bed.Game.mRope3s[1];
        bed.Host.WaitUntil(() => bed.Game.sortedRopeCtrl.Contains(keyed), 400, "the key's rope to be counted");
        // Checked as soon as the keyed rope is counted: the locker is still shown then and opens a
        // little later, so the other rope must not be sorted yet.
        Assert.False(onLocker.sorted);
        Assert.True(bed.Game.mLockers[0].Node.ActiveSelf);
        bed.Host.WaitUntil(() => !bed.Game.mLockers[0].Node.ActiveSelf, 60, "the locker to open");
        // The rope on the locker is the last one unsorted, so winning the level shows that it was
        // counted.
        bed.Host.WaitUntil(() => bed.Game.winned, 300, "the rope on the locker to be sorted");
    }
}
