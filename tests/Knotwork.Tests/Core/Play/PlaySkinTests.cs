/*
 * Sets skins in a running game's store, loads a play level and compares the skin ids and materials
 * the level was built with. The tests of worn skins get their store from StartedStore and check
 * the built level through AssertWears; the tests of trial skins run on an OutcomeBed, where levels
 * are won and the popups after a win open. The user level and the skin data must be set before
 * LoadLevel, since the skins are read back from the level it builds. Store handler and
 * CoreGame.Instance are static, so a test works on the host it started last.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Render;
using Knotwork.Tests.InGame.EndFlow;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Core.Play;

/// <summary>The skins a level is played in: the worn ones, and the trial skins of the lending rule.</summary>
public sealed class PlaySkinTests
{
    /// <summary>
    /// Apart from the first row, the rope and end ids differ, so a mix-up of the two would fail.
    /// Floors go up to id 7, one further than the ropes and ends used here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 4, 5)]
    [InlineData(6, 5, 7)]
    [InlineData(5, 6, 3)]
    public void The_level_wears_the_worn_rope_end_and_floor_skins(int rope, int neo, int floor)
    {
        using var host = StartedStore(out var store);
        // mLevel is one less than the level to be played: 2 goes with the "--level 3" that
        // StartedStore launches with. No trial is due there, so the worn skins must show.
        store.dataUser.mLevel = 2;
        store.dataSkin.CallbackBuyRope(rope);
        store.dataSkin.CallbackBuyNeo(neo);
        store.dataSkin.CallbackBuyBg(floor);

        var game = LoadLevel(host, out var error);

        AssertWears(host, game, rope, neo, floor);
        // A material or template that could not be found would still leave the ids right, so the
        // error text of the load is checked too.
        Assert.DoesNotContain("resources:", error);
    }

    [Fact]
    public void Skins_owned_and_worn_survive_a_restart_and_dress_the_next_level()
    {
        // Declared outside the block because the saved text has to outlive the first host.
        string saved;
        using (var first = StartedStore(out var store))
        {
            store.dataUser.mLevel = 2;
            // Two ropes are bought so that the save holds both states: the later purchase is worn
            // (2) and the earlier one stays merely owned (1).
            store.dataSkin.CallbackBuyRope(4);
            store.dataSkin.CallbackBuyRope(6);
            store.dataSkin.CallbackBuyNeo(3);
            store.dataSkin.CallbackBuyBg(7);
            store.SaveData();
            // Read after SaveData has written the document and while the first host, which owns
            // the folder, is still alive.
            saved = File.ReadAllText(Path.Combine(first.DataDir, SaveConfig.nameFile));
        }
        // The next run of the game finds the same document in its folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, SaveConfig.nameFile), saved);

        // StartedStore is not used here because this host needs the prepared folder. The order is
        // the same, though: host, handler, Spawn, two steps.
        using var host = HeadlessHost.Game("--scene", PlayScene.Name, "--level", "3", "--data-dir", dataDir);
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var again = SVN_UserData.Spawn(SaveType.File);
        host.Step(2);
        // The index is the skin id; 0 is not owned, 1 owned and 2 worn. Rope 4 was bought before
        // rope 6, hence 1 at index 4 and 2 at index 6, while skin 0 drops from worn to owned.
        Assert.Equal(new[] { 1, 0, 0, 0, 1, 0, 2 }, again.dataSkin.mSkinRopes);
        Assert.Equal(new[] { 1, 0, 0, 2, 0, 0, 0 }, again.dataSkin.mSkinNeos);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 2 }, again.dataSkin.mSkinBg);

        var game = LoadLevel(host, out _);
        AssertWears(host, game, 6, 3, 7);
    }

    /// <summary>
    /// Levels 9 to 56 won one after another, every keep offer declined: the rope trial lends skin 3,
    /// then 4, then 3 at levels 10, 30 and 50; the rope-end trial does the same at 15, 35 and 55; each
    /// trial is offered for keeping after its win, and every other level wears skin 0.
    /// </summary>
    [Fact]
    public void The_trial_skins_come_in_turn_over_levels_9_to_56_and_are_offered_after_each_win()
    {
        // The test makes no move at all: it relies on the level being won by itself, in this first
        // run and in each one of the loop.
        using var bed = OutcomeBed.Start(OutcomeBed.Lone);
        bed.Host.WaitUntil(() => bed.Game.winned, 600, "the first win");
        bed.Host.Wait(1.5f);
        var seen = new List<string>();
        var expected = new List<string>();
        for (var level = 9; level <= 56; level++)
        {
            // The store holds the level before the one to be played, so 9 is played with mLevel 8.
            bed.Store.dataUser.mLevel = level - 1;
            var game = LoadLevel(bed.Host, out _);
            var offer = "";
            bed.Host.WaitUntil(() => game.winned, 600, $"the win of level {level}");
            // The three delays add up to the moment a keep offer would open, and 0.3 s is margin.
            // Only after that does a closed popup mean that no offer was due.
            bed.Host.Wait(LevelOutcome.HudDelay + LevelOutcome.CloseDelay + LevelOutcome.KeepDelay + 0.3f);
            if (bed.IsOpen<PopupKeepRewards>())
            {
                var keep = bed.Popup<PopupKeepRewards>()!;
                offer = $" keep {keep.typeRw}/{keep.idRw}";
                // Declining leaves the skin unowned, which the store checks after the loop depend
                // on.
                bed.Press(keep.btnX);
            }
            // One line of text per level lets a single comparison cover the whole run and show
            // which level went wrong. Level 30, for example, gives "30: rope 4 end 0 keep 0/4",
            // where the 0 before the slash is the rope kind and 1 would be the rope end.
            seen.Add($"{level}: rope {game.idSkinRope} end {game.idSkinNeo}{offer}");
            var rope = level switch { 10 or 50 => 3, 30 => 4, _ => 0 };
            var neo = level switch { 15 or 55 => 3, 35 => 4, _ => 0 };
            var expectedOffer = rope != 0 ? $" keep 0/{rope}" : neo != 0 ? $" keep 1/{neo}" : "";
            expected.Add($"{level}: rope {rope} end {neo}{expectedOffer}");
        }
        Assert.Equal(expected, seen);
        // After all the declined offers skin 0 is still the worn one and no lent skin has become
        // owned.
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, bed.Store.dataSkin.mSkinRopes);
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, bed.Store.dataSkin.mSkinNeos);
    }

    /// <summary>
    /// Kind 0 is the rope, tried at level 10, and kind 1 the rope end, tried at level 15. Both are
    /// the first trial of their kind in a new store, so skin 3 is lent in each row.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 5, true)]
    [InlineData(15, 1, 5, true)]
    [InlineData(10, 0, 4, false)]   // the video was closed early
    [InlineData(15, 1, 4, false)]
    public void A_trial_skin_kept_for_a_whole_video_is_owned_worn_and_saved(int level, int kind, int videoEnd, bool kept)
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone);
        bed.Host.WaitUntil(() => bed.Game.winned, 600, "the first win");
        bed.Host.Wait(1.5f);
        // Decides how the video will end, so it has to be set before the keep button is pressed.
        bed.Plugin.VideoEnd = videoEnd;
        bed.Store.dataUser.mLevel = level - 1;
        var game = LoadLevel(bed.Host, out _);
        Assert.Equal(3, kind == 0 ? game.idSkinRope : game.idSkinNeo);
        bed.Host.WaitUntil(() => bed.IsOpen<PopupKeepRewards>(), 600, "the keep offer");
        var popup = bed.Popup<PopupKeepRewards>()!;
        var picture = bed.Host.World.Game.DataItem.Skin(kind, 3);
        Assert.Equal((picture.spr, picture.tint), (popup.imgRw!.Icon, popup.imgRw.IconColor));

        bed.Press(popup.btnKeep);
        // Leaves time for the video's result to reach the store and the saved document, both read
        // next.
        bed.Host.Wait(0.6f);

        var skins = bed.Store.dataSkin;
        var state = kind == 0 ? skins.GetSttRope(3) : skins.GetSttNeo(3);
        Assert.Equal(kept ? 2 : 0, state);
        // The saved array is one string with its numbers joined by "=", so part 3 belongs to skin
        // 3: "2=0=0=0=0=0=0" gives "0", the state when nothing was kept.
        Assert.Equal(kept ? "2" : "0", bed.Saved("DataSkin").GetProperty(kind == 0 ? "mSkinRopes" : "mSkinNeos").GetString()!.Split('=')[3]);
        if (kept)
        {
            // Kept, it is worn on the following levels too, where no trial is due.
            bed.Store.dataUser.mLevel = level;
            var next = LoadLevel(bed.Host, out _);
            Assert.Equal(3, kind == 0 ? next.idSkinRope : next.idSkinNeo);
        }
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(15, 1)]
    public void A_damaged_trial_step_lends_and_offers_nothing(int level, int kind)
    {
        using var bed = OutcomeBed.Start(OutcomeBed.Lone);
        bed.Host.WaitUntil(() => bed.Game.winned, 600, "the first win");
        bed.Host.Wait(1.5f);
        // Worn skins other than 0 let the test tell a fall back to the worn skin from a plain
        // reset to skin 0.
        bed.Store.dataSkin.CallbackBuyRope(2);
        bed.Store.dataSkin.CallbackBuyNeo(1);
        // A step outside 0 and 1 (a hand-edited document) means no trial skin.
        bed.Store.dataSkin.seqRope = 7;
        bed.Store.dataSkin.seqNeo = -3;
        bed.Store.dataUser.mLevel = level - 1;

        var game = LoadLevel(bed.Host, out _);
        bed.Host.WaitUntil(() => game.winned, 600, "the win");
        bed.Host.Wait(LevelOutcome.HudDelay + LevelOutcome.CloseDelay + LevelOutcome.KeepDelay + 0.3f);

        Assert.Equal((2, 1), (game.idSkinRope, game.idSkinNeo));
        // The open victory popup shows that the win was followed through, so the missing keep
        // offer is a decision and not a matter of waiting too briefly.
        Assert.True(bed.IsOpen<PopupVictory>());
        Assert.False(bed.IsOpen<PopupKeepRewards>());
        // With no trial lent, the highest level noted for that kind's sequence must stay at 0.
        Assert.Equal(0, kind == 0 ? bed.Store.dataSkin.maxLvSeqRope : bed.Store.dataSkin.maxLvSeqNeo);
    }

    /// <summary>
    /// Starts a game with a file store and hands both out; the caller disposes the host. The
    /// handler is set before Spawn, and two steps run before the store is used.
    /// </summary>
    private static HeadlessHost StartedStore(out SVN_UserData store)
    {
        var host = HeadlessHost.Game("--scene", PlayScene.Name, "--level", "3");
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        store = SVN_UserData.Spawn(SaveType.File);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Loads the play scene anew and returns once the grid is spawned and the ropes are loaded, as
    /// skins can be read back only from finished ropes. Error output is captured for the load
    /// alone, so earlier messages don't count.
    /// </summary>
    private static CoreGame LoadLevel(HeadlessHost host, out string error)
    {
        error = ConsoleCapture.StandardError(() =>
        {
            host.World.Scenes.Load(PlayScene.Name);
            host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true } game && game.mRope3s.All(r => r.loaded), 300, "the level to load");
        });
        return CoreGame.Instance!;
    }

    /// <summary>Reads the skins back from what the level built: rope materials, the shown end shape and its material, the floor.</summary>
    private static void AssertWears(HeadlessHost host, CoreGame game, int rope, int neo, int floor)
    {
        // Materials are compared by identity, which works because Get hands out the same object
        // for the same path. The last argument of MaterialPath picks the kind: 0 rope, 1 rope end,
        // 3 floor.
        var materials = host.World.Materials;
        Assert.Equal((rope, neo), (game.idSkinRope, game.idSkinNeo));
        Assert.NotEmpty(game.mRope3s);
        foreach (var r in game.mRope3s)
        {
            var look = materials.Get(GameDefines.MaterialPath(rope, r.idColor, 0));
            Assert.Same(look, r.mMaterial);
            Assert.All(r.mRenderers, tube => Assert.Same(look, tube.Material));
            foreach (var end in r.handleControllers)
            {
                Assert.Equal(neo, end.mIdSkin);
                Assert.Equal(NeoSkins.Count, end.mNeos.Count);
                // An end carries the shapes of all skins and shows one. FindIndex gives the first
                // active shape, and the Single check below rules out a second.
                Assert.Equal(neo, end.mNeos.FindIndex(part => part.Node.ActiveSelf));
                Assert.Single(end.mNeos, part => part.Node.ActiveSelf);
                Assert.Same(materials.Get(GameDefines.MaterialPath(neo, r.idColor, 1)), end.mNeos[neo].Material);
            }
        }
        Assert.Same(materials.Get(GameDefines.MaterialPath(floor, 0, 3)), game.mGround!.Material);
    }

    [Fact]
    public void Each_rope_end_skin_has_a_shape_of_its_own()
    {
        // One end made from its template is enough here, so no level is loaded; the templates must
        // be registered before LoadTemplate can find it.
        using var host = HeadlessHost.Bare();
        BoardTemplates.Register(host.World);
        var end = host.World.Resources.LoadTemplate(GameDefines.pathPreb + nameof(S3_HandleController))!.Instantiate(null)!.GetComponent<S3_HandleController>()!;

        var shapes = end.mNeos.Select(part =>
        {
            // A shape is described by the form and size of its renderers. Inactive ones are
            // included because all shapes but the shown one are switched off and would otherwise
            // look alike, as empty text.
            var renderers = new List<MeshRenderer>();
            part.Node.GetComponentsInChildren(renderers, includeInactive: true);
            return string.Join(",", renderers.Select(m => $"{m.Shape}:{m.Size}"));
        }).ToList();

        Assert.Equal(NeoSkins.Count, shapes.Distinct().Count());
        // Skin and colour are set by separate calls; 5 and 2 differ so that a swap of the two ids
        // would show in the path.
        end.OnChangeSkin(5);
        end.OnChangeSkinMat(2);
        Assert.Equal(5, end.mNeos.FindIndex(part => part.Node.ActiveSelf));
        Assert.Equal(GameDefines.MaterialPath(5, 2, 1), GameDefines.MaterialPath(end.mIdSkin, end.mIdColor, 1));
    }
}
