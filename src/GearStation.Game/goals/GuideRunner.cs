using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// The guide's steps, one after another: a line of dialogue typed letter by letter (a touch
/// completes it, the next touch goes on), a press on one real button of an open page (only the
/// copy over it can be pressed, and its press is forwarded to the real button), or a pause until
/// the next touch. The overlay page shows what it is told through <see cref="IGuideDisplay"/>.
/// </summary>
public sealed class GuideRunner
{
    public const int TypeDialogue = 1;
    public const int TypePress = 2;
    public const int TypeWait = 3;

    /// <summary>Seconds between two letters of a line.</summary>
    public const float TypeInterval = 0.05f;

    /// <summary>The press on the home menu's power button; its copy is drawn from its own row resource.</summary>
    public const int RowCopyStep = 17;

    public const string RowCopyResource = "btn_Power";

    private readonly IReadOnlyList<DataGuide> steps;
    private readonly IGuideDisplay display;
    private readonly Func<string, SceneObject?> findOpenPage;
    private int typed;
    private bool reportedMissing;

    /// <param name="steps">The guide table in step order.</param>
    /// <param name="findOpenPage">The view of the page of that name while it is open, else null.</param>
    public GuideRunner(IReadOnlyList<DataGuide> steps, IGuideDisplay display, Func<string, SceneObject?> findOpenPage)
    {
        this.steps = steps;
        this.display = display;
        this.findOpenPage = findOpenPage;
    }

    public int curStep { get; private set; } = 1;

    public DataGuide? curGuide { get; private set; }

    /// <summary>True while a line is being typed.</summary>
    public bool startDlg { get; private set; }

    /// <summary>The real button a press step points at; null while its page is not open yet.</summary>
    public SceneObject? target { get; private set; }

    /// <summary>A press step whose page or button is not there (yet): the page asks again with <see cref="retry"/>.</summary>
    public bool waiting { get; private set; }

    public bool finished { get; private set; }

    public void Start()
    {
        curStep = 1;
        finished = false;
        if (steps.Count == 0)
        {
            finish();
            return;
        }

        curGuide = steps[0];
        checkGuide();
    }

    public void checkGuide()
    {
        display.showTouch(true);
        switch (curGuide!.Type)
        {
            case TypeDialogue:
                showDlg();
                break;
            case TypePress:
                display.showTouch(false);
                showClick();
                break;
            case TypeWait:
                showWait();
                break;
        }
    }

    public void showDlg()
    {
        display.closeAll();
        startDlg = true;
        typed = 0;
        display.showDlg("");
        if (curGuide!.Dlg.Length == 0)
        {
            startDlg = false;
            return;
        }

        display.startTyping();
    }

    /// <summary>One firing of the typing timer: one more letter, and the timer stops with the last.</summary>
    public void typeNext()
    {
        if (!startDlg)
        {
            return;
        }

        var line = curGuide!.Dlg;
        typed++;

        // Never split a character that takes two code units.
        if (typed < line.Length && char.IsHighSurrogate(line[typed - 1]))
        {
            typed++;
        }

        display.showDlg(line[..Math.Min(typed, line.Length)]);
        if (typed >= line.Length)
        {
            startDlg = false;
            display.stopTyping();
        }
    }

    /// <summary>A touch on the overlay: completes the line being typed, else goes on.</summary>
    public void onTouchClick()
    {
        if (finished || curGuide == null || curGuide.Type == TypePress)
        {
            return;
        }

        if (startDlg)
        {
            display.stopTyping();
            display.showDlg(curGuide.Dlg);
            startDlg = false;
            return;
        }

        nextStep();
    }

    public void showClick()
    {
        display.closeAll();
        var root = findOpenPage(curGuide!.Page);
        var found = root == null ? null : FindComponent(root, curGuide.Component);
        if (found == null)
        {
            // The page opens a moment later (or the table names a child that is not there): the
            // guide waits on this step and looks again; the skip button stays within reach.
            target = null;
            waiting = true;
            if (root != null && !reportedMissing)
            {
                reportedMissing = true;
                Log.Error("Guide step " + curStep + ": " + curGuide.Page + " has no " + curGuide.Component);
            }

            return;
        }

        waiting = false;
        target = found;
        display.showClick(found, curStep == RowCopyStep);
    }

    /// <summary>Looks again for the page and button of a waiting press step.</summary>
    public void retry()
    {
        if (waiting && !finished && curGuide?.Type == TypePress)
        {
            showClick();
        }
    }

    /// <summary>The copy over the real button was pressed: the real button acts, and the guide goes on.</summary>
    public void onCopyPressed()
    {
        if (finished || curGuide?.Type != TypePress || target == null)
        {
            return;
        }

        var real = target;
        target = null;
        var button = real.GetComponent<Button>() ?? real.GetComponentInChildren<Button>(includeInactive: true);
        button?.onClick.Invoke();
        display.clearMask();
        nextStep();
    }

    public void showWait() => display.closeAll();

    public void closeAll() => display.closeAll();

    public void nextStep()
    {
        curStep++;
        reportedMissing = false;
        if (curStep > steps.Count)
        {
            finish();
            return;
        }

        curGuide = steps[curStep - 1];
        checkGuide();
    }

    /// <summary>Ends the guide now, wherever it stands.</summary>
    public void finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        startDlg = false;
        target = null;
        waiting = false;
        display.stopTyping();
        display.clearMask();
        display.closeGuide();
    }

    /// <summary>
    /// The child at <paramref name="path"/> under a page's view: names joined by "/" are looked up
    /// in one go, names joined by "," one level at a time; both reach the same child.
    /// </summary>
    public static SceneObject? FindComponent(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!path.Contains(','))
        {
            return root.Find(path);
        }

        var current = root;
        foreach (var name in path.Split(','))
        {
            current = current.FindChild(name.Trim());
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }
}
