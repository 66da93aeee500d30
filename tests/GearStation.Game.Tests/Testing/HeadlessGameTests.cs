/*
 * Drives the game without a window through HeadlessGame and checks that the harness keeps time,
 * finds widgets and reports failures as its tests rely on. Every test gets its own game, since
 * xUnit makes a new instance of the class per test and disposes it afterwards. Time passes only
 * when a test runs frames, with Frame, Frames or Advance; clicks, typing and drags address widgets
 * by path, starting from a page's name or from UIRoot. Pages, timers, stage and time scale are
 * process-wide, so the class runs in the Serial collection.
 */
using System.Numerics;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class HeadlessGameTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Needs a started game, because the UI root exists only then. The build callback runs after
    /// the parent and default size are set, so it may override the size, as the list in the drag
    /// test does.
    /// </summary>
    private static SceneObject AddToScreen(string name, Action<SceneObject> build)
    {
        var obj = new SceneObject(name);
        obj.SetParent(ZemUIRoot.Instance!.normalRoot);
        obj.transform.sizeDelta = new(200, 60);
        build(obj);
        return obj;
    }

    [Fact]
    public void FramesRunAtSixtyHertzAndTheWallClockMovesWithThem()
    {
        var start = _game.Clock.NowMilliseconds;
        var updates = new List<float>();
        var loops = 0;
        TimerScheduler.Register(0.01f, () => loops++, updates.Add, isLooped: true);
        var fired = 0;
        TimerScheduler.Register(1f, () => fired++);

        // Thirty frames are half of the timer's second, so it must not have fired yet.
        _game.Advance(0.5);
        Assert.Equal(0, fired);
        _game.Advance(0.5);

        Assert.Equal(60, _game.FrameCount);
        // A frame lasts 16.67 ms, yet sixty of them add up to exactly 1000: the fractions are
        // carried along, not rounded off frame by frame.
        Assert.Equal(start + 1000, _game.Clock.NowMilliseconds);
        Assert.Equal(start / 1000 + 1, GameUtil.NowTick());
        Assert.Equal(1, fired);

        // A loop shorter than a frame completes once a frame and every update sees the frame's time.
        Assert.Equal(60, loops);
        Assert.All(updates, dt => Assert.Equal(1f / 60, dt, 5));

        // A test's own jump of the wall clock stays; frames go on from there.
        _game.Clock.Advance(TimeSpan.FromMinutes(10));
        _game.Frame();
        // The single frame after the jump adds 16.67 ms, which reads as 17 in whole milliseconds.
        Assert.Equal(start + 1000 + 600_000 + 17, _game.Clock.NowMilliseconds);
    }

    [Fact]
    public void TimeScaleTwoRunsTimersAndTweensTwiceAsFastButNotTheClock()
    {
        var box = AddToScreen("node_Box", _ => { });
        var fired = 0;
        TimerScheduler.Register(1f, () => fired++);
        Tweens.MoveLocalY(box.transform, 100, 1.5f).SetEase(Ease.Linear);
        // Half a second of frames now counts as one second for timers and tweens. The tween is
        // then 1 / 1.5 of the way to 100, or 66.67, while the wall clock moves only 500 ms.
        Time.timeScale = 2;

        _game.Advance(0.5);

        Assert.Equal(1, fired);
        Assert.Equal(66.67f, box.transform.localPosition.Y, 1);
        Assert.Equal(HeadlessOptions.DefaultStart + 500, _game.Clock.NowMilliseconds);
    }

    [Fact]
    public void ALoopingTimerCancelledFromItsOwnCallbackStopsThere()
    {
        var loops = 0;
        // Declared first because the callback needs the handle that Register returns only after
        // taking the callback.
        TimerHandle? timer = null;
        timer = TimerScheduler.Register(0.1f, () =>
        {
            if (++loops == 3)
            {
                timer!.Cancel();
            }
        }, isLooped: true);

        _game.Advance(1);

        Assert.Equal(3, loops);
    }

    /// <summary>
    /// Each path fails for a different reason: no such node, a hidden button, a node that takes no
    /// clicks, a button under another view, and a page never shown.
    /// </summary>
    public static TheoryData<string, string> Unclickable() => new()
    {
        { "CommonTipViewLogic/node_Tip/btn_Nope", "No \"btn_Nope\" under CommonTipViewLogic/node_Tip" },
        { "CommonTipViewLogic/node_Tip/btn_Cancel", "is not visible" },
        { "CommonTipViewLogic/node_Tip/txt_Tip", "is not clickable" },
        { "UIRoot/NormalRoot/btn_Under", "is covered by UIRoot/NormalRoot/CommonTipView" },
        { "StartViewLogic/btn_Start", "No page \"StartViewLogic\" has been shown" },
    };

    [Theory]
    [MemberData(nameof(Unclickable))]
    public void ClicksAPlayerCouldNotMakeFailSayingWhy(string path, string reason)
    {
        // Added before the tip is shown, so the tip comes to lie over it.
        AddToScreen("btn_Under", o => o.AddComponent<Button>());
        _game.Show<CommonTipViewLogic>(new Message(null, "只有确定|false"));

        var e = Assert.Throws<HeadlessException>(() => _game.Click(path));

        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ADisabledButtonCannotBeClicked()
    {
        _game.Show<CommonTipViewLogic>(new Message(null, "等一下"));
        _game.Get<Button>("CommonTipViewLogic/node_Tip/btn_Sure").interactable = false;

        var e = Assert.Throws<HeadlessException>(() => _game.Click("CommonTipViewLogic/node_Tip/btn_Sure"));

        Assert.Contains("not interactable", e.Message);
        // The refused click must not have reached the button, which would show as a closed tip.
        Assert.True(_game.IsOpen<CommonTipViewLogic>());
    }

    [Fact]
    public void TypingGoesThroughTheFieldsOwnRules()
    {
        var submitted = new List<string>();
        AddToScreen("input_Name", o =>
        {
            var input = o.AddComponent<InputField>();
            input.characterLimit = 5;
            input.onEndEdit.AddListener(submitted.Add);
        });
        const string field = "UIRoot/NormalRoot/input_Name";

        _game.Type(field, "齿轮");
        // Typing appends. The line break is dropped and the six remaining characters are cut to
        // the limit of five.
        _game.Type(field, "电站\n测试");
        Assert.Equal("齿轮电站测", _game.Text(field));

        // Replaces the whole text where typing would add to it. The one recorded entry shows that
        // neither typing nor this call ends the edit; Submit does.
        _game.SetInput(field, "12");
        _game.Submit(field);

        Assert.Equal("12", _game.Text(field));
        Assert.Equal(["12"], submitted);
    }

    [Fact]
    public void ADragMovesAListAndIsNoTap()
    {
        var taps = 0;
        var list = AddToScreen("node_List", o =>
        {
            o.transform.sizeDelta = new(300, 200);
            o.AddComponent<Image>();
            o.AddComponent<RectMask>();
        });
        var content = new SceneObject("node_Content");
        content.SetParent(list);
        content.transform.sizeDelta = new(300, 1000);
        var row = new SceneObject("btn_Row");
        row.SetParent(content);
        row.transform.sizeDelta = new(300, 80);
        row.AddComponent<Image>();
        row.AddComponent<Button>().onClick.AddListener(() => taps++);
        var scroll = list.AddComponent<ScrollRect>();
        // The content is 1000 high in a 200 window and centred, leaving 400 to scroll either way,
        // so a drag of 150 is not cut short at an end.
        scroll.content = content.transform;
        var before = content.transform.anchoredPosition.Y;

        _game.Drag("UIRoot/NormalRoot/node_List/node_Content/btn_Row", new(0, 150));

        Assert.Equal(before + 150, content.transform.anchoredPosition.Y, 1);
        Assert.Equal(0, taps);
        // This node is in no scroll view, so the drag is refused instead of silently doing
        // nothing.
        Assert.Throws<HeadlessException>(() => _game.Drag("TopViewLogic/node_Resource/node_Gold", new(0, 50)));
    }

    [Fact]
    public void LookingUpSomethingThatIsNotThereSaysWhatIs()
    {
        var e = Assert.Throws<HeadlessException>(() => _game.Text("TopViewLogic/node_Resource/node_Coin/txt_Coin"));

        // The message lists the children that do exist under the last node found, which helps with
        // a misspelt path.
        Assert.Contains("node_Person, node_Gear, node_Gold, node_Diamond", e.Message);
        // Exists and IsVisible answer false for a missing node or page, while reading text throws,
        // also for a node that is there but has no text.
        Assert.False(_game.Exists("TopViewLogic/node_Resource/node_Coin"));
        Assert.False(_game.IsVisible("CommonTipViewLogic/node_Tip"));
        Assert.Throws<HeadlessException>(() => _game.Text("TopViewLogic/node_Resource"));
    }

    [Fact]
    public void AFrameWhoseCallbackThrowsFailsTheStepUnlessTheTestExpectsIt()
    {
        // A delay of 0 completes in the next frame, so the exception surfaces from Frame and not
        // from Register.
        TimerScheduler.Register(0, () => throw new InvalidOperationException("broken handler"));
        var failure = Assert.Throws<HeadlessException>(() => _game.Frame());
        Assert.Contains("timer completion", failure.Message);
        Assert.IsType<InvalidOperationException>(failure.InnerException);

        // The player's game logs it and goes on; so does the next frame here.
        _game.Frame();

        // Inside this scope a frame error is only recorded. Both errors are in the list
        // afterwards, the one that failed the step included.
        using (_game.ExpectFrameErrors())
        {
            TimerScheduler.Register(0, () => throw new InvalidOperationException("meant"));
            _game.Frames(2);
        }

        Assert.Equal(2, _game.RaisedErrors.Count);
        Assert.Contains("meant", _game.RaisedErrors[1]);
    }

    [Fact]
    public void DisposingForgetsEverythingTheRunLeftBehind()
    {
        _game.Show<CommonTipViewLogic>(new Message(null, "留下来"));
        GameUtil.ShowMessage("计时中", false);
        Time.timeScale = 2;
        // Kept now because it is needed after the game has been disposed.
        var dataDir = _game.DataDir;

        // The class disposes the game again after the test, so a second Dispose has to be
        // harmless.
        _game.Dispose();

        Assert.Empty(ZemUIPage.allPages);
        Assert.Null(ZemUIPage.currentPageNodes);
        Assert.Empty(Stage.roots);
        Assert.Equal(0, TimerScheduler.activeCount);
        Assert.Equal(1, Time.timeScale);
        Assert.IsNotType<ManualClock>(Platform.Clock);
        Assert.False(Directory.Exists(dataDir));

        using var next = TestGame.Start();
        // A fresh start shows the top page alone, so the tip opened in the first run has not
        // carried over.
        Assert.Equal(["TopViewLogic"], ZemUIPage.allPages.Keys);
        Assert.False(next.Exists("CommonTipViewLogic"));
    }
}
