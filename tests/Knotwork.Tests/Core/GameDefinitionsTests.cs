/*
 * Pins down the rules in GameDefines for level difficulty, material paths and skins, and the life
 * cycle of pooled effects. The pool test runs on a bare host with a registered template: SVR_Pools
 * builds instances from it, SVR_GameEff shows one for a set time, and stepping the host brings it
 * back. SVR_GameEff.Pools is static, so the test sets it before showing an effect and clears it at
 * the end.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;

namespace Knotwork.Tests.Core;

public sealed class GameDefinitionsTests
{
    /// <summary>
    /// From level 10 on a last digit of 5 means Hard and 9 means VeryHard, so 105 is Hard and 99
    /// VeryHard. Levels 5 and 9 themselves stay Normal.
    /// </summary>
    [Theory]
    [InlineData(1, LevelType.Normal)]
    [InlineData(5, LevelType.Normal)]
    [InlineData(9, LevelType.Normal)]
    [InlineData(10, LevelType.Normal)]
    [InlineData(11, LevelType.Normal)]
    [InlineData(20, LevelType.Normal)]
    [InlineData(15, LevelType.Hard)]
    [InlineData(25, LevelType.Hard)]
    [InlineData(105, LevelType.Hard)]
    [InlineData(19, LevelType.VeryHard)]
    [InlineData(29, LevelType.VeryHard)]
    [InlineData(99, LevelType.VeryHard)]
    public void Level_difficulty_follows_the_last_digit_from_ten_on(int level, LevelType expected) =>
        Assert.Equal(expected, GameDefines.GetLevelType(level));

    /// <summary>
    /// Types 1, 2 and 3 have folders of their own, and 2 and 3 ignore the colour. Type 9 takes the
    /// same mat path as type 0, which makes that the fallback.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, "skin/mat2/5")]
    [InlineData(7, 0, 3, "skin/flooringame/7")]
    [InlineData(3, 4, 1, "skin/neo3/4")]
    [InlineData(6, 1, 2, "skin/floor/6")]
    [InlineData(1, 8, 9, "skin/mat1/8")]
    public void Material_paths_follow_the_type(int skin, int colour, int type, string path) =>
        Assert.Equal(path, GameDefines.MaterialPath(skin, colour, type));

    /// <summary>
    /// The class name matters: it matches the template path and is the key of the pool.
    /// </summary>
    public sealed class SparkEff : BaseGameEff { }

    [Fact]
    public void Pools_are_made_on_demand_hand_out_distinct_instances_and_effects_return_after_their_life()
    {
        using var host = HeadlessHost.Bare();
        host.World.Resources.RegisterTemplate("preb/SparkEff", parent =>
        {
            var node = new Node("SparkEff", parent);
            node.AddComponent<SparkEff>();
            return node;
        });
        var pools = new Node("Pool").AddComponent<SVR_Pools>();
        var a = pools.GetPool<SparkEff>()!;
        var b = pools.GetPool<SparkEff>()!;
        Assert.NotSame(a, b);
        Assert.Single(pools.allPools);

        SVR_GameEff.Pools = pools;
        pools.BackPool(a);
        pools.BackPool(b);
        var shown = SVR_GameEff.ShowEff<SparkEff>(2f, new Vector3(1f, 2f, 3f), "+5")!;
        Assert.Equal(new Vector3(1f, 2f, 3f), shown.Node.Position);
        // The host runs 60 steps a second. The two checks fall on steps 119 and 121, either side
        // of the 2 second life, so neither depends on what happens at exactly step 120.
        host.Step(119);   // 1.983 s: still alive
        Assert.True(shown.Node.ActiveSelf);
        host.Step(2);     // 2.017 s: back in the pool
        Assert.False(shown.Node.ActiveSelf);
        // A count of 2 shows that the effect came from the two returned instances and went back,
        // with no third one made.
        Assert.Equal(2, pools.allPools["SparkEff"].objectPool.Count);
        SVR_GameEff.Pools = null;
    }

    [Fact]
    public void Skin_switch_changes_the_skin_resets_slots_and_survives_a_missing_model()
    {
        using var host = HeadlessHost.Bare();
        var chest = new Node("chest").AddComponent<SkeletonGraphic>();
        chest.Initialize(DemoSkeletons.Chest());
        var slot = chest.Skeleton!.Slots[0];
        // The slot is given a colour unlike its setup colour, so finding the setup colour later
        // proves the reset.
        slot.Color = new Vector4(1f, 0f, 0f, 0.2f);

        GameDefines.SetSkin(chest, "gold");
        // The cast picks the SkeletonAnimation overload, which a bare null would leave open. The
        // call passes by not throwing.
        GameDefines.SetSkin((SkeletonAnimation?)null, "gold");

        Assert.Equal("gold", chest.Skeleton.Skin!.Name);
        Assert.Equal(slot.Data.Color, slot.Color);
    }
}
