/*
 * Checks how LaunchOptions.Parse splits the command line: it takes out the screenshot switches and
 * leaves the remaining arguments, in order, for the settings. One theory covers good input, which
 * must give no warnings; the other covers bad values, which must fall back to a default with one
 * warning.
 */
using Tavrin.Games;

namespace Tavrin.Games.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Names match in either case, and the delay is 2 seconds when not given. The last column joins
    /// the leftover arguments with a bar, so their order and splitting are checked too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "shot.png" }, "shot.png", 2.0, "")]
    [InlineData(new[] { "--screenshot=shot.png" }, "shot.png", 2.0, "")]
    [InlineData(new[] { "--screenshot", "out/a b.png", "--after", "5" }, "out/a b.png", 5.0, "")]
    [InlineData(new[] { "--after=0.5", "--screenshot=x.png" }, "x.png", 0.5, "")]
    [InlineData(new[] { "--Server:Port=2023", "--screenshot", "x.png", "--BuildType", "RELEASE" }, "x.png", 2.0, "--Server:Port=2023|--BuildType|RELEASE")]
    [InlineData(new[] { "--Screenshot", "x.png", "--AFTER", "3" }, "x.png", 3.0, "")]
    [InlineData(new string[0], null, 2.0, "")]
    [InlineData(new[] { "--screenshots=x.png" }, null, 2.0, "--screenshots=x.png")]   // another switch, passed on
    public void Screenshot_switches_are_read_and_the_rest_is_passed_on(string[] args, string? path, double after, string rest)
    {
        var options = LaunchOptions.Parse(args);

        Assert.Equal(path, options.ScreenshotPath);
        Assert.Equal(after, options.ScreenshotAfterSeconds);
        Assert.Equal(rest, string.Join("|", options.SettingsArguments));
        Assert.Empty(options.Warnings);
    }

    /// <summary>
    /// In the second row --after must not be swallowed as the path: the path stays null and the
    /// delay is still read as 3. Text, negative, NaN and missing delays return to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot" }, null, 2.0)]
    [InlineData(new[] { "--screenshot", "--after", "3" }, null, 3.0)]
    [InlineData(new[] { "--screenshot=" }, null, 2.0)]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "soon" }, "x.png", 2.0)]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "-1" }, "x.png", 2.0)]
    [InlineData(new[] { "--screenshot", "x.png", "--after=NaN" }, "x.png", 2.0)]
    [InlineData(new[] { "--screenshot", "x.png", "--after" }, "x.png", 2.0)]
    public void Bad_values_fall_back_with_a_warning(string[] args, string? path, double after)
    {
        var options = LaunchOptions.Parse(args);

        Assert.Equal(path, options.ScreenshotPath);
        Assert.Equal(after, options.ScreenshotAfterSeconds);
        Assert.Single(options.Warnings);
    }
}
