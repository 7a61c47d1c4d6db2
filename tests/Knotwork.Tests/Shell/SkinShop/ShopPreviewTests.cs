/*
 * Runs the skin shop with its live rope preview and checks the preview's materials, physics and
 * life cycle against the saved skin record. A new SkinShopBed is still building its ropes, and
 * Settle waits until they are there, so what a test does before Settle meets an unfinished
 * preview. OnFloor and Cell express rope positions relative to the turning floor, which lets a
 * test tell the floor's turn from movement of the ropes themselves. The preview and the record are
 * separate: the preview may show a skin that the player does not own.
 */
using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;

namespace Knotwork.Tests.Shell.SkinShop;

/// <summary>The live preview beside the shop: the shop level's real ropes on a turning floor, dressed by the skin-change events.</summary>
public sealed class ShopPreviewTests
{
    [Theory]
    // kind, skin pressed, owned before → the preview wears it either way; only an owned one is worn in the record
    [InlineData(SkinKind.Rope, 2, true)]
    [InlineData(SkinKind.Rope, 5, false)]
    [InlineData(SkinKind.Neo, 4, true)]
    [InlineData(SkinKind.Neo, 6, false)]
    [InlineData(SkinKind.Bg, 6, true)]
    [InlineData(SkinKind.Bg, 3, false)]
    public void Pressing_a_tile_raises_its_event_and_the_preview_wears_the_skin_at_once(SkinKind kind, int id, bool owned)
    {
        using var bed = new SkinShopBed(skins: s =>
        {
            if (owned)
            {
                // Wearing the skin and then going back to 0 leaves it owned but not worn, so the
                // press below has something to change.
                SkinBook.Wear(s, kind, id);
                SkinBook.Wear(s, kind, 0);
            }
        });
        bed.Settle();
        // Subscribed only after settling, so the list holds just what the press raises. All three
        // kinds are recorded, which also catches an event of the wrong kind.
        var raised = new List<(SkinKind, int)>();
        var events = bed.Host.World.Game.Events;
        events.OnChangeSkinRopeShop += i => raised.Add((SkinKind.Rope, i));
        events.OnChangeSkinNeoShop += i => raised.Add((SkinKind.Neo, i));
        events.OnChangeSkinBgShop += i => raised.Add((SkinKind.Bg, i));
        // The whole record is kept as text, so for a skin that is not owned a change to any saved
        // field is noticed, not only to the worn one.
        var before = bed.Store.dataSkin.Cv2String();

        bed.Press(kind, id);

        Assert.Equal(new[] { (kind, id) }, raised);
        var preview = bed.Screen.Preview!;
        switch (kind)
        {
            case SkinKind.Rope:
                // A rope's material depends on both its skin and its own colour, so the expected
                // one is looked up for each rope.
                Assert.All(preview.mRope3s, r => Assert.Equal((id, GameDefines.GetMaterialByPath(id, r.idColor, 0)), (r.idSkin, r.mRenderers[0].Material)));
                break;
            case SkinKind.Neo:
                Assert.All(preview.mRope3s.SelectMany(r => r.handleControllers), h => Assert.Equal(id, h.IdSkin));
                break;
            default:
                Assert.Same(GameDefines.GetMaterialByPath(id, 0, 2), preview.mGround!.Material);
                break;
        }
        // Pressing the unowned rope 5 dresses the preview in 5 while the record still says 0;
        // pressing the owned rope 2 gives 2 in both.
        Assert.Equal(owned ? id : 0, SkinBook.Worn(bed.Store.dataSkin, kind));
        if (!owned)
        {
            Assert.Equal(before, bed.Store.dataSkin.Cv2String());
        }
    }

