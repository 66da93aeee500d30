/*
 * Runs the real game twice on one data folder, both times with --guide, and leaves most of the
 * checking to the game's own script steps. Play writes the steps to a file, starts the process and
 * returns its result, and the test then asserts a zero exit code. The two runs must stay in this
 * order, because the second relies on what the first left in the folder.
 */
namespace GearStation.Desktop.Tests.Smoke;

/// <summary>The new-player guide in a real window: asked for with --guide, pressed through, skipped with Esc for good.</summary>
[Collection("Window")]
public sealed class GuideWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly WorkFolder _work = new("gs-guide");

    public GuideWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    /// <summary>
    /// Calls within a test share _work.Data, so what one run saves is there for the next.
    /// </summary>
    private GameRun Play(string name, string steps)
    {
        var script = _work.Write(name + ".txt", steps);
        return GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script, "--guide"], TimeSpan.FromSeconds(120));
    }

    [Fact]
    public void A_new_player_s_guide_leads_into_the_factory_and_Esc_ends_it_for_good()
    {
        // Every step fails the run (exit 3) when its widget is not where a player could press it.
        var first = Play("first", """
            wait 1.5
            click StartViewLogic/node_Start
            expect GuideViewLogic
            wait 0.2
            click GuideViewLogic/node_Touch
            click GuideViewLogic/node_Touch
            click GuideViewLogic/node_Touch
            click GuideViewLogic/node_Touch
            click GuideViewLogic/node_Touch
            click GuideViewLogic/node_Touch
            click GuideViewLogic//btn_Factory
            expect FactoryViewLogic
            key Escape
            wait 0.3
            click FactoryViewLogic//btn_Back
            click MainViewLogic//btn_Power
            expect PowerSelectViewLogic
            quit
            """);
        Assert.True(first.ExitCode == 0, "exit " + first.ExitCode + "\n" + first.Output + first.Errors);

        // The flag is passed again, yet Start must now lead to GameViewLogic where the first run
        // got GuideViewLogic: the ended guide was remembered on disk.
        var again = Play("again", """
            wait 1.5
            click StartViewLogic/node_Start
            expect GameViewLogic
            wait 0.5
            click MainViewLogic//btn_Factory
            expect FactoryViewLogic
            quit
            """);
        Assert.True(again.ExitCode == 0, "exit " + again.ExitCode + "\n" + again.Output + again.Errors);
    }
}
