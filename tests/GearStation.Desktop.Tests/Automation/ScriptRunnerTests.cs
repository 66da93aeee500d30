/*
 * Drives a ScriptRunner frame by frame against a fake host, with no window or real clock. Start
 * parses a script and pairs the runner with a FakeHost, Frames advances it in steps of 1/60 s, and
 * the test then reads what the host recorded. Between calls to Frames a test can change the host's
 * state, such as a widget or page appearing, to act as the game would. Input and screenshot
 * requests land in Events in call order, while the end of a run lands in ExitCode and Message.
 */
using System.Numerics;
using GearStation.Desktop.Automation;

namespace GearStation.Desktop.Tests.Automation;

public sealed class ScriptRunnerTests
{
    private sealed class FakeHost : IScriptHost
    {
        public List<string> Events { get; } = [];

        public int? ExitCode { get; private set; }

        public string? Message { get; private set; }

        /// <summary>
        /// Set by RequestScreenshot and cleared by the test, which thereby decides when the picture
        /// counts as written.
        /// </summary>
        public bool ScreenshotPending { get; set; }

        public string? LateWidget { get; set; }

        public Vector2? LocateWidget(string page, string path, out string reason)
        {
            reason = "no visible widget " + path + " on " + page;
            // btn_OK is visible from the start, LateWidget once a test sets it. The whole path is
            // compared, and a hit is at 100,200, the position seen in the expected events.
            return path == "btn_OK" || path == LateWidget ? new Vector2(100, 200) : null;
        }

        public HashSet<string> ShownPages { get; } = [];

        public bool IsPageShown(string page, out string shown)
        {
            shown = ShownPages.Count == 0 ? "none" : string.Join(", ", ShownPages);
            return ShownPages.Contains(page);
        }

        public void SetPointer(Vector2 position, bool pressed) => Events.Add((pressed ? "down " : "up ") + position.X + "," + position.Y);

        public void TypeText(string text) => Events.Add("type " + text);

        public void PressKey(ScriptKey key) => Events.Add("key " + key);

        public void RequestScreenshot(string path)
        {
            Events.Add("shot " + path);
            ScreenshotPending = true;
        }

        public void Quit(int exitCode, string? message)
        {
            ExitCode = exitCode;
            Message = message;
        }
    }

    private static (ScriptRunner Runner, FakeHost Host) Start(string script)
    {
        var host = new FakeHost();
        return (new ScriptRunner(AutomationScript.Parse(script), host), host);
    }

    private static void Frames(ScriptRunner runner, int count)
    {
        // Stops early once the runner is finished, so a count larger than the script needs does no
        // harm.
        for (var i = 0; i < count && !runner.Finished; i++)
        {
            runner.Update(1 / 60.0);
        }
    }

    [Fact]
    public void A_click_hovers_then_holds_the_button_for_two_frames_and_lets_go()
    {
        var (runner, host) = Start("click TipsViewLogic/btn_OK\ntype x");
        Frames(runner, 10);

        // One frame of hovering, two with the button down and two with it up come before the next
        // step's event. The script has no quit, so exit code 0 comes from running out of steps.
        Assert.Equal(["up 100,200", "down 100,200", "down 100,200", "up 100,200", "up 100,200", "type x"], host.Events);
        Assert.Equal(0, host.ExitCode);
    }

    [Fact]
    public void Waiting_counts_frame_time_and_instant_steps_share_a_frame()
    {
        var (runner, host) = Start("wait 0.5\ntype a\nkey Enter\nquit");
        // 29 frames make about 0.483 s, just short of the wait; two more pass 0.5 s even if the
        // summed fractions round low.
        Frames(runner, 29);
        Assert.Empty(host.Events);

        Frames(runner, 2);
        Assert.Equal(["type a", "key Enter"], host.Events);
        Assert.Equal(0, host.ExitCode);
    }

    [Fact]
    public void A_screenshot_step_waits_until_the_picture_is_written()
    {
        var (runner, host) = Start("screenshot a.png\ntype after");
        Frames(runner, 5);
        Assert.Equal(["shot a.png"], host.Events);

        host.ScreenshotPending = false;
        Frames(runner, 1);
        Assert.Equal(["shot a.png", "type after"], host.Events);
    }

    [Fact]
    public void A_click_waits_for_a_widget_that_shows_up_late()
    {
        var (runner, host) = Start("click TipsViewLogic/btn_Later\ntype x");
        Frames(runner, 30);
        Assert.Null(host.ExitCode);
        Assert.Empty(host.Events);

        host.LateWidget = "btn_Later";
        Frames(runner, 10);
        Assert.Equal(["up 100,200", "down 100,200", "down 100,200", "up 100,200", "up 100,200", "type x"], host.Events);
    }

    [Fact]
    public void An_optional_click_goes_on_after_a_second_when_its_dialog_never_came()
    {
        var (runner, host) = Start("click? OfflineViewLogic//btn_Gone\ntype after");
        // Stops two frames short of the patience; the four frames below end two past it, so
        // rounding in the summed time does not decide the result.
        Frames(runner, (int)(ScriptRunner.OptionalClickPatienceSeconds * 60) - 2);
        Assert.Empty(host.Events);

        Frames(runner, 4);
        Assert.Equal(["type after"], host.Events);
        Assert.Equal(0, host.ExitCode);
    }

    [Fact]
    public void An_optional_click_clicks_a_dialog_that_shows_within_the_second()
    {
        var (runner, host) = Start("click? OfflineViewLogic//btn_Get\ntype after");
        Frames(runner, 30);
        // For PAGE//NAME the host is given the path with one slash left in front, so the fake has
        // to match /btn_Get.
        host.LateWidget = "/btn_Get";
        Frames(runner, 10);
        Assert.Equal(["up 100,200", "down 100,200", "down 100,200", "up 100,200", "up 100,200", "type after"], host.Events);
    }

    [Fact]
    public void Expect_waits_for_the_page_and_fails_the_run_naming_what_is_shown_when_it_never_comes()
    {
        var (runner, host) = Start("expect GameViewLogic 1\ntype in\nexpect RankViewLogic 0.5\ntype never");
        host.ShownPages.Add("StartViewLogic");
        Frames(runner, 30);
        Assert.Empty(host.Events);

        host.ShownPages.Add("GameViewLogic");
        Frames(runner, 1);
        Assert.Equal(["type in"], host.Events);

        // The second expect allows 0.5 s, which is 30 frames, so 40 are enough to run out.
        Frames(runner, 40);
        Assert.True(runner.Finished);
        Assert.Equal(3, host.ExitCode);
        Assert.Contains("RankViewLogic was not shown within 0.5 s (shown: StartViewLogic, GameViewLogic)", host.Message);
        Assert.DoesNotContain("type never", host.Events);
    }

    [Fact]
    public void A_path_with_no_visible_widget_stops_the_run_with_a_failure_code()
    {
        var (runner, host) = Start("click TipsViewLogic/btn_Gone\ntype never");
        Frames(runner, (int)(ScriptRunner.ClickPatienceSeconds * 60) - 2);
        Assert.False(runner.Finished);
        Frames(runner, 5);

        Assert.True(runner.Finished);
        Assert.NotEqual(0, host.ExitCode);
        Assert.Contains("line 1", host.Message);
        Assert.Contains("btn_Gone", host.Message);
        Assert.DoesNotContain("type never", host.Events);
    }
}
