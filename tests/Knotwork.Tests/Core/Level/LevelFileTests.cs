/*
 * Covers the path of a level from JSON text to a playable record. LevelJson.Read and Write convert
 * between text and LevelData3, LevelCheck.Problem returns null or a sentence naming what is wrong,
 * and LevelSource.Load prefers a downloaded file but falls back to the built-in level when that
 * file is refused. The tests feed these steps shipped files, hand-made text, records damaged in
 * memory and damaged downloads. Files are read straight from the repository's assets, while
 * downloads are written into the data folder of a headless host created for the test.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Knotwork.Platform.Storage;

namespace Knotwork.Tests.Core.Level;

public sealed class LevelFileTests
{
    /// <summary>
    /// Reads the shipped text directly from the assets folder, bypassing LevelSource, so it can
    /// serve as the expected value when the loader is tested.
    /// </summary>
    private static string BuiltIn(int number) => File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "datagame", "levelfinal", $"level{number}.json"));

    // The level shop's board is shipped with the game too, so it has to pass like the levels.
    public static IEnumerable<object[]> BuiltInFiles() =>
        Directory.GetFiles(Path.Combine(RepoPaths.Root, "assets", "datagame", "levelfinal"), "level*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["level".Length..]))
            .Order()
            .Select(n => Path.Combine("levelfinal", $"level{n}.json"))
            .Append(Path.Combine("levelshop", "levelshop.json"))
            .Select(f => new object[] { f });

    /// <summary>
    /// Reading, checking and writing are chained on the same file. The rewrite must give back the
    /// identical text, so a shipped level has to be stored exactly as the writer formats it, and a
    /// change to member order, number format or spacing breaks this test until the files are
    /// written anew.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltInFiles))]
    public void Every_built_in_level_passes_the_check_and_rewrites_byte_for_byte(string file)
    {
        var text = File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "datagame", file));
        var level = LevelJson.Read(text);
        // The rope template's capacity is passed in because the check also limits how many
        // particles a rope may have.
        Assert.Null(LevelCheck.Problem(level, RopeTemplates.TwoEnd.Capacity));
        Assert.Equal(text, LevelJson.Write(level));
        Assert.True(CoreGame_CameraHeight(level.gridData.mX, level.gridData.mY), $"{file} is {level.gridData.mX} x {level.gridData.mY}, not a standard board");
    }

    /// <summary>
    /// A size is standard when the game has a camera height for it; null means there is none.
    /// </summary>
    private static bool CoreGame_CameraHeight(int x, int y) => Halvane.Knotwork.CoreGame.CameraHeight(x, y) != null;

    /// <summary>
    /// Members that are not set here must still be written: pos2 and vel2 as zeros, locks as an
    /// empty array. Floats lose needless digits, so 0.9f is written as 0.9 and not as a longer
    /// expansion, and 1f as 1.
    /// </summary>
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
                        // Two active particles go with one position and one velocity, the same
                        // one-fewer rule the editor's saves follow.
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

    /// <summary>
    /// The rows cover broken syntax, text that is empty, cut short or followed by a second value,
    /// and valid JSON of the wrong shape. For the last kind the reason tells what was expected,
    /// mostly with the kind that was found, so an object in place of the ropes gives "expected an
    /// array, found Object".
    /// </summary>
    [Theory]
    [InlineData("{not json", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"gridData\":{\"mX\":\"four\"}}", "expected a number")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"mTimeLimit\":90} {}", "not valid JSON")]
    [InlineData("{\"mTimeLimit\":90", "not valid JSON")]
    [InlineData("{\"data3s\":{}}", "expected an array, found Object")]
    [InlineData("{\"gridData\":[1]}", "expected an object, found Array")]
    [InlineData("{\"locks\":[{\"pos\":\"here\"}]}", "expected an object, found String")]
    [InlineData("{\"data3s\":[[{\"pos2\":{\"x\":true}}]]}", "expected a number, found True")]
    public void Text_that_is_not_a_level_is_refused_with_a_reason(string text, string reason)
    {
        // Throws accepts this exact exception type, so a different one escaping from the reader
        // fails the test.
        var e = Assert.Throws<FormatException>(() => LevelJson.Read(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_keep_their_defaults()
    {
        // The unknown members hold nested objects and arrays, and known members follow them, so
        // the reader must skip a whole value and carry on in the right place: w is read correctly
        // after the unknown t. A null for locks counts as missing and gives an empty array.
        var level = LevelJson.Read("{\"mTimeLimit\":90,\"extra\":{\"a\":[1,2]},\"gridData\":{\"mX\":4,\"more\":[[{}]]},\"locks\":null,"
            + "\"data3s\":[[{\"color\":3,\"note\":\"x\",\"pos2\":{\"x\":1.5,\"t\":{\"u\":[]},\"w\":-0.5}}]]}");
        Assert.Equal((90, 4, 0, 0), (level.mTimeLimit, level.gridData.mX, level.gridData.mY, level.locks.Length));
        var rope = Assert.Single(Assert.Single(level.data3s));
        Assert.Equal((3, 1.5f, 0f, -0.5f), (rope.color, rope.pos2.x, rope.pos2.y, rope.pos2.w));
    }

    /// <summary>
    /// Each row holds a label, a change made to a sound level and a fragment of the problem it must
    /// cause. The changes work on the record and not on its text, so they can build states such as
    /// a null locker position or two ropes sharing one handle object. Rope 0 of the level used has
    /// a single record, so repeating it 33 times gives the 33 segments named in the message.
    /// </summary>
    public static IEnumerable<object[]> Damages() => new[]
    {
        new object[] { "short mData", (Action<LevelData3>)(l => l.gridData.mData = l.gridData.mData[..^1]), "rows" },
        new object[] { "cell off the board", (Action<LevelData3>)(l => l.data3s[0][0].ropeHandles[0].mIdX = 40), "off the board" },
        new object[] { "wrong end count", (Action<LevelData3>)(l => l.data3s[0][0].ropeHandles = l.data3s[0][0].ropeHandles[..1]), "ends" },
        new object[] { "empty rope", (Action<LevelData3>)(l => l.data3s[0] = Array.Empty<RopeData3>()), "segments" },
        new object[] { "short velocities", (Action<LevelData3>)(l => l.data3s[0][0].ropeNodeVelocity1 = l.data3s[0][0].ropeNodeVelocity1[..3]), "velocities" },
        new object[] { "too many particles", (Action<LevelData3>)(l => l.data3s[0][0].activeParticleCount = 999), "particle count" },
        new object[] { "two ends on a cell", (Action<LevelData3>)(l => l.data3s[1][0].ropeHandles[0] = l.data3s[0][0].ropeHandles[0]), "share" },
        new object[] { "more ropes than the solver is given", (Action<LevelData3>)(l => l.data3s = Enumerable.Repeat(l.data3s[0], 33).ToArray()), "33 rope segments" },
        new object[] { "a locker on every cell", (Action<LevelData3>)(l => l.locks = Enumerable.Range(0, 17).Select(_ => new RLockData { mType = 1 }).ToArray()), "17 lockers" },
        new object[] { "a locker without a position", (Action<LevelData3>)(l => l.locks = new[] { new RLockData { pos = null!, mType = 1 } }), "locks[0].pos: missing" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_fails_the_check(string what, Action<LevelData3> damage, string reason)
    {
        // The level is parsed afresh for each row, so one row's damage cannot reach the next.
        var level = LevelJson.Read(BuiltIn(2));
        damage(level);
        var problem = LevelCheck.Problem(level, RopeTemplates.TwoEnd.Capacity);
        // Assert.True is used for its message: it names the damage that went unnoticed.
        Assert.True(problem != null, what);
        Assert.Contains(reason, problem);
    }

    // Level 17 has a bit of everything: a key, a locker and a three-end rope, on a 6 x 8 board
    // whose particles may lie within ±4.25 in x, −2.25 to 1.75 in y and ±5.15 in z.
    private const int Hostile = 17;

    /// <summary>One row per member of the record: where to poke the built-in level's JSON, the value, and the problem expected.</summary>
    public static TheoryData<string, string, string> HostileMembers() => new()
    {
        { "gridData.mX", "0", "gridData.mX: 0 is not a board side (1 to 16)" },
        { "gridData.mY", "17", "gridData.mY: 17 is not a board side (1 to 16)" },
        { "gridData.mData[1][2]", "-7", "gridData.mData[1][2]: -7 is not a cell type (0 to 3)" },
        { "gridData.mData[5][7]", "99", "gridData.mData[5][7]: 99 is not a cell type (0 to 3)" },
        { "data3s[0][0].activeParticleCount", "1", "data3s[0][0].activeParticleCount: 1 is not a particle count (2 to 64)" },
        { "data3s[0][0].ropeNodePosition1[3].x", "3e38", "data3s[0][0].ropeNodePosition1[3].x: 3E+38 is off the board (-4.25 to 4.25)" },
        { "data3s[0][0].ropeNodePosition1[3].y", "-1e30", "data3s[0][0].ropeNodePosition1[3].y: -1E+30 is off the board (-2.25 to 1.75)" },
        { "data3s[0][0].ropeNodePosition1[3].z", "1e300", "data3s[0][0].ropeNodePosition1[3].z: not finite" },
        { "data3s[0][0].ropeNodePosition1[3].w", "5", "data3s[0][0].ropeNodePosition1[3].w: 5 is not a spare component (-1 to 1)" },
        { "data3s[0][0].ropeNodeVelocity1[5].x", "1e6", "data3s[0][0].ropeNodeVelocity1[5].x: 1000000 is not a speed (-50 to 50)" },
        { "data3s[0][0].ropeNodeVelocity1[5].y", "-3e38", "data3s[0][0].ropeNodeVelocity1[5].y: -3E+38 is not a speed (-50 to 50)" },
        { "data3s[0][0].ropeNodeVelocity1[5].z", "1e300", "data3s[0][0].ropeNodeVelocity1[5].z: not finite" },
        { "data3s[0][0].ropeNodeVelocity1[5].w", "-2", "data3s[0][0].ropeNodeVelocity1[5].w: -2 is not a spare component (-1 to 1)" },
        { "data3s[0][0].pos2.x", "3e38", "data3s[0][0].pos2.x: 3E+38 is off the board (-4.25 to 4.25)" },
        { "data3s[0][0].pos2.y", "40", "data3s[0][0].pos2.y: 40 is off the board (-2.25 to 1.75)" },
        { "data3s[0][0].pos2.z", "-6", "data3s[0][0].pos2.z: -6 is off the board (-5.15 to 5.15)" },
        { "data3s[0][0].pos2.w", "-1e300", "data3s[0][0].pos2.w: not finite" },
        { "data3s[0][0].vel2.x", "1e300", "data3s[0][0].vel2.x: not finite" },
        { "data3s[0][0].vel2.y", "51", "data3s[0][0].vel2.y: 51 is not a speed (-50 to 50)" },
        { "data3s[0][0].vel2.z", "-3.4e38", "data3s[0][0].vel2.z: -3.4E+38 is not a speed (-50 to 50)" },
        { "data3s[0][0].vel2.w", "3", "data3s[0][0].vel2.w: 3 is not a spare component (-1 to 1)" },
        { "data3s[0][0].color", "-1", "data3s[0][0].color: -1 is not a rope colour (0 to 8)" },
        { "data3s[0][0].color", "1000", "data3s[0][0].color: 1000 is not a rope colour (0 to 8)" },
        { "data3s[0][0].mKey", "999", "data3s[0][0].mKey: 999 is not a key count (0 to 1)" },
        { "data3s[0][0].mKey", "-1", "data3s[0][0].mKey: -1 is not a key count (0 to 1)" },
        { "data3s[0][0].ropeHandles[0].mIdX", "-1", "data3s[0][0].ropeHandles[0].mIdX: -1 is off the board (0 to 5)" },
        { "data3s[0][0].ropeHandles[1].mIdY", "8", "data3s[0][0].ropeHandles[1].mIdY: 8 is off the board (0 to 7)" },
        { "data3s[0][0].ropeHandles[0].mType", "77", "data3s[0][0].ropeHandles[0].mType: 77 is not an end type (0 to 1)" },
        { "data3s[3][1].vel2.x", "1e300", "data3s[3][1].vel2.x: not finite" },
        { "data3s[3][1].color", "9", "data3s[3][1].color: 9 is not a rope colour (0 to 8)" },
        { "data3s[3][1].ropeHandles[2].mType", "-3", "data3s[3][1].ropeHandles[2].mType: -3 is not an end type (0 to 1)" },
        { "locks[0].pos.x", "1e30", "locks[0].pos.x: 1E+30 is off the board (-4.25 to 4.25)" },
        { "locks[0].pos.y", "-1e300", "locks[0].pos.y: not finite" },
        { "locks[0].pos.z", "6", "locks[0].pos.z: 6 is off the board (-5.15 to 5.15)" },
        { "locks[0].mType", "0", "locks[0].mType: 0 is not a key kind (1 to 1)" },
        { "locks[0].mRotY", "720", "locks[0].mRotY: 720 is not an angle in degrees (-360 to 360)" },
        { "mTypeWinCondition", "42", "mTypeWinCondition: 42 is not a win condition (0 to 3)" },
        { "mTypeWinCondition", "-1", "mTypeWinCondition: -1 is not a win condition (0 to 3)" },
        { "mTimeLimit", "2147483647", "mTimeLimit: 2147483647 is not a clock limit in seconds (1 to 3600)" },
        { "mTimeLimit", "1e20", "mTimeLimit: 2147483647 is not a clock limit in seconds (1 to 3600)" },
        { "mTimeLimit", "0", "mTimeLimit: 0 is not a clock limit in seconds (1 to 3600)" },
        { "mMoveLimit", "-5", "mMoveLimit: -5 is not a move limit (0 to 999)" },
        { "mMoveLimit", "1000000000", "mMoveLimit: 1000000000 is not a move limit (0 to 999)" },
    };

    /// <summary>
    /// Numbers too large for their type show up in two ways. An integer is held at the int limit,
    /// so 1e20 for mTimeLimit is reported as 2147483647. A float such as 1e300 overflows and is
    /// "not finite", while 3e38 still fits a float and fails the range check instead. The position
    /// ranges in the messages follow from the size of this level's board, so using another level
    /// means new expected texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileMembers))]
    public void A_download_with_a_hostile_member_names_it_and_the_built_in_level_is_played(string path, string value, string problem)
    {
        using var host = HeadlessHost.Bare();
        // The path under the data folder mirrors that of the built-in level, which is how the
        // loader finds it as a download.
        AtomicFile.WriteAllText(host.World.Data.FullPath($"datagame/levelfinal/level{Hostile}.json"), Poke(BuiltIn(Hostile), path, value));
        LevelData3? loaded = null;

        // The load runs inside the capture because the reason for refusing a download goes to
        // standard error and not to the caller.
        var error = ConsoleCapture.StandardError(() => loaded = LevelSource.Load(Hostile, RopeTemplates.TwoEnd.Capacity));

        // The whole output is compared, so there must be one line with one problem, naming the
        // member by its full path.
        Assert.Equal($"level {Hostile}: {problem}; using the built-in level", error.Trim());
        // Writing the loaded level gives the shipped text again, which shows that nothing of the
        // refused download was mixed in.
        Assert.Equal(BuiltIn(Hostile), LevelJson.Write(loaded!));
    }

    /// <summary>Sets one member, addressed as in a problem (<c>data3s[0][0].pos2.x</c>), to a raw JSON value.</summary>
    private static string Poke(string text, string path, string value)
    {
        var root = JsonNode.Parse(text)!;
        // Splits the path into names and indexes: data3s[0][0].pos2.x becomes "data3s", 0, 0,
        // "pos2", "x". Names stay strings and bracketed numbers become ints, and the loops below
        // choose between member and array access by that type. The cast to object gives both
        // branches a common type.
        var steps = Regex.Matches(path, @"(\w+)|\[(\d+)\]").Select(m => m.Groups[1].Success ? (object)m.Groups[1].Value : int.Parse(m.Groups[2].Value)).ToArray();
        var parent = root;
        // Stops one step early, because a JSON node is replaced through its parent. A step that
        // does not exist yields null and makes the next access throw.
        foreach (var step in steps[..^1])
        {
            parent = step is int i ? parent[i]! : parent[(string)step]!;
        }
        // The value is parsed as JSON and not put in as a string, so 1e300 arrives in the file as
        // a number that the reader must deal with.
        var newValue = JsonNode.Parse(value);
        if (steps[^1] is int last)
        {
            parent[last] = newValue;
        }
        else
        {
            // Assigning to an unknown name would add a new member, which the reader ignores, and
            // the row would then test nothing. An array needs no such check, since an index past
            // its end throws.
            Assert.True(parent.AsObject().ContainsKey((string)steps[^1]), $"{path} is not in level {Hostile}");
            parent[(string)steps[^1]] = newValue;
        }
        return root.ToJsonString();
    }

    [Fact]
    public void A_damaged_download_falls_back_to_the_built_in_level_and_a_good_one_is_preferred()
    {
        using var host = HeadlessHost.Bare();
        var path = host.World.Data.FullPath("datagame/levelfinal/level3.json");
        var builtIn = LevelJson.Read(BuiltIn(3));
        var error = ConsoleCapture.StandardError(() =>
        {
            // The text stops in the middle of an object, like a download that was cut off.
            AtomicFile.WriteAllText(path, "{\"gridData\":");
            Assert.Equal(LevelJson.Write(builtIn), LevelJson.Write(LevelSource.Load(3, RopeTemplates.TwoEnd.Capacity)));
        });
        // One refused file must give one line of output.
        Assert.Single(error.Trim().Split('\n'));

        // Level 1 is stored under the name of level 3, so the content that comes back tells which
        // source was used. The same path now holds a valid file, so the earlier refusal must not
        // keep the loader from trying it again.
        var other = LevelJson.Read(BuiltIn(1));
        AtomicFile.WriteAllText(path, LevelJson.Write(other));
        Assert.Equal(LevelJson.Write(other), LevelJson.Write(LevelSource.Load(3, RopeTemplates.TwoEnd.Capacity)));
    }
}
