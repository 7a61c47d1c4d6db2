/*
 * Exercises the level editor inside a running game that PlayFixture starts from a baked level. The
 * tests change the board through the Edt methods, the design popup or a simulated drag, step the
 * host where the scene needs frames to catch up, and then look at the result. EdtLevel returns the
 * level as it would be saved, while EdtSave writes a numbered JSON file into the host's data
 * folder, which the tests read back with LevelJson. The clock limit comes from the LevelToolSSS
 * table by level number.
 */
using System.Numerics;
using System.Text;
using Halvane.Knotwork;
using Knotwork.Tests.Core.Play;
using Tessary.GmTool;

namespace Knotwork.Tests.Core.Editor;

/// <summary>The level editor: what a save writes, locker turns, the mode switch, the clock table's edges.</summary>
public sealed class EditorTests
{
    /// <summary>
    /// Bakes the given rope as rope 0 and adds a second one from (0, y-1) to (1, y-3), so a board
    /// has two ropes. On a 5 x 7 board that takes (0,6) and (1,4), on a 4 x 6 board (0,5) and
    /// (1,3); the given ends must keep off those cells.
    /// </summary>
    private static LevelData3 OneRope(int x, int y, (int X, int Y)[] ends) =>
        LevelBaker.Bake(new LevelSketch(x, y, new[] { new RopeSketch(0, ends), new RopeSketch(1, new[] { (0, y - 1), (1, y - 3) }) }, 60), 1, out _);

    [Fact]
    public void A_5x7_board_saves_its_cells_as_5_arrays_of_7_and_a_30_particle_rope_as_29_positions()
    {
        var level = OneRope(5, 7, new[] { (0, 1), (2, 3) });
        var rope = level.data3s[0][0];
        // The position and velocity arrays are cut along with the count, as they hold one entry
        // fewer than there are active particles. The slices throw if the baked rope has fewer than
        // 29 entries.
        rope.activeParticleCount = 30;
        rope.ropeNodePosition1 = rope.ropeNodePosition1[..29];
        rope.ropeNodeVelocity1 = rope.ropeNodeVelocity1[..29];
        using var play = PlayFixture.Start(level);

        play.Game.EdtSave(13);

        var bytes = File.ReadAllBytes(play.Host.World.Data.FullPath("level13.json"));
        // The raw bytes are checked because the mark is not part of the JSON. The length test
        // comes first so that a very short file cannot be indexed past its end.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");
        var saved = LevelJson.Read(Encoding.UTF8.GetString(bytes));
        Assert.Equal(5, saved.gridData.mData.Length);
        Assert.All(saved.gridData.mData, column => Assert.Equal(7, column.Length));
        Assert.Single(saved.data3s[0]);
        Assert.Equal(30, saved.data3s[0][0].activeParticleCount);
        Assert.Equal(29, saved.data3s[0][0].ropeNodePosition1.Length);
        // The level was baked with a limit of 60, so 207 shows that the save takes the clock from
        // the table entry for level 13.
        Assert.Equal(207, saved.mTimeLimit);
        Assert.Equal(0, saved.mMoveLimit);
    }

    [Fact]
    public void A_three_end_rope_saves_two_records_with_the_same_three_ends()
    {
        var level = LevelBaker.Bake(new LevelSketch(5, 7, new[]
        {
            new RopeSketch(2, new[] { (0, 2), (2, 4), (4, 2) }),
            new RopeSketch(3, new[] { (1, 4), (3, 2) }),
        }, 60), 1, out _);
        using var play = PlayFixture.Start(level);

        var saved = play.Game.EdtLevel(1);

        // A three-end rope is stored as two chains under one rope entry. Each record repeats the
        // full end list in the same order, so either one tells where the whole rope is fastened.
        var three = saved.data3s[0];
        Assert.Equal(2, three.Length);
        Assert.All(three, chain => Assert.Equal(new[] { (0, 2), (2, 4), (4, 2) }, chain.ropeHandles.Select(h => (h.mIdX, h.mIdY))));
    }

