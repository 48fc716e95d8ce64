/*
 * Checks how CommandLine.Parse turns arguments into options, which defaults apply when nothing is
 * given, and that bad input throws a UsageException whose message names the reason. Parse is
 * called directly, so no window or process is started. The theories split their text at spaces, so
 * no argument in them can contain one.
 */
using DeepHunt.Desktop;

namespace DeepHunt.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Window_options_are_read()
    {
        var o = CommandLine.Parse(["--size", "1920x1080", "--fullscreen", "--flow", "quest", "--offline", "--frames", "120", "--screenshot", "out/a.png", "--bench"]);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Offline && o.Bench);
        Assert.Equal(Flow.Quest, o.Flow);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.True(o.SizeGiven);
        Assert.Equal(DeepHunt.Engine.RenderQuality.Low, CommandLine.Parse(["--quality", "low"]).Quality);

        var d = CommandLine.Parse([]);
        Assert.Equal((1280, 720, Flow.Hunt, false), (d.Width, d.Height, d.Flow, d.Headless));
        // Without --size the window opens at the size it was left; without --quality the settings page decides.
        Assert.False(d.SizeGiven);
        Assert.Null(d.Quality);
    }

    /// <summary>
    /// The word after --bench is the course unless it is another option: "--bench all" gives "all",
    /// while in "--bench --size 1920x1080" the course stays null and --size is still read.
    /// </summary>
    [Theory]
    [InlineData("--bench", null)]
    [InlineData("--bench all", "all")]
    [InlineData("--bench all --size 1920x1080", "all")]
    [InlineData("--bench --size 1920x1080", null)]
    public void The_benchmark_takes_an_optional_course(string args, string? course)
    {
        var o = CommandLine.Parse(args.Split(' '));
        Assert.True(o.Bench);
        Assert.Equal(course, o.BenchCourse);
    }

    /// <summary>
    /// The cases cover values of the wrong form, well-formed values out of range (100x100 is below
    /// the minimum of 320), a missing value and an unknown option. In "--headless --bench" each
    /// option is valid alone and only the pair is refused.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "from 320")]
    [InlineData("--size axb", "WIDTHxHEIGHT")]
    [InlineData("--flow sea", "hunt or quest")]
    [InlineData("--quality ultra", "high or low")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--screenshot", "needs a value")]
    [InlineData("--headless --bench", "need the window")]
    [InlineData("--windowed", "Unknown option")]
    public void Bad_input_is_refused_with_a_reason(string args, string reason)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(reason, e.Message);
    }
}