    [Fact]
    public void The_preview_level_settles_tangled_and_its_ropes_turn_with_the_floor_without_coming_undone()
    {
        using var bed = new SkinShopBed();
        bed.Settle();
        var preview = bed.Screen.Preview!;
        Assert.Equal((4, 6, 3), (preview.mX, preview.mY, preview.mRope3s.Count));
        // The cells and shapes are copied into lists now; a lazy query would be evaluated after
        // the wait and compare the end state with itself.
        var firstCells = preview.mRope3s.Select(r => r.handleControllers.Select(h => Cell(preview, h)).ToList()).ToList();
        var shapes = preview.mRope3s.Select(r => OnFloor(preview, r)).ToList();

        bed.Host.Wait(12f);

        // The ropes kept their shape on the floor: they turned with it as one body.
        for (var r = 0; r < shapes.Count; r++)
        {
            var now = OnFloor(preview, preview.mRope3s[r]);
            // The distance is averaged over the particles of one rope, so a single particle may
            // shift a little more than 0.05 while the rope as a whole may not.
            Assert.InRange(now.Zip(shapes[r], Vector3.Distance).Average(), 0f, 0.05f);
        }

        var solver = preview.mSolver.Solver;
        var touching = new HashSet<int>();
        foreach (var contact in solver.ParticleContacts)
        {
            // Whether a contact counts depends on its distance and on whether both sides belong to
            // the same rope. Both chains of a counted contact are noted as touching.
            if (TouchRule.ParticleContactCounts(contact.Distance, contact.ChainA == contact.ChainB))
            {
                touching.Add(contact.ChainA.Index);
                touching.Add(contact.ChainB.Index);
            }
        }
        foreach (var rope in preview.mRope3s)
        {
            Assert.True(rope.loaded && rope.Node.ActiveInHierarchy && rope.mRenderers[0].Visible, $"{rope.Node.Name} is shown");
            Assert.Contains(rope.Chain.Index, touching);
            // The ratio of current to rest length guards against ropes that collapse or are pulled
            // long: 1 is unstretched, and up to a quarter more is accepted.
            Assert.InRange(solver.GetLength(rope.Chain) / solver.GetRestLength(rope.Chain), 0.9f, 1.25f);
        }
        // About 120 degrees later every end still rests in the cell it started in.
        Assert.InRange(preview.mFloor!.LocalEulerAngles.Y is var a && a < 0 ? a + 360f : a, 100f, 140f);
        // An end that lies in no cell reads (-1, -1), so an end that slipped out of its starting
        // cell makes the lists differ.
        Assert.Equal(firstCells, preview.mRope3s.Select(r => r.handleControllers.Select(h => Cell(preview, h)).ToList()).ToList());
    }

    [Fact]
    public void A_skin_change_before_the_ropes_exist_changes_only_the_floor_and_the_ropes_start_from_the_worn_skins()
    {
        using var bed = new SkinShopBed(skins: s =>
        {
            s.CallbackBuyRope(4);
            s.CallbackBuyNeo(2);
        });
        var events = bed.Host.World.Game.Events;
        // Both events are raised before Settle, while there are no ropes to dress.
        events.ChangeSkinRopeShop(6);
        events.ChangeSkinBgShop(5);
        bed.Settle();
        var preview = bed.Screen.Preview!;
        Assert.Same(GameDefines.GetMaterialByPath(5, 0, 2), preview.mGround!.Material);
        // The ropes wear 4 and 2 from the record; the 6 that was raised too early must leave no
        // trace.
        Assert.All(preview.mRope3s, r => Assert.Equal((4, 2), (r.idSkin, r.idSkinNeo)));
    }

