/*
 * Drives the level editor's check and save through its popups and compares the answers with the
 * board itself. A test starts a sketched board, opens the design popup, presses its buttons and
 * lets Answer step frames until the background search reports. Answers belong to one state of the
 * board: a drop or an edit makes them void, and the tests change the board on purpose to see that.
 * Saving looks at the same answer and either writes the level file or brings up the question that
 * Question finds.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Tests.Core.Play;
using Tessary.GmTool;

namespace Knotwork.Tests.InGame.Editor;

/// <summary>
/// The level check in the editor: the bot's answer on a winnable and on unwinnable boards, the plan
/// drawn on the board, answers that stop holding when the board changes, and the question asked
/// once before an unproven level is saved.
/// </summary>
public sealed class EditorCheckTests
{
    /// <summary>
    /// The two ropes run corner to corner and cross at (1.5, 2), so at least one drop is needed and
    /// free cells are there for it.
    /// </summary>
    private static readonly LevelSketch Crossing = new(4, 6, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }),
    }, 120);

    /// <summary>
    /// The same crossing with each end locked: nothing can be moved, so no legal drop exists.
    /// </summary>
    private static readonly LevelSketch AllLocked = new(4, 6, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }, LockedEnds: new[] { true, true }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }, LockedEnds: new[] { true, true }),
    }, 120);

    /// <summary>
    /// Waits 0.4 s of game time, about 24 frames, for the popup to open before handing it over.
    /// Tests call it again after a check, since the check hides the popup.
    /// </summary>
    private static PopupLevelDesign OpenDesign(PlayFixture play)
    {
        play.Host.World.Game.LevelDesign.Open();
        play.Host.Wait(0.4f);
        return GM_Menu.Instance!.GetPopupByName<PopupLevelDesign>()!;
    }

    /// <summary>Presses a button of a popup on screen with the scripted pointer, as a player taps it.</summary>
    private static void Press(PlayFixture play, GM_Panel panel, string button)
    {
        play.Host.TapNode(Find(panel.Node, button) ?? throw new InvalidOperationException($"{panel.Node.Name} has no {button}"));
        play.Host.Wait(0.4f);
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and returns the first match, or
    /// null when the name is nowhere below.
    /// </summary>
    private static Node? Find(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Steps the game until the check has answered, giving its worker real time between frames.</summary>
    private static CheckResult Answer(PlayFixture play, EditorCheck check)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Both conditions matter: a check may be over without ever having been seen running, and
        // an older result may still be there while a new one is sought.
        while (check.Checking || check.Result == null)
        {
            // The limit is real time, because the search does not run on the game's fixed clock.
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(2), "the check did not answer within two minutes");
            play.Host.Step();
            Thread.Sleep(2);
        }
        // One more frame, so that the card and the markers have been updated for the answer before
        // they are inspected.
        play.Host.Step();
        return check.Result;
    }

    /// <summary>
    /// A popup that was closed may still exist as an inactive node, so only an active one counts as
    /// a question being asked.
    /// </summary>
    private static PopupSaveUnproven? Question() =>
        GM_Menu.Instance!.GetPopupByName<PopupSaveUnproven>() is { Node.ActiveSelf: true } question ? question : null;

    /// <summary>
    /// Looks for the level file in the world's data folder, which shows whether a save really went
    /// through.
    /// </summary>
    private static bool Saved(PlayFixture play, int level) => play.Host.World.Data.Exists($"level{level}.json");

    [Fact]
    public void A_winnable_board_is_answered_with_its_plan_drawn_drop_by_drop_and_saves_without_asking()
    {
        using var play = PlayFixture.Start(Crossing);
        var design = OpenDesign(play);
        Assert.Equal("Not checked yet", design.txtCheck!.Text);

        Press(play, design, "BtnCheck");
        Assert.False(design.Node.ActiveSelf, "the popup makes way for the board");
        var check = design.Checker;
        var result = Answer(play, check);

        Assert.True(result.Winnable, result.Reason);
        var drops = result.Plan.Count;
        // The wording follows the length of the plan, which the test takes from the result rather
        // than fixing a number the search might change.
        Assert.Equal(drops == 1 ? "winnable in 1 drop" : $"winnable in {drops} drops", check.Card.Line.Text);
        Assert.True(check.OverlayShown);
        Assert.Equal(drops, check.Markers.Shown);
        var first = result.Plan[0];
        // The first step must start at an end that can be moved and that belongs to the rope the
        // plan names.
        var end = play.EndAt(first.FromX, first.FromY);
        Assert.NotEqual(NeoType.Lock, end.GetNeoType());
        Assert.Same(play.Game.mRope3s[first.Rope], end.Rope);
        for (var i = 0; i < drops; i++)
        {
            // Markers are numbered from 1 while the plan is indexed from 0, so step 0 carries the
            // label "1".
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), check.Markers.Number(i));
            Assert.Equal(play.Cell(result.Plan[i].ToX, result.Plan[i].ToY).Node.Position, check.Markers.Arc(i).Target);
            Assert.Equal(0, play.Cell(result.Plan[i].ToX, result.Plan[i].ToY).mType);
        }

        // Proven: the save goes ahead at once.
        design = OpenDesign(play);
        // The board is unchanged since the check, so the reopened popup repeats the answer instead
        // of asking for a new one.
        Assert.Equal(check.Card.Line.Text, design.txtCheck!.Text);
        Assert.False(check.OverlayShown, "the card keeps out of the popup's way");
        Press(play, design, "BtnSave");
        Assert.Null(Question());
        Assert.True(Saved(play, 1));

        // A drop changes the board: the plan leaves it, and the next save asks.
        design.OnCloseClick();
        play.Host.Wait(0.4f);
        // Carries out the plan's own first drop; even a move that follows the plan makes the
        // answer out of date.
        play.Drag((first.FromX, first.FromY), (first.ToX, first.ToY));
        play.Host.Step();
        Assert.Equal(0, check.Markers.Shown);
        Assert.False(check.OverlayShown);
        design = OpenDesign(play);
        Assert.Equal("Not checked yet", design.txtCheck!.Text);
        // Level 1 is already on disk, so another number is needed to tell whether this save wrote
        // anything.
        design.lvInput!.SetText("2");
        Press(play, design, "BtnSave");
        Assert.NotNull(Question());
        Assert.False(Saved(play, 2));
    }

    [Fact]
    public void A_rope_rolled_up_before_the_editor_opened_has_left_the_board_it_checks_and_saves()
    {
        // The third rope lies at x = 4 and y = 6, outside the 4 by 6 board, hence the larger one.
        // It touches neither of the crossing ropes, so it rolls up without a move.
        var lone = Crossing with { X = 5, Y = 7, Ropes = Crossing.Ropes.Append(new RopeSketch(2, new[] { (4, 6), (2, 6) })).ToArray() };
        using var play = PlayFixture.Start(lone);
        play.Host.WaitUntil(() => play.Game.mRope3s[2].sorted, 600, "the lone rope to roll up");
        var design = OpenDesign(play);

        Press(play, design, "BtnCheck");
        var result = Answer(play, design.Checker);
        Assert.True(result.Winnable, result.Reason);
        // The rolled-up rope has index 2, so a plan may name only ropes 0 and 1.
        Assert.All(result.Plan, step => Assert.True(step.Rope < 2));
        design = OpenDesign(play);
        Press(play, design, "BtnSave");

        Assert.Null(Question());
        var saved = LevelJson.Read(System.Text.Encoding.UTF8.GetString(play.Host.World.Data.ReadAllBytes("level1.json")));
        // Two of the three ropes are written: the saved level holds what is left on the board, not
        // what it started with.
        Assert.Equal(2, saved.data3s.Length);
    }

    /// <summary>
    /// Each row gives a name for the failure message, the board, whether to add a three-end rope
    /// first, and the exact line expected. The line counts ropes from 1, so the one added to the
    /// two of Crossing is "rope 3".
    /// </summary>
    public static TheoryData<string, LevelSketch, bool, string> Unproven => new()
    {
        { "every end locked", AllLocked, false, "not proven: no legal drop" },
        { "a three-end rope not dropped yet", Crossing, true, "not proven: rope 3 has an end on no cell" },
    };

    [Theory]
    [MemberData(nameof(Unproven))]
    public void A_board_the_bot_cannot_win_is_answered_not_proven_with_the_reason_and_nothing_drawn(string name, LevelSketch sketch, bool spawnThreeEnds, string expected)
    {
        using var play = PlayFixture.Start(sketch);
        var design = OpenDesign(play);
        if (spawnThreeEnds)
        {
            // The new rope is not dropped on the board, so its ends have no cell, and that alone
            // keeps a winnable crossing from being proven.
            design.SpawnRope2();
            play.Host.Wait(0.5f);
            design = OpenDesign(play);
        }

        Press(play, design, "BtnCheck");
        var check = design.Checker;
        var result = Answer(play, check);

        Assert.False(result.Winnable, name);
        Assert.Equal(expected, check.Card.Line.Text);
        Assert.True(check.OverlayShown);
        Assert.Equal(0, check.Markers.Shown);
        // The popup gives the same reason as the card, so the author of a level sees it in either
        // place.
        Assert.Equal(expected, OpenDesign(play).txtCheck!.Text);
    }

    [Fact]
    public void An_answer_found_after_the_board_changed_claims_nothing_about_it()
    {
        using var play = PlayFixture.Start(Crossing);
        var design = OpenDesign(play);
        // Called directly, because Press would run 0.4 s of frames and the search could answer
        // before the board changes.
        design.CheckLevel();
        play.Game.EdtSpawnLock(90f); // in the same frame, before the worker can answer

        var result = Answer(play, design.Checker);

        // Crossing can be won, but the lock was added after the search began, so its finding must
        // not be passed off as true of the new board.
        Assert.False(result.Winnable);
        Assert.Equal("not proven: the board changed during the check", design.Checker.Card.Line.Text);
        Assert.Equal(0, design.Checker.Markers.Shown);

        // A check the board refuses while an earlier search still runs keeps its own answer.
        design.CheckLevel();
        // The undropped rope makes the next check fail at once, while the search begun just before
        // may still be running.
        design.SpawnRope2();
        design.CheckLevel();
        // A refused check answers without starting a search, so it is not left in the checking
        // state.
        Assert.False(design.Checker.Checking);
        Answer(play, design.Checker);
        // At least 1.5 s of real time in all; a late answer that was wrongly accepted would
        // replace the line compared below.
        for (var i = 0; i < 300; i++)
        {
            play.Host.Step(); // real time for the earlier search to finish and be dropped
            Thread.Sleep(5);
        }
        Assert.Equal("not proven: rope 3 has an end on no cell", design.Checker.Card.Line.Text);
    }

    [Fact]
    public void Saving_an_unproven_board_asks_once_and_a_second_save_of_the_same_board_goes_ahead()
    {
        using var play = PlayFixture.Start(AllLocked);
        var design = OpenDesign(play);

        // No check was made, so the question gives that as its reason rather than a search result.
        Press(play, design, "BtnSave");
        var question = Question();
        Assert.NotNull(question);
        Assert.Equal("Level 1 is not proven winnable.", question!.txtLine!.Text);
        Assert.Equal("This board has not been checked yet.", question.txtReason!.Text);
        Assert.False(Saved(play, 1));
        // Esc puts the question away, and then the design popup.
        play.Host.World.Input.SetKey(Key.Escape, true);
        // The key is held for one frame and then let go, so it counts as one press: it closes the
        // question but must leave the design popup open.
        play.Host.Step();
        play.Host.World.Input.SetKey(Key.Escape, false);
        play.Host.Wait(0.4f);
        Assert.Null(Question());
        Assert.True(design.Node.ActiveSelf);

        // The question was already asked for this very board, so putting it away is enough for the
        // next save to pass.
        Press(play, design, "BtnSave");
        Assert.Null(Question());
        Assert.True(Saved(play, 1));

        // Another board is asked about again; "Save anyway" saves it.
        design.InitData(null, play.EndAt(0, 1), null);
        // Alters the lock state of the end given to InitData, which makes this a different board
        // from the one already asked about.
        design.SetNeoOpen();
        play.Host.Wait(0.4f);
        design = OpenDesign(play);
        design.lvInput!.SetText("2");
        Press(play, design, "BtnSave");
        // This BtnSave is the question's own button, not the design popup's, and it writes the
        // level despite the missing proof.
        Press(play, Question()!, "BtnSave");
        Assert.Null(Question());
        Assert.True(Saved(play, 2));

        // The question's main button checks the board instead.
        design = OpenDesign(play);
        design.lvInput!.SetText("3");
        // Changes the board once more; without that, the save would go straight through as already
        // asked about.
        play.Game.EdtSpawnLock(0f);
        Press(play, design, "BtnSave");
        Press(play, Question()!, "BtnCheck");
        Assert.False(design.Node.ActiveSelf);
        var result = Answer(play, design.Checker);
        // Choosing the check replaces the save: the level stays unwritten even after the answer is
        // in.
        Assert.False(Saved(play, 3));
        // The result carries the state it was worked out for, which is how an answer can be
        // matched to the board as it stands.
        Assert.Equal(play.Game.EdtBoardState(), result.BoardState);
    }
}
