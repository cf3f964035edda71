/*
 * Runs LaunchOptions.Parse on argument arrays and checks its two outcomes: an options object, or
 * null with a message in the out parameter. The working directory is passed in, so results do not
 * depend on where the test process runs. Refusal messages are checked for the flag they concern,
 * not for their full wording.
 */
namespace Hopline.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    private const string Cwd = "/home/player/games";

    [Fact]
    public void NoFlagsGiveA1280By720WindowThatRunsUntilClosed()
    {
        var options = LaunchOptions.Parse([], Cwd, out _);
        Assert.NotNull(options);
        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.Null(options.Frames);
        // Null stands for a flag that was not given, so a seed of 0 stays distinct from having no
        // seed.
        Assert.Null(options.Seed);
        Assert.False(options.Headless || options.Fullscreen || options.Autoplay || options.Verbose);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        var options = LaunchOptions.Parse(
            ["--seed", "42", "--data-dir", "saves", "--windowed", "1920x1080", "--fullscreen", "--frames", "120",
             "--screenshot", "shots/demo.png", "--autoplay", "--verbose"],
            Cwd,
            out _);

        Assert.NotNull(options);
        Assert.Equal(42UL, options.Seed);
        // The data folder comes back as typed, while the screenshot path below comes back joined
        // to Cwd.
        Assert.Equal("saves", options.DataDir);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.True(options.Fullscreen);
        Assert.Equal(120, options.Frames);
        Assert.Equal("/home/player/games/shots/demo.png", options.Screenshot);
        Assert.True(options.Autoplay);
        Assert.True(options.Verbose);
    }

    /// <summary>
    /// Some of these are well formed and fail on range alone: 100x100 parses as a size and 0 as a
    /// frame count. The value .png has the right extension but no file name in front of it.
    /// </summary>
    [Theory]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "twelve")]
    [InlineData("--windowed", "1280")]
    [InlineData("--windowed", "1280x")]
    [InlineData("--windowed", "x720")]
    [InlineData("--windowed", "100x100")]
    [InlineData("--windowed", "1280x720x2")]
    [InlineData("--windowed", "-1280x720")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "1.5")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", ".png")]
    [InlineData("--data-dir", "")]
    public void BadValuesAreRefusedWithTheirFlagNamed(string flag, string value)
    {
        Assert.Null(LaunchOptions.Parse([flag, value], Cwd, out string error));
        Assert.Contains(flag, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("frames")]
    public void MissingValuesAndUnknownFlagsAreRefused(string flag)
    {
        Assert.Null(LaunchOptions.Parse([flag], Cwd, out string error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void AScreenshotNeedsAWindow()
    {
        Assert.Null(LaunchOptions.Parse(["--headless", "--screenshot", "a.png"], Cwd, out string error));
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedForWithEitherSpelling(string flag)
    {
        // Help comes last here, after a complete flag and value, so it has to be noticed anywhere
        // in the list and still yield an options object instead of an error.
        var options = LaunchOptions.Parse(["--seed", "3", flag], Cwd, out _);
        Assert.NotNull(options);
        Assert.True(options.Help);
        Assert.Contains("--help", LaunchOptions.Usage, StringComparison.Ordinal);
        Assert.False(LaunchOptions.Parse([], Cwd, out _)!.Help);
    }

    [Theory]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot", "--autoplay")]
    [InlineData("--seed", "--frames")]
    [InlineData("--data-dir", "-h")]
    public void AFlagGivenAsAFlagsValueIsRefused(string flag, string value)
    {
        // The trailing 100 would suit the second flag, yet the first flag is still left without a
        // value. The message has to name both: the flag that lacks a value and the one found in
        // its place.
        Assert.Null(LaunchOptions.Parse([flag, value, "100"], Cwd, out string error));
        Assert.Contains(flag, error, StringComparison.Ordinal);
        Assert.Contains(value, error, StringComparison.Ordinal);
    }
}