    [Fact]
    public void The_preview_grid_is_four_by_six_cells_centred_and_the_colour_button_repaints_the_ropes_only()
    {
        using var bed = new SkinShopBed();
        bed.Settle();
        var preview = bed.Screen.Preview!;
        var cells = preview.mGrids.Cast<Halvane.Knotwork.S3_GridElement>().Select(c => c.Node.LocalPosition).ToList();
        Assert.Equal(24, cells.Count);
        // Enumerating the grid runs through the second index first, so cell 1 is [0,1] and cell 6
        // is [1,0]. The two differences are therefore the spacing along X and along Z.
        Assert.Equal(0.9f, cells[6].X - cells[0].X, 4);
        Assert.Equal(0.9f, cells[1].Z - cells[0].Z, 4);
        // An average of zero on both axes means that the grid is centred on its parent.
        Assert.Equal(0f, cells.Average(c => c.X), 4);
        Assert.Equal(0f, cells.Average(c => c.Z), 4);
        Assert.Equal("Node[2,3]", preview.mGrids[2, 3].Node.Name);

        var colours = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            bed.Screen.btnColor!.Click();
            colours.AddRange(preview.mRope3s.Select(r => r.idColor));
            Assert.All(preview.mRope3s, r => Assert.Same(GameDefines.GetMaterialByPath(0, r.idColor, 0), r.mRenderers[0].Material));
            // The rope ends must follow the repaint too: the colour of the visible part has to
            // equal the colour stored in the handle.
            Assert.All(preview.mRope3s.SelectMany(r => r.handleControllers), h => Assert.Equal(h.IdColor, h.look!.mIdColor));
        }
        // Six clicks on three ropes give 18 samples, and more than three different colours among
        // them show that the button does more than swap the first three around.
        Assert.True(colours.Distinct().Count() > 3, string.Join(",", colours));
        Assert.Equal(0, bed.Store.dataSkin.GetSkinRopeCurr());
    }

    [Fact]
    public void Leaving_the_tab_while_the_preview_builds_stops_it_and_coming_back_builds_it()
    {
        using var bed = new SkinShopBed();
        // Short enough that the preview is still being built when the tab is left.
        bed.Host.Wait(0.2f);
        GM_MenuHome(bed);
        // Long enough for a build that was not stopped to carry on and show up in the next check.
        bed.Host.Wait(3f);
        Assert.False(bed.Screen.Preview!.started);
        Assert.False(bed.Screen.Preview.Node.ActiveInHierarchy);

        bed.Host.World.Game.Screens.Open(ScreenNames.Skin);
        bed.Settle();
        // Exactly three loaded ropes: the new build is complete and kept nothing extra from the
        // interrupted one.
        Assert.Equal(3, bed.Screen.Preview.mRope3s.Count(r => r.loaded));
    }

    [Fact]
    public void The_preview_is_a_scene_of_its_own_that_the_main_camera_does_not_look_through()
    {
        using var bed = new SkinShopBed();
        bed.Settle();
        var root = bed.Screen.Preview!.Node.Parent!;
        var view = root.GetComponent<ViewScene>()!;
        Assert.Same(view, bed.Screen.previewView!.ShownScene);
        Assert.NotSame(view.Camera, bed.Host.World.MainCamera);
        Assert.NotNull(bed.Host.World.MainCamera);
        // The preview hangs directly in the world as a root, not below the shop screen that shows
        // it.
        Assert.Contains(root, bed.Host.World.Roots);
    }

    /// <summary>
    /// Ropes lying on the turning floor leave only the turn to show, which the shop draws at a lower picture
    /// rate; a rope that moves on the floor takes the view back to its full rate at once.
    /// </summary>
    [Fact]
    public void The_preview_counts_as_settled_while_its_ropes_lie_on_the_floor_and_not_while_one_swings()
    {
        using var bed = new SkinShopBed();
        var view = bed.Screen.Preview!.Node.Parent!.GetComponent<ViewScene>()!;
        var panel = bed.Screen.previewView!;
        Assert.False(view.Settled);
        bed.Settle();

        var settled = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            bed.Host.Step();
            settled += view.Settled ? 1 : 0;
        }
        // All 240 frames must count as settled, so a state that flickers now and then fails.
        Assert.Equal(240, settled);
        Assert.True(panel.FramesPerPictureOf(view) > panel.FramesPerPicture, "a settled preview is drawn less often");

        // A swing: one rope's particles are thrown upwards.
        var preview = bed.Screen.Preview;
        var solver = preview.mSolver.Solver;
        var chain = preview.mRope3s[1].Chain;
        var indices = solver.GetSolverIndices(chain);
        // Only the active particles of the chain are thrown; the other indices are left alone.
        for (var k = 0; k < solver.GetActiveParticleCount(chain); k++)
        {
            solver.SetVelocity(indices[k], new Vector4(0.4f, 3f, 0f, 0f));
        }
        var swinging = 0;
        for (var frame = 0; frame < 6; frame++)
        {
            bed.Host.Step();
            swinging += view.Settled ? 0 : 1;
        }
        // One of the six frames may still count as settled, which leaves the solver a frame to
        // react to the new speed.
        Assert.True(swinging >= 5, $"the preview counted as settled on {6 - swinging} of 6 frames while a rope swung");
        Assert.False(view.Settled);
        Assert.Equal(panel.FramesPerPicture, panel.FramesPerPictureOf(view));
    }

    [Fact]
    public void A_damaged_downloaded_shop_level_is_said_in_one_line_and_the_built_in_one_shows()
    {
        var folder = ShellBed.Folder(level: 12, ints: new() { [Config.KEY_VER_FILE] = Config.VER_FILE });
        Directory.CreateDirectory(Path.Combine(folder, "datagame", "levelshop"));
        // The JSON breaks off in the middle of an object, so it cannot be parsed.
        File.WriteAllText(Path.Combine(folder, "datagame", "levelshop", "levelshop.json"), "{\"gridData\":{\"mX\":4");
        // Declared outside the capture because the level is read while the bed is built and
        // settled, yet the bed must outlive the capture for the checks and be disposed after them.
        SkinShopBed? bed = null;
        var error = ConsoleCapture.StandardError(() =>
        {
            bed = new SkinShopBed(folder: folder);
            bed.Settle();
        });
        using (bed)
        {
            // Counting lines by their beginning makes a repeated message fail as well as a missing
            // one.
            Assert.Equal(1, error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("skin preview: levelshop/levelshop", StringComparison.Ordinal)));
            Assert.Equal(3, bed!.Screen.Preview!.mRope3s.Count(r => r.loaded));
        }
    }

    private static void GM_MenuHome(SkinShopBed bed)
    {
        var bar = bed.Host.World.Roots.Select(r => r.GetComponentInChildren<BottomLayerController>()).First(b => b != null)!;
        bar.OpenTabByType(BottomButtonType.Home);
        bed.Host.Step();
        Assert.False(bed.Screen.Node.ActiveSelf);
    }

    /// <summary>
    /// Gives the positions of a rope's active particles in the floor's own space. A rope that only
    /// rides along keeps the same values here, whatever the angle of the floor.
    /// </summary>
    private static List<Vector3> OnFloor(ShopFloor preview, S3_ShopRope rope)
    {
        var solver = preview.mSolver.Solver;
        var indices = solver.GetSolverIndices(rope.Chain).ToArray();
        return indices.Take(solver.GetActiveParticleCount(rope.Chain)).Select(i => solver.GetPosition(i)).Select(p => preview.mFloor!.InverseTransformPoint(new Vector3(p.X, p.Y, p.Z))).ToList();
    }

    /// <summary>
    /// Finds the grid cell under a rope end by horizontal distance alone, ignoring height. The
    /// limit of 0.1 is far below the cell spacing of 0.9, so an end between two cells belongs to
    /// neither and gives (-1, -1).
    /// </summary>
    private static (int, int) Cell(ShopFloor preview, S3_ShopHandle end)
    {
        var p = end.Node.Position;
        foreach (var cell in preview.mGrids)
        {
            var c = cell.Node.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z)) < 0.1f)
            {
                return (cell.mX, cell.mY);
            }
        }
        return (-1, -1);
    }
}
