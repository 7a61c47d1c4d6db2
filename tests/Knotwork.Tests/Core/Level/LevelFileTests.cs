using Knotwork.Platform.Storage;

namespace Knotwork.Tests.Core.Level;

public sealed class LevelFileTests
{
    private static string BuiltIn(int number) => File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "datagame", "levelfinal", $"level{number}.json"));

    public static IEnumerable<object[]> BuiltInNumbers() =>
        Directory.GetFiles(Path.Combine(RepoPaths.Root, "assets", "datagame", "levelfinal"), "level*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["level".Length..]))
            .Order()
            .Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(BuiltInNumbers))]
    public void Every_built_in_level_passes_the_check_and_rewrites_byte_for_byte(int number)
    {
        var text = BuiltIn(number);
        var level = LevelJson.Read(text);
        Assert.Null(LevelCheck.Problem(level, RopeTemplates.TwoEnd.Capacity));
        Assert.Equal(text, LevelJson.Write(level));
        Assert.True(CoreGame_CameraHeight(level.gridData.mX, level.gridData.mY), $"level {number} is {level.gridData.mX} x {level.gridData.mY}, not a standard board");
    }

    private static bool CoreGame_CameraHeight(int x, int y) => Halvane.Knotwork.CoreGame.CameraHeight(x, y) != null;

    [Fact]
    public void The_writer_is_compact_in_member_order_with_shortest_floats()
    {
        var level = new LevelData3
        {
            gridData = new GridData { mX = 1, mY = 2, mData = new[] { new[] { 0, 3 } } },
            data3s = new[]
            {
                new[]
                {
                    new RopeData3
                    {
                        activeParticleCount = 2,
                        ropeNodePosition1 = new[] { new V4Data { x = 0.9f, y = -0.25f, z = 1f, w = 0.5f } },
                        ropeNodeVelocity1 = new[] { new V4Data() },
                        color = 12,
                        ropeHandles = new[] { new RopeHandleData { mIdX = 0, mIdY = 1, mType = 1 } },
                    },
                },
            },
            mTimeLimit = 75,
        };
        Assert.Equal(
            "{\"gridData\":{\"mX\":1,\"mY\":2,\"mData\":[[0,3]]},\"data3s\":[[{\"activeParticleCount\":2,"
            + "\"ropeNodePosition1\":[{\"x\":0.9,\"y\":-0.25,\"z\":1,\"w\":0.5}],\"ropeNodeVelocity1\":[{\"x\":0,\"y\":0,\"z\":0,\"w\":0}],"
            + "\"pos2\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0},\"vel2\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0},\"color\":12,\"mKey\":0,"
            + "\"ropeHandles\":[{\"mIdX\":0,\"mIdY\":1,\"mType\":1}]}]],\"locks\":[],\"mTypeWinCondition\":0,\"mTimeLimit\":75,\"mMoveLimit\":0}",
            LevelJson.Write(level));
    }

    [Theory]
    [InlineData("{not json", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"gridData\":{\"mX\":\"four\"}}", "expected a number")]
    public void Text_that_is_not_a_level_is_refused_with_a_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => LevelJson.Read(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_keep_their_defaults()
    {
        var level = LevelJson.Read("{\"mTimeLimit\":90,\"extra\":{\"a\":[1,2]},\"gridData\":{\"mX\":4}}");
        Assert.Equal((90, 4, 0, 0), (level.mTimeLimit, level.gridData.mX, level.gridData.mY, level.data3s.Length));
    }

    public static IEnumerable<object[]> Damages() => new[]
    {
        new object[] { "short mData", (Action<LevelData3>)(l => l.gridData.mData = l.gridData.mData[..^1]), "rows" },
        new object[] { "cell off the board", (Action<LevelData3>)(l => l.data3s[0][0].ropeHandles[0].mIdX = 40), "off the board" },
        new object[] { "wrong end count", (Action<LevelData3>)(l => l.data3s[0][0].ropeHandles = l.data3s[0][0].ropeHandles[..1]), "ends" },
        new object[] { "empty rope", (Action<LevelData3>)(l => l.data3s[0] = Array.Empty<RopeData3>()), "segments" },
        new object[] { "short velocities", (Action<LevelData3>)(l => l.data3s[0][0].ropeNodeVelocity1 = l.data3s[0][0].ropeNodeVelocity1[..3]), "velocities" },
        new object[] { "too many particles", (Action<LevelData3>)(l => l.data3s[0][0].activeParticleCount = 999), "particles" },
        new object[] { "two ends on a cell", (Action<LevelData3>)(l => l.data3s[1][0].ropeHandles[0] = l.data3s[0][0].ropeHandles[0]), "share" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_fails_the_check(string what, Action<LevelData3> damage, string reason)
    {
        var level = LevelJson.Read(BuiltIn(2));
        damage(level);
        var problem = LevelCheck.Problem(level, RopeTemplates.TwoEnd.Capacity);
        Assert.True(problem != null, what);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_damaged_download_falls_back_to_the_built_in_level_and_a_good_one_is_preferred()
    {
        using var host = HeadlessHost.Bare();
        var path = host.World.Data.FullPath("datagame/levelfinal/level3.json");
        var builtIn = LevelJson.Read(BuiltIn(3));
        var error = ConsoleCapture.StandardError(() =>
        {
            AtomicFile.WriteAllText(path, "{\"gridData\":");
            Assert.Equal(LevelJson.Write(builtIn), LevelJson.Write(LevelSource.Load(3, RopeTemplates.TwoEnd.Capacity)));
        });
        Assert.Single(error.Trim().Split('\n'));

        var other = LevelJson.Read(BuiltIn(1));
        AtomicFile.WriteAllText(path, LevelJson.Write(other));
        Assert.Equal(LevelJson.Write(other), LevelJson.Write(LevelSource.Load(3, RopeTemplates.TwoEnd.Capacity)));
    }
}
