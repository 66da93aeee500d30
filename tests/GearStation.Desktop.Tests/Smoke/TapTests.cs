namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// A click as a touchpad tap or xdotool makes it, pressed and let go in less than a frame, in the
/// real window: it must count as the player's click, and a key tapped as briefly as its key.
/// </summary>
[Collection("Window")]
public sealed class TapTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly WorkFolder _work = new("gs-tap");

    public TapTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    [XdotoolFact]
    public void A_tap_shorter_than_a_frame_enters_the_game_and_a_tapped_key_opens_its_tab()
    {
        var start = Path.Combine(_work.Root, "start.png");
        var main = Path.Combine(_work.Root, "main.png");

        // The script only watches: it never takes the pointer, so the window reads the real one.
        var script = _work.Write("watch.txt", $"""
            expect StartViewLogic 20
            wait 0.5
            screenshot {start}
            expect MainViewLogic 10
            wait 0.5
            screenshot {main}
            expect SetViewLogic 10
            quit
            """);
        var run = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script], TimeSpan.FromSeconds(120),
            whileRunning: game =>
            {
                WaitFor(start, game);
                var window = Xdotool.Run(_display.Display, "search", "--pid", game.Id.ToString()).Split('\n')[0].Trim();

                // The start screen's node_Start: 640 x 150 around (0, -150) from the middle of a 1136 x 640 window.
                Xdotool.Run(_display.Display, "mousemove", "--window", window, "568", "470", "click", "1");
                WaitFor(main, game);
                Xdotool.Run(_display.Display, "key", "5");
            });

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
    }

    private static void WaitFor(string file, System.Diagnostics.Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(file) && DateTime.UtcNow < until && !game.HasExited)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(file), "the game never reached " + Path.GetFileName(file));

        // Written and shown; the next frame is the one that hears the tap.
        Thread.Sleep(200);
    }
}
