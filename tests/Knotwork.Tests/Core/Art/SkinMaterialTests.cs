/*
 * Covers how a skin, a colour and a kind lead to a material: GameDefines.MaterialPath names it,
 * RopePalette.RegisterMaterials fills the world's palette, and GetMaterialByPath looks it up or
 * falls back to skin 0. The first two tests register the materials themselves on a bare host,
 * which has to happen before any lookup. The last one starts the whole game and checks the ropes
 * of a loaded level against the same palette.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Resources;
using Tessary.Data;

namespace Knotwork.Tests.Core.Art;

/// <summary>Every skin has materials of its own; an id past the catalogue wears the default skin of its kind.</summary>
public sealed class SkinMaterialTests
{
    [Theory]
    [InlineData(7, 7, 0, "skin/mat7/7", "skin/mat0/7")]
    [InlineData(7, 4, 1, "skin/neo7/4", "skin/neo0/4")]
    [InlineData(8, 0, 3, "skin/flooringame/8", "skin/flooringame/0")]
    [InlineData(8, 0, 2, "skin/floor/8", "skin/floor/0")]
    public void A_skin_past_the_catalogue_gives_skin_0_of_its_kind_with_one_line(int skin, int colour, int kind, string path, string fallback)
    {
        using var host = HeadlessHost.Bare();
        var palette = host.World.Materials;
        RopePalette.RegisterMaterials(palette);

        Material? first = null, second = null;
        var error = ConsoleCapture.StandardError(() =>
        {
            first = GameDefines.GetMaterialByPath(skin, colour, kind);
            // The second lookup shows that the fallback is reported once, not on each call, and
            // that both calls give the same instance.
            second = GameDefines.GetMaterialByPath(skin, colour, kind);
        });

        Assert.Equal(path, GameDefines.MaterialPath(skin, colour, kind));
        Assert.Same(palette.Get(fallback), first);
        Assert.Same(first, second);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{path}'", line);
        Assert.Contains($"'{fallback}'", line);
        // Were the fallback stored under the missing path, Has would be true for a skin that does
        // not exist.
        Assert.False(palette.Has(path), "the fallback is not stored as the skin's own material");
    }

    [Theory]
    [InlineData(0, RopeSkins.Count)]
    [InlineData(1, NeoSkins.Count)]
    [InlineData(3, FloorSkins.Count)]
    [InlineData(2, FloorSkins.Count)]
    public void Every_skin_of_the_catalogue_has_its_own_material_in_every_colour(int kind, int skins)
    {
        using var host = HeadlessHost.Bare();
        var palette = host.World.Materials;
        RopePalette.RegisterMaterials(palette);
        // Floors, kinds 2 and 3, are looked up at colour 0 only; ropes and rope ends in each
        // palette colour.
        var colours = kind is 2 or 3 ? 1 : RopePalette.Count;

        var looks = new HashSet<(Pattern, Finish, System.Numerics.Vector4, System.Numerics.Vector4)>();
        for (var skin = 0; skin < skins; skin++)
        {
            for (var c = 0; c < colours; c++)
            {
                Assert.True(palette.Has(GameDefines.MaterialPath(skin, c, kind)), GameDefines.MaterialPath(skin, c, kind));
            }
            var m = palette.Get(GameDefines.MaterialPath(skin, 0, kind));
            looks.Add((m.Pattern, m.Finish, m.BaseColor, m.SecondColor));
        }
        // Rope ends differ by their shapes (PlaySkinTests); ropes and floors by their surfaces.
        if (kind != 1)
        {
            // The set drops equal looks, so two skins that share pattern, finish and both colours
            // leave it one short of the catalogue.
            Assert.Equal(skins, looks.Count);
        }
    }

    [Fact]
    public void At_a_rope_skin_trial_level_every_rope_wears_the_trial_skin()
    {
        using var host = HeadlessHost.Game("--scene", PlayScene.Name, "--level", "10");
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.File);
        host.Step(2);
        store.dataUser.mLevel = 9;   // level 10 is next: the first rope-skin trial

        var error = ConsoleCapture.StandardError(() =>
        {
            // The store was spawned and its level set after the host had started, so the scene is
            // loaded again to play with that progress.
            host.World.Scenes.Load(PlayScene.Name);
            host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true } game && game.mRope3s.All(r => r.loaded), 300, "the level to load");
        });

        var play = CoreGame.Instance!;
        Assert.Equal(store.dataSkin.GetDemoRopeCur(), play.idSkinRope);
        // Skin 0 is the default, so without this check a trial that never took effect could still
        // pass.
        Assert.NotEqual(0, play.idSkinRope);
        // Assert.All passes on an empty list, so the ropes must be shown to exist first.
        Assert.NotEmpty(play.mRope3s);
        Assert.All(play.mRope3s, rope =>
            Assert.Same(host.World.Materials.Get(GameDefines.MaterialPath(play.idSkinRope, rope.idColor, 0)), rope.mMaterial));
        Assert.DoesNotContain("resources:", error);
    }
}
