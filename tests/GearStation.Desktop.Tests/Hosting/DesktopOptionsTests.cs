/*
 * Pins how command-line arguments become a DesktopOptions: the spellings, the defaults, two flags
 * derived from other options, and the errors. The theories write a command line as one string and
 * split it at spaces, so no argument in them can itself contain a space.
 */
using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // A value may follow its option as the next argument or be joined to it with '=', as
        // --settings is here.
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--settings=/tmp/s.json", "--screenshot", "a.png", "--after", "1.5", "--script", "s.txt", "--clock-offset-file", "/tmp/o"]);

        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/tmp/s.json", o.SettingsFile);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(1.5, o.ScreenshotAfterSeconds);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal("/tmp/o", o.ClockOffsetFile);
        Assert.Equal((1136, 640), (o.Width, o.Height));
    }

    [Fact]
    public void Nothing_given_is_a_plain_run()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.ScriptFile);
        Assert.Null(o.BenchSeconds);
        Assert.Null(o.ClockOffsetFile);
        // The delay has its default of 2 seconds even though no screenshot was asked for.
        Assert.Equal(2, o.ScreenshotAfterSeconds);
        Assert.True(o.RemembersWindow);
    }

    [Theory]
    [InlineData("--width 800")]
    [InlineData("--height 600")]
    [InlineData("--script s.txt")]
    [InlineData("--screenshot a.png")]
    [InlineData("--bench 5")]
    public void A_run_that_asks_for_a_known_window_neither_restores_nor_remembers_the_players(string args)
    {
        Assert.False(DesktopOptions.Parse(args.Split(' ')).RemembersWindow);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--screenshot a.png", true)]
    [InlineData("--script s.txt", false)]
    [InlineData("--bench 5", false)]
    [InlineData("--script s.txt --guide", true)]
    [InlineData("--bench 5 --guide", true)]
    public void A_player_gets_the_guide_and_a_script_only_when_it_asks(string args, bool guide)
    {
        // Splitting an empty string gives one empty entry, which Parse would receive as an
        // argument; removing it makes the first row a truly empty command line.
        Assert.Equal(guide, DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).StartsGuide);
    }

    [Theory]
    [InlineData("--colour", "Unknown option")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--data-dir --script", "needs a value")]
    [InlineData("--screenshot a.png --after soon", "seconds")]
    [InlineData("--screenshot a.png --after -1", "seconds")]
    [InlineData("--after 3", "only makes sense")]
    [InlineData("--bare", "only makes sense")]
    [InlineData("--guide", "only makes sense")]
    [InlineData("--width 10", "pixels")]
    public void Mistakes_are_reported_not_guessed_at(string line, string message)
    {
        // In "--data-dir --script" the second option is not swallowed as the folder, while the -1
        // after --after is taken as a value and then refused for its range.
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
