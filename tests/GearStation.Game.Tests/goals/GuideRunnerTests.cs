/*
 * Tests the guide's step logic with no page or timer behind it. The runner gets three things: the
 * steps, a display that records what it is told, and a lookup from page name to view. The tests
 * play the outside world by calling typeNext for the timer, onTouchClick for a touch,
 * onCopyPressed for the copied button and retry for another look at the page. They then compare
 * the runner's state with the fields of the display.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Goals;

/// <summary>The guide's steps without a window: a recording display and a hand-built page.</summary>
[Collection("Serial")]
public sealed class GuideRunnerTests : IDisposable
{
    private readonly SceneObject mainView = new("MainView");
    private readonly Display display = new();
    private int powerPresses;
    /// <summary>
    /// Read by the page lookup at each call, so a test can open or close the page while a guide is
    /// running.
    /// </summary>
    private bool mainOpen = true;

    public GuideRunnerTests()
    {
        var node = new SceneObject("node_Main");
        node.SetParent(mainView);
        var power = new SceneObject("btn_Power");
        power.SetParent(node);
        // Counts presses that reach the real button, as opposed to its copy in the guide.
        power.AddComponent<Button>().onClick.AddListener(() => powerPresses++);
    }

    public void Dispose() => mainView.Destroy();

    private static DataGuide Line(string text) => new() { Type = GuideRunner.TypeDialogue, Dlg = text };

    private static DataGuide Press(string page, string path) => new() { Type = GuideRunner.TypePress, Page = page, Component = path };

    /// <summary>
    /// Numbers the steps from 1 in the order given, so a test need not set Step; curStep uses the
    /// same numbering.
    /// </summary>
    private GuideRunner Runner(params DataGuide[] steps)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].Step = i + 1;
        }

        return new GuideRunner(steps, display, name => name == "MainViewLogic" && mainOpen ? mainView : null);
    }

    [Fact]
    public void A_line_of_40_letters_takes_40_firings_of_the_typing_timer()
    {
        // 39 characters plus the mark make 40, each a single char, so Length counts the letters
        // typed.
        var line = new string('齿', 39) + "！";
        var guide = Runner(Line(line));
        guide.Start();
        Assert.True(display.typing);

        for (var i = 0; i < 39; i++)
        {
            guide.typeNext();
        }

        // One firing short, the line is still being typed; the fortieth both completes it and
        // stops the timer.
        Assert.Equal((true, 39), (guide.startDlg, display.text.Length));
        guide.typeNext();
        Assert.Equal((false, false, line), (guide.startDlg, display.typing, display.text));
        // 40 firings take 2 seconds, which fixes the interval at 0.05 s.
        Assert.Equal(2f, 40 * GuideRunner.TypeInterval, 3);
    }

    [Fact]
    public void A_touch_while_typing_completes_the_line_and_the_next_touch_goes_on()
    {
        var guide = Runner(Line("欢迎来到齿轮电站！"), Line("第二句"));
        guide.Start();
        guide.typeNext();
        Assert.Equal("欢", display.text);

        guide.onTouchClick();
        // The first touch completes the text but stays on step 1, so a line can't be skipped
        // unread.
        Assert.Equal((1, "欢迎来到齿轮电站！", false, false), (guide.curStep, display.text, guide.startDlg, display.typing));

        guide.onTouchClick();
        // The second touch starts the next line from empty text with typing on again.
        Assert.Equal((2, "", true), (guide.curStep, display.text, display.typing));
    }

    [Theory]
    [InlineData("node_Main/btn_Power")]
    [InlineData("node_Main,btn_Power")]
    public void Both_path_forms_find_the_same_button(string path)
    {
        // A slash and a comma both work as separators; an unknown last name gives null rather than
        // the parent node.
        Assert.Same(mainView.Find("node_Main/btn_Power"), GuideRunner.FindComponent(mainView, path));
        Assert.Null(GuideRunner.FindComponent(mainView, path.Replace("btn_Power", "btn_Nothing")));
    }

    [Fact]
    public void A_press_step_forwards_only_the_copy_s_press_and_waits_for_a_page_that_is_not_open()
    {
        mainOpen = false;
        // Fills the steps before the press with waits, so that the press gets exactly the number
        // RowCopyStep, where the display is told to use the row resource.
        var steps = Enumerable.Range(1, GuideRunner.RowCopyStep - 1).Select(i => new DataGuide { Type = GuideRunner.TypeWait }).ToList();
        steps.Add(Press("MainViewLogic", "node_Main/btn_Power"));
        steps.Add(Line("最后一句"));
        var guide = Runner([.. steps]);
        guide.Start();
        // Start is on step 1, so RowCopyStep - 1 touches reach the press step.
        for (var i = 1; i < GuideRunner.RowCopyStep; i++)
        {
            guide.onTouchClick();
        }

        // The page is not up: no copy, no touch area, and touches do nothing.
        Assert.Equal((GuideRunner.RowCopyStep, true, false, null), (guide.curStep, guide.waiting, display.touch, display.copyOf));
        guide.onTouchClick();
        // Without a copy on display, a press must neither reach the real button nor move the guide
        // on.
        guide.onCopyPressed();
        Assert.Equal((GuideRunner.RowCopyStep, 0), (guide.curStep, powerPresses));

        mainOpen = true;
        // Looks the page up again; now that it is found, the copy appears without a change of
        // step.
        guide.retry();
        Assert.Same(mainView.Find("node_Main/btn_Power"), display.copyOf);
        Assert.True(display.fromRowResource);

        guide.onCopyPressed();
        // One press does three things: the real button fires once, the guide moves on and the copy
        // is taken away.
        Assert.Equal((1, GuideRunner.RowCopyStep + 1, null), (powerPresses, guide.curStep, display.copyOf));

        // A late second press of a copy already taken away reaches nothing.
        guide.onCopyPressed();
        Assert.Equal(1, powerPresses);
    }

    [Fact]
    public void The_guide_closes_once_after_its_last_step()
    {
        var guide = Runner(Line("一"), new DataGuide { Type = GuideRunner.TypeWait });
        guide.Start();
        // The first touch completes the typed line, the second moves to the wait step, which hides
        // the dialogue.
        guide.onTouchClick();
        guide.onTouchClick();
        Assert.Equal((2, false), (guide.curStep, display.dlgShown));

        guide.onTouchClick();
        guide.onTouchClick();
        // The third touch ends the guide and the fourth comes after the end; closing must not
        // happen twice.
        Assert.Equal((true, 1), (guide.finished, display.closed));
    }

    /// <summary>
    /// Keeps the latest state of each display element, so tests compare results and not the
    /// sequence of calls.
    /// </summary>
    private sealed class Display : IGuideDisplay
    {
        public string text = "";
        public bool typing;
        public bool touch;
        public bool dlgShown;
        public SceneObject? copyOf;
        public bool fromRowResource;
        /// <summary>
        /// A counter and not a flag, so that a repeated close would show.
        /// </summary>
        public int closed;

        /// <summary>
        /// Leaves typing and touch as they are; those change through their own calls.
        /// </summary>
        public void closeAll()
        {
            dlgShown = false;
            copyOf = null;
        }

        public void showTouch(bool show) => touch = show;

        /// <summary>
        /// The typed text arrives here, and the tests read progress from its length.
        /// </summary>
        public void showDlg(string text)
        {
            dlgShown = true;
            this.text = text;
        }

        public void startTyping() => typing = true;

        public void stopTyping() => typing = false;

        public void showClick(SceneObject target, bool fromRowResource)
        {
            copyOf = target;
            this.fromRowResource = fromRowResource;
        }

        public void clearMask() => copyOf = null;

        public void closeGuide() => closed++;
    }
}
