/*
 * Checks LaunchOptions.Parse, which returns a pair: options with a null error when all arguments
 * are good, or null options with a one-line error. The data folder cases use a scratch folder,
 * deleted in a finally block, because their outcome depends on what is on disk.
 */
using Knotwork.Shell;

namespace Knotwork.Tests.Shell;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Known_options_are_read()
    {
        // Flags such as --mute take no value, so the next argument is a new option. The -3 after
        // --store-fails must be read as its value despite the leading dash.
        var (options, error) = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/x", "--frames", "30", "--fixed-dt", "--window", "720x1280", "--seed", "42", "--store-fails", "-3", "--mute", "--bench-render", "--replay", "/tmp/r.json" });
        Assert.Null(error);
        Assert.Equal(("/tmp/x", 30, true, 720, 1280, 42UL, -3, true, true, "/tmp/r.json"),
            (options!.DataDir, options.Frames, options.FixedDt, options.WindowWidth, options.WindowHeight, options.Seed, options.StoreFails, options.Mute, options.BenchRender, options.Replay));
    }

    /// <summary>
    /// Covers an unknown name, a missing value, text where a number belongs, and well-formed values
    /// out of range: -1 frames, a 10x10 window, 0 for --store-fails.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "10x10")]
    [InlineData("--store-fails", "0")]
    [InlineData("--seed", "minus")]
    [InlineData("--replay")]
    public void Bad_arguments_give_one_line_of_error(params string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>A scratch folder holding one file, "file"; "{file}" in a case stands for its path.</summary>
    internal static string[] WithScratchFile(string folder, string[] args)
    {
        // The folder must exist already. Arguments without the marker pass through unchanged, so
        // the blank cases share this path.
        File.WriteAllText(Path.Combine(folder, "file"), "not a folder");
        return args.Select(a => a.Replace("{file}", Path.Combine(folder, "file"), StringComparison.Ordinal)).ToArray();
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("{file}", "is a file")]
    [InlineData("{file}/", "is a file")]
    [InlineData("{file}/below", "below the file")]
    [InlineData("{file}/below/deeper", "below the file")]
    public void A_data_folder_that_cannot_be_one_is_a_bad_value(string dataDir, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("knotwork-options").FullName;
        try
        {
            // The reason is checked as well as the prefix, so a path that is a file and a path
            // beneath one stay distinct errors.
            var (options, error) = LaunchOptions.Parse(WithScratchFile(folder, new[] { "--data-dir", dataDir }));
            Assert.Null(options);
            Assert.StartsWith("bad value for --data-dir: ", error);
            Assert.Contains(reason, error);
            Assert.DoesNotContain('\n', error!);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_not_made_yet_is_fine()
    {
        var folder = Directory.CreateTempSubdirectory("knotwork-options").FullName;
        try
        {
            var path = Path.Combine(folder, "new", "deeper");
            var (options, error) = LaunchOptions.Parse(new[] { "--data-dir", path });
            Assert.Null(error);
            Assert.Equal(path, options!.DataDir);
            Assert.False(Directory.Exists(path));   // parsing only looks
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