    /// <summary>
    /// Turns are wrapped into one circle and cut down, not rounded: 89.5 gives 89 and -90 gives
    /// 270. A value just under a whole degree counts as that degree, so 45.9996 gives 46, and
    /// 359.9996 reaches 360 and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(89.7f, 89)]
    [InlineData(0f, 0)]
    [InlineData(270.4f, 270)]
    [InlineData(-90f, 270)]
    [InlineData(90f, 90)]           // reads back as 89.99998: a hair below is the whole degree
    [InlineData(45.9996f, 46)]
    [InlineData(89.5f, 89)]
    [InlineData(359.9996f, 0)]
    [InlineData(180f, 180)]
    [InlineData(270f, 270)]
    public void A_locker_turn_is_saved_in_whole_degrees_from_0_to_360(float turn, int saved)
    {
        using var play = PlayFixture.Start(OneRope(4, 6, new[] { (0, 1), (2, 3) }));

        play.Game.EdtSpawnLock(turn);

        // The spawned locker is added at the end of the list, hence the last entry.
        Assert.Equal(saved, play.Game.EdtLevel(1).locks[^1].mRotY);
    }

    /// <summary>
    /// Numbers outside 1 to 100 are pulled to the nearer edge: 0 takes the 300 seconds of level 1,
    /// and 101 takes the 54 of level 100.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(13, 207)]
    [InlineData(100, 54)]
    [InlineData(0, 300)]
    [InlineData(101, 54)]
    public void A_level_number_outside_the_table_takes_the_nearest_clock_limit(int level, int limit)
    {
        Assert.Equal(limit, LevelToolSSS.TimeFor(level));
    }

    [Fact]
    public void Swapping_the_mode_twice_returns_to_the_first_mode()
    {
        using var play = PlayFixture.Start(OneRope(4, 6, new[] { (0, 1), (2, 3) }));
        var popup = (PopupLevelDesign)GM_Menu.Instance!.DoShow<PopupLevelDesign>(PanelType.Popup, ShowType.NotHide)!;
        // One frame runs before the mode and state are noted as the starting point for the two
        // swaps.
        play.Host.Step();
        var mode = popup.mMode;
        var state = play.Game.mGameState;
        Assert.Equal(GameState.EditorDrag, state);

        popup.SwapMode();
        Assert.Equal(GameState.EditorConfig, play.Game.mGameState);
        Assert.Equal("Editor Config", popup.txtSwap!.Text);
        popup.SwapMode();

        Assert.Equal(mode, popup.mMode);
        Assert.Equal(state, play.Game.mGameState);
        Assert.Equal("Editor Drag", popup.txtSwap.Text);
    }

    [Fact]
    public void In_drag_mode_an_end_dragged_to_a_free_cell_rests_there()
    {
        using var play = PlayFixture.Start(OneRope(4, 6, new[] { (0, 1), (2, 3) }));
        // Opening the popup and closing it at once leaves the game in drag mode with no popup over
        // the board. The state is asserted before the drag, so a failure there is not mistaken for
        // a failed drop.
        GM_Menu.Instance!.DoShow<PopupLevelDesign>(PanelType.Popup, ShowType.NotHide)!.OnCloseClick();
        play.Host.Step(30);
        Assert.Equal(GameState.EditorDrag, play.Game.mGameState);
        // The end is fetched before the drag, while it can still be found by its old cell, and
        // compared by reference afterwards.
        var end = play.EndAt(0, 1);

        play.Drag((0, 1), (3, 0));

        Assert.Same(end, play.Cell(3, 0).handleCurr);
    }

