/*
 * Plays levels through KeyBed, which turns key taps into focus, aim and drop, and checks the
 * result on the live board and in KeyboardPlay's state. A move goes in a fixed order: Tab until
 * FocusedEnd is the wanted end, arrows until Target is the wanted cell, then Enter and a wait for
 * the landing. The other tests cover what surrounds a move: the order in which Tab visits ends and
 * buttons, what Esc cancels, how an open popup or overlay takes the board out of reach, and how
 * mouse and keyboard hand control to each other.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Keyboard;

/// <summary>Keyboard play: a whole level won with key taps, the focus order, Esc, and buttons pressed with Enter.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The plan is made anew from the live board before each drop and only its first move is
    /// played, so the next plan starts from where the ropes really ended up.
    /// </summary>
    [Fact]
    public void Level_one_is_won_through_key_taps_alone()
    {
        using var bed = KeyBed.BuiltIn(1);
        var ropes = new List<S3_MultiRopeController>();
        for (var drops = 0; !bed.Game.winned; drops++)
        {
            // Bounds the loop: drops 0 to 11 may be played, and a level still not won after the
            // twelfth fails here instead of looping for ever.
            Assert.True(drops < 12, "the keys did not win level 1 in twelve drops");
            var plan = new BotPlanner().Plan(BoardModel.FromLevel(LiveBoard.Read(bed.Game, ropes)));
            Assert.True(plan.Won, plan.Reason);
            var move = plan.Moves[0];
            // The planner names a rope by number; that number is an index into the list passed to
            // LiveBoard.Read, so both must come from the same reading.
            var end = ropes[move.Rope].handleControllers[move.End];
            var cell = bed.Game.mGrids[move.X, move.Y];

            bed.FocusEndOn(end.currentGrid!);
            bed.AimAt(cell);
            bed.Drop();

            Assert.Equal(cell, end.lastGrid);
        }
    }

    [Fact]
    public void Tab_walks_the_pickable_ends_in_reading_order_then_the_screen_buttons_and_Shift_Tab_walks_back()
    {
        using var bed = KeyBed.BuiltIn(23);
        var ends = bed.Game.mRope3s.SelectMany(r => r.handleControllers).ToList();
        // A locked end cannot be picked, so Tab has to pass over it; that is why the expected
        // order leaves out the first end.
        ends[0].SetNeoType(NeoType.Lock, hasDelay: false);
        // Rows are grouped by rounding the pixel height over 4, so that tiny differences in height
        // do not split a row: heights 99 and 101 both give 25 and are then ordered by X, while 110
        // gives 28 and comes later.
        var expected = ends.Skip(1)
            .Select(e => (End: e, Pixel: bed.Host.WorldToPixel(e.currentGrid!.Node.Position)))
            .OrderBy(e => MathF.Round(e.Pixel.Y / 4f)).ThenBy(e => e.Pixel.X)
            .Select(e => e.End).ToList();

        var visited = new List<S3_HandleController>();
        for (var i = 0; i < expected.Count; i++)
        {
            bed.Tap(Key.Tab);
            visited.Add(bed.Keys.FocusedEnd!);
        }
        Assert.Equal(expected, visited);
        Assert.True(bed.Keys.Marker!.Node.ActiveSelf);

        // One Tab past the last end leaves the board: the marker on the end gives way to the ring
        // around a button, and the two must not show together. Shift+Tab makes the same change in
        // reverse.
        bed.Tap(Key.Tab);
        Assert.Null(bed.Keys.FocusedEnd);
        Assert.NotNull(bed.Keys.FocusedButton);
        Assert.True(bed.Keys.Ring.Showing);
        Assert.False(bed.Keys.Marker.Node.ActiveSelf);

        bed.Tap(Key.Tab, shift: true);
        Assert.Equal(expected[^1], bed.Keys.FocusedEnd);
        Assert.False(bed.Keys.Ring.Showing);
        bed.Tap(Key.Tab, shift: true);
        Assert.Equal(expected[^2], bed.Keys.FocusedEnd);
    }

    [Fact]
    public void Esc_lets_go_of_the_chosen_end_and_its_aim_and_only_without_a_choice_reaches_the_popups()
    {
        using var bed = KeyBed.BuiltIn(23);
        var screen = GM_Menu.Instance!.GetScreenByName<ScreenGame>()!;
        bed.Tap(Key.Tab);
        var end = bed.Keys.FocusedEnd!;
        var home = end.currentGrid;
        bed.Tap(Key.Right);
        bed.Tap(Key.Down);
        Assert.NotNull(bed.Keys.Target);
        Assert.True(bed.Keys.Marker!.Target!.ActiveInHierarchy);

        // This Esc is spent on dropping the choice, so no popup may appear from it. Both the end
        // and the aim are cleared, since an aim left behind could let the following Enter move the
        // rope.
        bed.Tap(Key.Escape);
        Assert.Equal((null, null), (bed.Keys.FocusedEnd, bed.Keys.Target));
        Assert.False(bed.Keys.Marker.Node.ActiveSelf);
        bed.Tap(Key.Enter); // nothing is chosen: no drop
        bed.Host.Step(30);
        Assert.Equal(home, end.currentGrid);
        Assert.False(GM_Menu.Instance.IsHavenPopupShowing());

        // With a popup open the board is out of reach, and Esc closes the popup as before.
        screen.btnSettings!.Click();
        bed.Host.WaitUntil(() => GM_Menu.Instance.GetPopupByName<PopupSettings>() is { IsActiveAndEnabled: true }, 120, "the settings");
        bed.Host.Wait(0.5f); // slid in
        // The same Tab that chose an end above now has to land on a button inside the settings,
        // because the open popup owns the focus.
        bed.Tap(Key.Tab);
        Assert.Null(bed.Keys.FocusedEnd);
        Assert.NotNull(bed.Keys.FocusedButton!.Node.GetComponentInParent<PopupSettings>());
        bed.Tap(Key.Escape);
        bed.Host.WaitUntil(() => !GM_Menu.Instance.IsHavenPopupShowing(), 120, "the settings to close");
    }

    [Fact]
    public void Buttons_are_pressed_with_Enter_or_Space_and_Tab_stays_inside_the_open_popup()
    {
        using var bed = KeyBed.BuiltIn(23);
        var screen = GM_Menu.Instance!.GetScreenByName<ScreenGame>()!;
        // The button comes after the pickable ends in the Tab order, so the number of taps depends
        // on the level; the limit of 60 ends the search and the check below reports a miss.
        for (var i = 0; i < 60 && bed.Keys.FocusedButton != screen.btnSettings; i++)
        {
            bed.Tap(Key.Tab);
        }
        Assert.Equal(screen.btnSettings, bed.Keys.FocusedButton);

        bed.Tap(Key.Enter);
        bed.Host.WaitUntil(() => GM_Menu.Instance.GetPopupByName<PopupSettings>() is { IsActiveAndEnabled: true }, 120, "the settings");
        var settings = GM_Menu.Instance.GetPopupByName<PopupSettings>()!;
        bed.Host.Wait(0.5f);

        for (var i = 0; i < 30 && bed.Keys.FocusedButton != settings.btnBgMusic; i++)
        {
            bed.Tap(Key.Tab);
            Assert.NotNull(bed.Keys.FocusedButton!.Node.GetComponentInParent<PopupSettings>());
        }
        Assert.Equal(settings.btnBgMusic, bed.Keys.FocusedButton);
        // The setting is read first and compared with its opposite, so the test does not depend on
        // whether music starts on or off.
        var music = GM_LocalData.GetStatusMusic();
        bed.Tap(Key.Space);
        Assert.Equal(!music, GM_LocalData.GetStatusMusic());

        for (var i = 0; i < 30 && bed.Keys.FocusedButton != settings.btnX; i++)
        {
            bed.Tap(Key.Tab);
        }
        bed.Tap(Key.Enter);
        bed.Host.WaitUntil(() => !GM_Menu.Instance.IsHavenPopupShowing(), 120, "the settings to close");
    }

    [Fact]
    public void After_a_keyboard_drop_the_mouse_has_the_board_back_and_a_press_hands_the_focus_back_to_it()
    {
        using var bed = KeyBed.BuiltIn(23);
        bed.Tap(Key.Tab);
        var end = bed.Keys.FocusedEnd!;
        var cell = FreeCellBeside(bed, end.currentGrid!);
        bed.AimAt(cell);
        bed.Drop();
        Assert.Equal(cell, end.lastGrid);
        // The keyboard drop must leave no pointer held down, or the mouse drag that follows could
        // not begin with a press of its own.
        Assert.False(bed.Host.World.Input.PointerHeld);
        Assert.Equal(end, bed.Keys.FocusedEnd); // still chosen, for the next move

        // A different end is dragged, so the cleared focus can only come from the mouse press and
        // not from moving the chosen end.
        var other = bed.Game.mRope3s.SelectMany(r => r.handleControllers).First(e => e != end && BoardCursor.CanPick(e));
        var to = FreeCellBeside(bed, other.currentGrid!);
        bed.Play.Drag((other.currentGrid!.mX, other.currentGrid.mY), (to.mX, to.mY));
        Assert.Equal(to, other.lastGrid);
        Assert.Null(bed.Keys.FocusedEnd);
        Assert.False(bed.Keys.Marker!.Node.ActiveSelf);
    }

    [Fact]
    public void A_drop_under_an_overlay_that_is_no_popup_is_not_made_and_clicks_nothing_on_it()
    {
        using var bed = KeyBed.BuiltIn(23);
        bed.Tap(Key.Tab);
        var end = bed.Keys.FocusedEnd!;
        var home = end.currentGrid;
        // The aim is set before the overlay exists, so the drop starts from a valid end and cell
        // and only the overlay can stop it.
        bed.AimAt(FreeCellBeside(bed, home!));
        var overlay = new Node("Overlay");
        overlay.AddComponent<UiRect>().Stretch();
        overlay.AddComponent<UiCanvas>().SortOrder = 950;
        UiImage.Add(overlay, new Vector4(0f, 0f, 0f, 0.8f));
        var clicks = 0;
        // Counts presses that reach the overlay: the refused drop must neither move the rope nor
        // turn into a click on whatever covers the cell.
        overlay.AddComponent<UiButton>().Clicked += () => clicks++;
        bed.Host.Step();

        bed.Drop();

        Assert.Equal((home, 0), (end.currentGrid, clicks));
    }

    // Carried far up or down the board the lifted end rides high or low and hangs off the pointer;
    // the drop still lands in the cell the arrows chose.
    [Theory]
    [InlineData(2, 7, 2, 2)]
    [InlineData(2, 2, 2, 7)]
    public void A_long_keyboard_drop_along_the_board_lands_in_the_chosen_cell(int fromX, int fromY, int toX, int toY)
    {
        // Both cases travel five cells along x = 2, once each way, and the other ends stay clear
        // of that column.
        using var bed = KeyBed.Start(new LevelSketch(7, 9, new[]
        {
            new RopeSketch(0, new[] { (fromX, fromY), (3, 4) }),
            new RopeSketch(1, new[] { (1, 4), (4, 5) }),
        }, 120));
        var end = bed.Play.EndAt(fromX, fromY);
        var cell = bed.Play.Cell(toX, toY);

        bed.FocusEndOn(end.currentGrid!);
        bed.AimAt(cell);
        bed.Drop();

        Assert.Equal(cell, end.lastGrid);
    }

    /// <summary>
    /// Nearest free cell by steps along x and y. Home has distance 0 and is ruled out only because
    /// an end occupies it. OrderBy is stable, so equal distances keep the array's order, lower
    /// first index first: around [3,4] the cell [2,4] is taken before [3,3]. First throws if no
    /// cell is free.
    /// </summary>
    private static S3_GridElement FreeCellBeside(KeyBed bed, S3_GridElement home) =>
        bed.Game.mGrids.Cast<S3_GridElement>()
            .Where(c => c.mType == 0 && c.handleCurr == null)
            .OrderBy(c => Math.Abs(c.mX - home.mX) + Math.Abs(c.mY - home.mY))
            .First();
}
