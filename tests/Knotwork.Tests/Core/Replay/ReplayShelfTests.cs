/*
 * Checks how ReplayShelf stores, limits and searches recordings in a host's data folder, and how
 * LaunchOptions turns a recording into the launch of its playback. The tests put tiny replays made
 * by Small on a shelf and read them back by file or by outcome. The damaged cases edit the JSON
 * text of such a replay, so they depend on the exact values Small sets.
 */
using Knotwork.Shell;

namespace Knotwork.Tests.Core.Replay;

/// <summary>The replays folder: the newest twenty kept, damaged files reported once and passed over, and a playback's launch.</summary>
public sealed class ReplayShelfTests
{
    /// <summary>
    /// With 20 kept, 23 are put: levels 1 to 3 must go and 4 to 23 stay, listed from oldest to
    /// newest. No temporary file may be left behind by the writing.
    /// </summary>
    [Fact]
    public void OnlyTheNewestTwentyAreKept()
    {
        using var host = HeadlessHost.Bare();
        var shelf = new ReplayShelf(host.World);
        for (var level = 1; level <= ReplayShelf.Keep + 3; level++)
        {
            Assert.NotNull(shelf.Put(Small(level, ReplayOutcomes.Won)));
        }

        var files = shelf.Files();

        Assert.Equal(ReplayShelf.Keep, files.Length);
        Assert.Equal(Enumerable.Range(4, ReplayShelf.Keep), files.Select(f => ReplayShelf.Read(f)!.Level));
        Assert.Empty(Directory.GetFiles(host.World.Data.FullPath(ReplayShelf.Folder), "*.tmp"));
    }

    /// <summary>A whole text, or a change to a good file: the text found and what replaces it; then the reason expected.</summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "", "", "not JSON" },
        { "{\"version\":1,\"level\":", "", "not JSON" },
        { "[1,2,3]", "", "not a JSON object" },
        { "{\"version\":9}", "", "version 9" },
        { "\"steps\":[[", "\"steps\":[[0,0],[", "count" },
        { "\"steps\":[[", "\"steps\":[\"x\",[", "neither a number" },
        { "\"steps\":[[", "\"steps\":[0.5,[", "longest frame" },
        { "\"outcome\":\"won\"", "\"outcome\":\"maybe\"", "not an outcome" },
        { "\"input\":[[0,", "\"input\":[[3,", "frame order" },
        { "\"random\":[", "\"random\":[\"zz\",", "hexadecimal" },
        { "\"width\":540", "\"width\":0", "'width'" },
        { "\"drops\":[]", "\"drops\":[{\"frame\":5,\"seconds\":0,\"rope\":0,\"end\":0,\"x\":0,\"y\":0}]", "outside the recording" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsReportedInOneLineAndSkipped(string find, string replace, string reason)
    {
        using var host = HeadlessHost.Bare();
        var shelf = new ReplayShelf(host.World);
        shelf.Put(Small(7, ReplayOutcomes.Won));
        var good = ReplayJson.Write(Small(8, ReplayOutcomes.Won));
        // A text that is not found would leave the good file unchanged and the case would test
        // nothing, so this fails first and names the text.
        Assert.True(replace.Length == 0 || good.Contains(find, StringComparison.Ordinal), $"the good file has no {find}");
        // The nines make this name sort after that of level 7, so Latest takes it for the newest
        // recording and has to pass over it.
        var path = host.World.Data.FullPath($"{ReplayShelf.Folder}/99999999-999999-001-level8-won.json");
        // An empty replacement means that the first text is the whole file; otherwise it is
        // swapped inside the good one.
        File.WriteAllText(path, replace.Length == 0 ? find : good.Replace(find, replace, StringComparison.Ordinal));

        global::Replay? latest = null;
        var error = ConsoleCapture.StandardError(() => latest = shelf.Latest(ReplayOutcomes.Won));

        Assert.Equal(7, latest?.Level);
        // Exactly one line, holding both the path and the reason, so a damaged file can be found
        // from the message without flooding the output.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLatestOfAnOutcomeIsFound()
    {
        using var host = HeadlessHost.Bare();
        var shelf = new ReplayShelf(host.World);
        shelf.Put(Small(3, ReplayOutcomes.Won));
        shelf.Put(Small(4, ReplayOutcomes.Lost));
        shelf.Put(Small(5, ReplayOutcomes.Left));

        Assert.Equal((3, 4, 5), (shelf.Latest(ReplayOutcomes.Won)?.Level, shelf.Latest(ReplayOutcomes.Lost)?.Level, shelf.Latest(ReplayOutcomes.Left)?.Level));
        // A shelf on a new host has no recordings, and the answer is then null rather than an
        // error.
        Assert.Null(new ReplayShelf(HeadlessHost.Bare().World).Latest(ReplayOutcomes.Won));
    }

    /// <summary>
    /// The recorded level is passed on only when the recording was made with a forced level;
    /// otherwise it stays null.
    /// </summary>
    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, null)]
    public void APlaybackStartsFromTheBootSceneWithTheRecordedSeedAndWindow(bool forced, int? level)
    {
        // Autoplay, window size and folder are given values that the playback must replace, so
        // anything carried over by mistake would show.
        var (options, _) = LaunchOptions.Parse(new[] { "--replay", "r.json", "--autoplay", "--window", "1920x1080", "--data-dir", "/tmp/mine" });
        var replay = Small(6, ReplayOutcomes.Won, forced);

        var play = options!.ForReplay(replay, "/tmp/sandbox");

        // A null scene means the normal start. Seed 77 and the 540 by 960 window come from the
        // recording, not from the command line.
        Assert.Equal(("/tmp/sandbox", (string?)null, 77UL, level, 540, 960, false),
            (play.DataDir, play.Scene, play.Seed, play.Level, play.WindowWidth, play.WindowHeight, play.Autoplay));
        // ForReplay returns options of its own and leaves those it was called on as they were.
        Assert.Equal("/tmp/mine", options.DataDir);
    }

    /// <summary>
    /// Two frames and no drops, the smallest recording needed here. The Damaged rows look for its
    /// width of 540, its empty drops and its first input at frame 0, and their drop at frame 5 is
    /// outside because only frames 0 and 1 exist. Change these values and the rows together.
    /// </summary>
    private static global::Replay Small(int level, string outcome, bool forced = false) => new()
    {
        Level = level,
        Forced = forced,
        Seed = 77,
        Random = (1, 2, 3, 4),
        Accumulator = 0.01f,
        Width = 540,
        Height = 960,
        Frames = new[] { new ReplayFrame(1f / 60f, 10f, 20f, false, 0u), new ReplayFrame(1f / 60f, 12f, 20f, true, 0u) },
        Outcome = outcome,
        EndHash = 0x1234,
    };
}
