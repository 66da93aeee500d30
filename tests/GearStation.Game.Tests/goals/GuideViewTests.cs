/*
 * Plays the new-player guide on the real screens of a headless game and checks what it lets
 * through, where it draws, how it types and when it comes back. The constructor starts a ShellGame
 * with the guide on over a fresh save folder, and a test calls EnterGame before it reads the guide
 * page. Dialogue steps go on by a touch on the guide's touch area, press steps by a click on the
 * copied button; a frame afterwards lets the next step or the closing take effect. Relaunch swaps
 * in a new shell over the same folder, so what the second shell knows comes from the save.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Goals;

/// <summary>The guide in the game as a new player meets it: over the real screens, from entering the game to the first win.</summary>
[Collection("Serial")]
public sealed class GuideViewTests : IDisposable
{
    private const string Touch = "GuideViewLogic/node_Touch";
    /// <summary>
    /// One folder per test instance: the GUID keeps runs apart, while each shell started within a
    /// test gets the same path and finds the same save.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "gearstation-guide-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Relaunch replaces this, so read the game through the Game and Guide properties rather than
    /// keeping an instance across a relaunch.
    /// </summary>
    private ShellGame shell;

    public GuideViewTests()
    {
        shell = new ShellGame(dataDir: dataDir, guide: true);
    }

    private HeadlessGame Game => shell.Game;

    private GuideViewLogic Guide => Game.Page<GuideViewLogic>();

    public void Dispose()
    {
        // The shell goes first because its save lives in the folder deleted next.
        shell.Dispose();
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Quits and launches again on the same save, and enters the game.</summary>
    private void Relaunch()
    {
        // The old shell is closed before the new one opens the same save; the final frame gives
        // the guide its chance to appear, so callers can check at once whether it did.
        shell.Dispose();
        shell = new ShellGame(dataDir: dataDir, guide: true);
        shell.EnterGame();
        Game.Frame();
    }

    /// <summary>The name the copy over the button of the current press step carries.</summary>
    private string CopyPath() => "GuideViewLogic/node_Mask/" + Guide.curGuide!.Component.Split('/', ',')[^1];

    /// <summary>
    /// Completes each step the way a player would, noting the press steps on the way, then lets the
    /// battle run and checks what the win is counted towards.
    /// </summary>
    [Fact]
    public void A_new_player_is_walked_from_the_main_screen_into_the_first_battle_and_wins_it()
    {
        shell.EnterGame();
        Game.Frame();
        Assert.True(Game.IsOpen<GuideViewLogic>());

        var pressed = new List<string>();
        while (Game.IsOpen<GuideViewLogic>())
        {
            // Held before any click, so the checks below compare against the step as it was when
            // this round began.
            var step = Guide.curGuide!;
            if (step.Type == GuideRunner.TypePress)
            {
                Game.Frame();

                // Everything but the copy is out of reach: the real button itself, the tabs, other doors, the keys.
                Assert.Throws<HeadlessException>(() => Game.Click("GameViewLogic/node_Menu/btn_Shop"));
                // Component may separate nested nodes with commas where a click path needs
                // slashes: "node_Power,node_Grid,comp_Power_0" on PowerViewLogic becomes
                // "PowerViewLogic/node_Power/node_Grid/comp_Power_0".
                Assert.Throws<HeadlessException>(() => Game.Click(step.Page + "/" + step.Component.Replace(',', '/')));
                // Press must return true for both keys while the step number stays put, so a key
                // cannot stand in for pressing the copy.
                Assert.True(Game.Press(GameKey.Digit1));
                Assert.True(Game.Press(GameKey.Enter));
                Assert.Equal(step.Step, Guide.curStep);

                pressed.Add(step.Page + ":" + step.Component);
                // CopyPath keeps just the last piece of Component, split at slashes and commas
                // alike, so "node_Main/btn_Factory" is clicked as
                // "GuideViewLogic/node_Mask/btn_Factory".
                Game.Click(CopyPath());
            }
            else
            {
                // A touch completes a line still being typed; the next goes on.
                Game.Advance(0.1);
                if (step.Type == GuideRunner.TypeDialogue)
                {
                    // The 0.1 seconds above are worth about two letters, so the line is still
                    // being typed here.
                    Assert.True(Guide.startDlg);
                    Game.Click(Touch);
                    // The first touch shows the whole line but must leave the step number alone;
                    // the touch after this block moves on.
                    Assert.Equal((step.Dlg, step.Step), (Game.Text("GuideViewLogic/node_Dlg/img_Box/txt_Dlg"), Guide.curStep));
                }

                Game.Click(Touch);
            }

            Game.Frame();
        }

        // Page and component of the press steps in order: into the factory, back out, then through
        // the power screens to the first station.
        Assert.Equal(
            ["MainViewLogic:node_Main/btn_Factory", "FactoryViewLogic:btn_Back", "MainViewLogic:node_Main/btn_Power",
             "PowerSelectViewLogic:btn_Normal", "PowerViewLogic:node_Power,node_Grid,comp_Power_0"],
            pressed);
        Assert.True(Game.IsOpen<BattleViewLogic>());
        Assert.False(Game.IsOpen<FactoryViewLogic>());

        // The auto-battle wins the first station on its own.
        for (var i = 0; i < 120 && ShellGame.Caches.GetCache<CachePower>().GetUnlock(1) != CachePower.Won; i++)
        {
            // Time moves a second at a time, at most 120 times, so a battle that is never won ends
            // in the failed assertion below instead of an endless loop.
            Game.Advance(1);
        }

        Assert.Equal(CachePower.Won, ShellGame.Caches.GetCache<CachePower>().GetUnlock(1));
        // One win must count exactly once, for the achievement and for the daily task alike.
        Assert.Equal(1, ShellGame.Caches.GetCache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Power).Count);
        Assert.Equal(1, ShellGame.Caches.GetCache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.Power).Count);

        // A player who has won it never sees the guide again.
        Relaunch();
        Assert.False(Game.IsOpen<GuideViewLogic>());
    }

    /// <summary>
    /// Spots under <paramref name="area"/> (every few units) where the player would see the top
    /// bar's pills or a button other than <paramref name="pointedAt"/>, the guide's overlay left out.
    /// </summary>
    private List<string> CoveredUnder(Rect area, SceneObject? pointedAt)
    {
        var canvas = Canvas.main!;
        var overlay = Game.Page<GuideViewLogic>().gameObject!;
        // Inactive pills are dropped, as they cover nothing the player can see.
        var pills = Game.Find("TopViewLogic/node_Resource").children.Where(c => c.activeInHierarchy).ToList();
        var covered = new List<string>();
        // Samples start at the minimum edge and step by 6: a width of 20 is probed at 0, 6, 12 and
        // 18. Something thinner than 6 units can fall between two samples.
        for (var x = area.xMin; x <= area.xMax; x += 6)
        {
            for (var y = area.yMin; y <= area.yMax; y += 6)
            {
                var at = new Vector2(x, y);
                if (pills.FirstOrDefault(p => p.transform.worldRect.Contains(at)) is { } pill)
                {
                    // A spot inside a pill is reported as the pill alone; the raycast for buttons
                    // is skipped there.
                    covered.Add("top bar " + pill.name);
                    continue;
                }

                var hit = canvas.Raycast(at, overlay).selectable;
                // With no pointedAt, any button found counts as covered. Otherwise a hit on
                // pointedAt or on something nested in it is allowed.
                if (hit != null && (pointedAt == null || !IsWithin(hit.gameObject, pointedAt)))
                {
                    covered.Add(hit.gameObject.name);
                }
            }
        }

        return covered.Distinct().ToList();
    }

    /// <summary>
    /// Climbs the parents starting from o itself, so an object counts as within itself; running
    /// past the root gives false.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Passes dialogue steps by and measures the skip button on the remaining ones, and the arrow
    /// too where the step asks for a press.
    /// </summary>
    [Fact]
    public void The_arrow_and_the_skip_button_lie_on_the_screen_clear_of_the_top_bar_and_of_every_other_button()
    {
        shell.EnterGame();
        Game.Frame();
        var screen = Game.Find("GuideViewLogic").transform.worldRect;
        var seen = new List<int>();
        while (Game.IsOpen<GuideViewLogic>())
        {
            var step = Guide.curGuide!;
            if (step.Type == GuideRunner.TypeDialogue)
            {
                // Three seconds type up to about 60 letters. A longer line would merely be
                // completed by this touch, and the loop would come round to the same step again.
                Game.Advance(3);
                Game.Click(Touch);
                Game.Frame();
                continue;
            }

            // Over a whole bob of the arrow: up and back.
            var target = Guide.runner!.target;
            // Eleven samples, from 0.1 to 1.1 seconds, since an arrow that is clear at rest may
            // still touch something while it moves.
            for (var t = 0; t <= 10; t++)
            {
                Game.Advance(0.1);
                var skip = Game.Find("GuideViewLogic/btn_Skip").transform.worldRect;
                // Passing null means that not even the button being pointed at may lie under the
                // skip button.
                Assert.Empty(CoveredUnder(skip, null));
                if (step.Type == GuideRunner.TypePress)
                {
                    var arrow = Game.Find("GuideViewLogic/node_Click/img_Arrow").transform.worldRect;
                    Assert.True(
                        arrow.xMin >= screen.xMin && arrow.xMax <= screen.xMax && arrow.yMin >= screen.yMin && arrow.yMax <= screen.yMax,
                        "step " + step.Step + ": the arrow " + arrow + " leaves the screen");
                    // The arrow may overlap its own target, and the last check below even demands
                    // it, but nothing else.
                    var under = CoveredUnder(arrow, target);
                    Assert.True(under.Count == 0, "step " + step.Step + ": the arrow lies over " + string.Join(", ", under));
                    Assert.True(GuideLayout.Overlaps(arrow, target!.transform.worldRect), "step " + step.Step + ": the arrow does not reach its button");
                }
            }

            seen.Add(step.Step);
            if (step.Type == GuideRunner.TypePress)
            {
                Game.Click(CopyPath());
            }
            else
            {
                Game.Click(Touch);
            }

            Game.Frame();
        }

        // The steps that are not dialogue. Five are the press steps of the walk-through above; the
        // remaining one is passed by a touch.
        Assert.Equal([4, 9, 11, 17, 19, 21], seen);
    }

    [Fact]
    public void A_line_is_typed_one_letter_every_twentieth_of_a_second()
    {
        shell.EnterGame();
        var line = Guide.curGuide!.Dlg;
        const string text = "GuideViewLogic/node_Dlg/img_Box/txt_Dlg";

        // Ten intervals should show ten letters; the range leaves one letter either way for how
        // frames divide the time.
        Game.Advance(GuideRunner.TypeInterval * 10);
        Assert.InRange(Game.Text(text).Length, 9, 11);
        Assert.StartsWith(Game.Text(text), line, StringComparison.Ordinal);

        // This brings the total to the line's length less two, so typing must still be going on.
        // Three more intervals overshoot the end by one, when the text must be whole and startDlg
        // false.
        Game.Advance(GuideRunner.TypeInterval * (line.Length - 12));
        Assert.True(Guide.startDlg);
        Game.Advance(GuideRunner.TypeInterval * 3);
        Assert.Equal((line, false), (Game.Text(text), Guide.startDlg));
    }

    [Fact]
    public void Until_the_first_win_every_entry_starts_the_guide_again_from_its_first_line()
    {
        shell.EnterGame();
        Game.Advance(3);
        Game.Click(Touch);
        Assert.Equal(2, Guide.curStep);

        Relaunch();
        // Step 2 was reached before quitting, yet the guide is back at step 1, and leaving midway
        // is not recorded as a skip.
        Assert.Equal((true, 1), (Game.IsOpen<GuideViewLogic>(), Guide.curStep));
        Assert.False(ShellGame.Caches.GetCache<CacheGuide>().IsSkipped());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_button_and_Esc_end_the_guide_for_good(bool byKey)
    {
        shell.EnterGame();
        Game.Advance(1);
        if (byKey)
        {
            Assert.True(Game.Press(GameKey.Escape));
        }
        else
        {
            Game.Click("GuideViewLogic/btn_Skip");
        }

        Game.Frame();
        Assert.False(Game.IsOpen<GuideViewLogic>());
        Assert.True(Game.IsOpen<MainViewLogic>());
        // The guide blocks this very door while it is open, so a click that opens the factory
        // shows the block is gone.
        Game.Click("MainViewLogic/node_Main/btn_Factory");
        Assert.True(Game.IsOpen<FactoryViewLogic>());

        Relaunch();
        Assert.False(Game.IsOpen<GuideViewLogic>());
    }

    [Fact]
    public void A_notice_the_player_must_acknowledge_comes_up_over_the_guide_which_then_goes_on()
    {
        shell.EnterGame();
        Game.Show<SaveNoticeViewLogic>(SaveNoticeViewLogic.For("存档已恢复"));
        Game.Frames(3);

        // While the notice is up, the guide's touch area is out of reach and its step cannot move
        // on.
        Assert.Throws<HeadlessException>(() => Game.Click(Touch));
        Game.Click("SaveNoticeViewLogic//btn_Sure");
        Assert.False(Game.IsOpen<SaveNoticeViewLogic>());
        Game.Advance(3);
        Game.Click(Touch);
        // One touch leads to step 2, so the guide waited at its first line under the notice.
        Assert.Equal(2, Guide.curStep);
    }

    [Fact]
    public void The_skip_button_stays_within_reach_on_a_press_step_whose_page_never_opens()
    {
        shell.EnterGame();
        while (Guide.curGuide!.Type != GuideRunner.TypePress)
        {
            Game.Advance(3);
            Game.Click(Touch);
        }

        // The factory door was pressed some other way and closed again before the guide could point at its back button.
        Game.Click(CopyPath());
        // Dialogue is passed until the next press step, which points at the factory's back button.
        while (Guide.curGuide!.Type != GuideRunner.TypePress)
        {
            Game.Advance(3);
            Game.Click(Touch);
        }

        // Closing the page from code takes the target away without the guide's copy being pressed,
        // leaving a step that cannot be completed.
        Game.Page<FactoryViewLogic>().Close();
        Game.Advance(1);
        // The same door is tried before and after the skip: blocked first, then open, so skipping
        // must release the screen even on a stuck step.
        Assert.Throws<HeadlessException>(() => Game.Click("MainViewLogic/node_Main/btn_Power"));
        Game.Click("GuideViewLogic/btn_Skip");
        Game.Click("MainViewLogic/node_Main/btn_Power");
        Assert.True(Game.IsOpen<PowerSelectViewLogic>());
    }
}
