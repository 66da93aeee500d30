namespace GearStation.Desktop.Tests.Smoke;

/// <summary>The real game in a real window: few runs, each checking a lot, since every start costs a second or two.</summary>
[Collection("Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _work = Path.Combine(Path.GetTempPath(), "gs-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_work);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Screenshot_of_the_started_game_is_a_full_window_with_a_picture_on_it()
    {
        var shot = Path.Combine(_work, "start.png");
        var run = GameProcess.Run(_display.Display,
            ["--data-dir", Path.Combine(_work, "data"), "--screenshot", shot, "--after", "1.5"],
            TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngPixels.Load(shot);
        Assert.Equal((1136, 640), (png.Width, png.Height));

        // A blank or single-colour frame means nothing was drawn; text and panels give many shades.
        Assert.True(png.DistinctColours() > 20, "only " + png.DistinctColours() + " colours");
    }

    [Theory]
    [InlineData("dance 3", "unknown step")]
    [InlineData("click NoSuchViewLogic/btn_OK", "NoSuchViewLogic")]
    public void A_bad_script_ends_the_run_with_its_reason_and_a_failure_code(string step, string reason)
    {
        var script = Path.Combine(_work, "bad.txt");
        File.WriteAllText(script, "wait 0.2\n" + step + "\nquit\n");
        var run = GameProcess.Run(_display.Display, ["--data-dir", Path.Combine(_work, "data"), "--script", script], TimeSpan.FromSeconds(90));

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(reason, run.Errors);
    }
}
