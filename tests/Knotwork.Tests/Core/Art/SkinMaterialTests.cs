using Halvane.Knotwork;
using Knotwork.Platform.Resources;
using Tessary.Data;

namespace Knotwork.Tests.Core.Art;

/// <summary>Skins without materials of their own wear the default skin of their kind.</summary>
public sealed class SkinMaterialTests
{
    [Theory]
    [InlineData(3, 7, 0, "skin/mat3/7", "skin/mat0/7")]           // a rope skin on trial
    [InlineData(2, 4, 1, "skin/neo2/4", "skin/neo0/4")]           // a rope-end skin
    [InlineData(5, 0, 3, "skin/flooringame/5", "skin/flooringame/0")]
    [InlineData(5, 0, 2, "skin/floor/5", "skin/floor/0")]
    public void An_unregistered_skin_gives_skin_0_of_its_kind_with_one_line(int skin, int colour, int kind, string path, string fallback)
    {
        using var host = HeadlessHost.Bare();
        var palette = host.World.Materials;
        RopePalette.RegisterMaterials(palette);

        Material? first = null, second = null;
        var error = ConsoleCapture.StandardError(() =>
        {
            first = GameDefines.GetMaterialByPath(skin, colour, kind);
            second = GameDefines.GetMaterialByPath(skin, colour, kind);
        });

        Assert.Equal(path, GameDefines.MaterialPath(skin, colour, kind));
        Assert.Same(palette.Get(fallback), first);
        Assert.Same(first, second);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{path}'", line);
        Assert.Contains($"'{fallback}'", line);
        Assert.False(palette.Has(path), "the fallback is not stored as the skin's own material");
    }

    [Fact]
    public void At_a_rope_skin_trial_level_every_rope_wears_a_registered_material()
    {
        using var host = HeadlessHost.Game("--scene", PlayScene.Name, "--level", "10");
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.File);
        host.Step(2);
        store.dataUser.mLevel = 9;   // level 10 is next: the first rope-skin trial

        var error = ConsoleCapture.StandardError(() =>
        {
            host.World.Scenes.Load(PlayScene.Name);
            host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true } game && game.mRope3s.All(r => r.loaded), 300, "the level to load");
        });

        var play = CoreGame.Instance!;
        Assert.Equal(store.dataSkin.GetDemoRopeCur(), play.idSkinRope);
        Assert.NotEqual(0, play.idSkinRope);
        Assert.NotEmpty(play.mRope3s);
        Assert.All(play.mRope3s, rope =>
            Assert.Same(host.World.Materials.Get(GameDefines.MaterialPath(0, rope.idColor, 0)), rope.mMaterial));
        Assert.All(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), line =>
            Assert.Contains($"drawing 'skin/mat0/", line));
    }
}
