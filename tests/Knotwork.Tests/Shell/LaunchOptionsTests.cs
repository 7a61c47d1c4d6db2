using Knotwork.Shell;

namespace Knotwork.Tests.Shell;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Known_options_are_read()
    {
        var (options, error) = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/x", "--frames", "30", "--fixed-dt", "--window", "720x1280", "--seed", "42", "--store-fails", "-3", "--mute", "--bench-render" });
        Assert.Null(error);
        Assert.Equal(("/tmp/x", 30, true, 720, 1280, 42UL, -3, true, true),
            (options!.DataDir, options.Frames, options.FixedDt, options.WindowWidth, options.WindowHeight, options.Seed, options.StoreFails, options.Mute, options.BenchRender));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "10x10")]
    [InlineData("--store-fails", "0")]
    [InlineData("--seed", "minus")]
    public void Bad_arguments_give_one_line_of_error(params string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }
}