    [Fact]
    public void A_key_spawned_in_the_editor_hangs_on_its_rope_as_a_loaded_key_does()
    {
        using var play = PlayFixture.Start(OneRope(5, 7, new[] { (0, 1), (2, 3) }));
        play.Host.Step(30);
        var rope = play.Game.mRope3s[0];
        var solver = play.Game.mSolver!.Solver;

        rope.SpawnKey();

        Assert.NotNull(rope.mKey);
        // mBatch is the handle of the constraint that ties the key to the rope. Without a valid
        // one the key could still exist but would not follow the rope.
        Assert.True(solver.IsValid(rope.mBatch), "the spawned key is not pinned to its rope");
        play.Host.Step(60);
        // The key hangs at particle 15, or at the last active one on a shorter rope: 12 active
        // particles would give index 11. GetSolverIndices then maps this index within the rope to
        // the solver's own numbering, which GetPosition expects.
        var particle = Math.Min(15, solver.GetActiveParticleCount(rope.ropeChains[0]) - 1);
        var held = solver.GetPosition(solver.GetSolverIndices(rope.ropeChains[0])[particle]);
        Assert.True(Vector3.Distance(new Vector3(held.X, held.Y, held.Z), rope.mKey!.Node.Position) < 0.6f, "the key is not where it hangs on its rope");
    }

    [Fact]
    public void A_spawned_three_end_rope_waits_on_no_cell_and_the_board_is_not_saved_until_its_ends_are_dropped()
    {
        using var play = PlayFixture.Start(OneRope(5, 7, new[] { (0, 1), (2, 3) }));
        // Occupied cells are counted before the spawn so that the same count afterwards proves the
        // new rope claimed none.
        var taken = Enumerable.Range(0, 5).SelectMany(x => Enumerable.Range(0, 7).Select(y => play.Cell(x, y).handleCurr)).Count(h => h != null);

        play.Game.EdtSpawnRopeMulti();
        play.Host.Step(30);
        var three = play.Game.mRope3s[^1];

        Assert.All(three.handleControllers, end => Assert.Null(end.currentGrid));
        Assert.Equal(taken, Enumerable.Range(0, 5).SelectMany(x => Enumerable.Range(0, 7).Select(y => play.Cell(x, y).handleCurr)).Count(h => h != null));
        // Starting from true means the assertion below can pass only if EdtSave ran and returned
        // false.
        var saved = true;
        var error = ConsoleCapture.StandardError(() => saved = play.Game.EdtSave(21));
        Assert.False(saved);
        // The message counts ropes from 1: the fixture has two, so the spawned one is rope 3.
        Assert.Contains("level21.json not saved: rope 3 has an end on no cell", error);
        Assert.False(play.Host.World.Data.Exists("level21.json"));
    }

    [Fact]
    public void The_batch_re_save_writes_every_built_in_level_with_its_table_clock_and_each_reads_back()
    {
        using var play = PlayFixture.Start(OneRope(4, 6, new[] { (0, 1), (2, 3) }));
        var world = play.Host.World;

        // ResaveAll returns how many levels it wrote, which must match the table's one entry per
        // level.
        Assert.Equal(LevelToolSSS.arrTimePlay.Length, LevelToolSSS.ResaveAll(world));

        for (var n = 1; n <= LevelToolSSS.arrTimePlay.Length; n++)
        {
            var saved = LevelJson.Read(Encoding.UTF8.GetString(world.Data.ReadAllBytes($"level{n}.json")));
            // The shipped text comes from the resources and the saved one from the data folder, so
            // the two reads do not hit the same file. Rope count and board width must survive the
            // save, while the clock is compared with the table and not with the shipped value.
            var shipped = LevelJson.Read(world.Resources.LoadText($"datagame/levelfinal/level{n}")!);
            Assert.Equal(LevelToolSSS.TimeFor(n), saved.mTimeLimit);
            Assert.Equal(shipped.data3s.Length, saved.data3s.Length);
            Assert.Equal(shipped.gridData.mX, saved.gridData.mX);
        }
    }
}
