/*
 * Drives the page framework through a headless game and checks which pages are registered, which
 * are visible and which are on the back stack. These are three separate states: a hidden or closed
 * page can stay registered and stacked, and a plain page is registered without being stacked.
 * Tests show pages, call the close or hide methods, then compare the probe journal, the stack
 * names and the error log. Where order matters, the journal is cleared just before the call under
 * test, so it holds that call's steps alone.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using ZemFramewrok.UI;

namespace GearStation.Game.Tests;

/// <summary>
/// The page stack and the journal are static, so these tests must not run beside others that use
/// them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Serial")]
public sealed class ZemUIPageTests : IDisposable
{
    private readonly HeadlessGame _game;

    public ZemUIPageTests()
    {
        // The game starts before the journal is cleared, so nothing written up to that point
        // counts for the test.
        _game = TestGame.Start();
        ProbePage.Journal.Clear();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Names from bottom to top, with the current page last. The list may be null before a page is
    /// stacked, which reads here as empty.
    /// </summary>
    private static List<string> Stack() => ZemUIPage.currentPageNodes?.Select(p => p.name).ToList() ?? [];

    [Fact]
    public void ShowingAPageAgainReusesThePageAndItsView()
    {
        var first = _game.Show<PlainPage>("one");
        var view = first.gameObject;
        var second = _game.Show<PlainPage>("two");

        Assert.Same(first, second);
        Assert.Same(view, second.gameObject);
        // Two shows give one Awake and two Refreshes: the view is built once, while data is
        // replaced and drawn at each show.
        Assert.Equal(1, second.AwakeCount);
        Assert.Equal(2, second.RefreshCount);
        Assert.Equal("two", second.data);
        Assert.Same(second, ZemUIPage.FindPage("PlainPage"));
    }

    [Fact]
    public void HideKeepsTheViewAndCloseThrowsItAway()
    {
        var page = _game.Show<PlainPage>("data");
        var view = page.gameObject!;

        // Hiding drops the data but only deactivates the view, so the show that follows needs no
        // second Awake.
        page.Hide();
        Assert.Same(view, page.gameObject);
        Assert.False(view.activeSelf);
        Assert.Null(page.data);
        Assert.False(page.isActive());

        _game.Show<PlainPage>();
        Assert.Equal(1, page.AwakeCount);
        Assert.True(view.activeSelf);

        // Closing the instance destroys its view yet leaves the page registered, so the next show
        // finds the same page and awakes it with a new view.
        page.Close();
        Assert.True(view.destroyed);
        Assert.Null(page.gameObject);
        Assert.Null(page.data);
        Assert.False(page.isActive());
        Assert.Same(page, ZemUIPage.FindPage("PlainPage"));

        _game.Show<PlainPage>();
        Assert.Equal(2, page.AwakeCount);
        Assert.NotSame(view, page.gameObject);
        Assert.Same(page.gameObject, page.AwokenWith);
        Assert.True(page.isActive());
    }

    [Fact]
    public void AClosedPageStaysOnTheBackStackAndIsRebuiltWhenTheStackComesBackToIt()
    {
        var a = _game.Show<BackPageA>();
        _game.Show<BackPageB>();
        // The instance's Close leaves the stack alone, unlike the static ClosePage, which takes
        // the page out.
        a.Close();
        Assert.Equal(["BackPageA", "BackPageB"], Stack());

        // Pops BackPageB and shows BackPageA, whose view is gone, so its Awake count goes from 1
        // to 2.
        ZemUIPage.ClosePage();

        Assert.Equal(["BackPageA"], Stack());
        Assert.Equal(2, a.AwakeCount);
        Assert.True(_game.IsOpen<BackPageA>());
        Assert.False(_game.IsOpen<BackPageB>());
    }

    /// <summary>
    /// Membership takes both halves: the type must be Normal and the mode HideOther or NeedBack.
    /// Either half alone, such as Fixed with NeedBack, keeps the page off the stack.
    /// </summary>
    public static TheoryData<UIType, UIMode, bool> StackMembership() => new()
    {
        { UIType.Normal, UIMode.DoNothing, false },
        { UIType.Normal, UIMode.HideOther, true },
        { UIType.Normal, UIMode.NeedBack, true },
        { UIType.Normal, UIMode.NoNeedBack, false },
        { UIType.Fixed, UIMode.NeedBack, false },
        { UIType.PopUp, UIMode.HideOther, false },
        { UIType.PopUp, UIMode.NeedBack, false },
        { UIType.None, UIMode.NeedBack, false },
    };

    [Theory]
    [MemberData(nameof(StackMembership))]
    public void OnlyNormalPagesThatNeedBackEnterTheStack(UIType type, UIMode mode, bool onStack)
    {
        // The initializer overrides what the constructor set, so one probe class covers all the
        // combinations.
        var page = new PlainPage { type = type, mode = mode };

        Assert.Equal(onStack, ZemUIPage.CheckIfNeedBack(page));
        Assert.Equal(onStack, page.CheckIfNeedBack());
        // Checks the real stack as well, so the predicate and what ShowPage does cannot drift
        // apart unnoticed.
        ZemUIPage.ShowPage("PlainPage", page);
        Assert.Equal(onStack ? new List<string> { "PlainPage" } : new List<string>(), Stack());
    }

    [Fact]
    public void CheckIfNeedBackOfNoPageIsFalse() => Assert.False(ZemUIPage.CheckIfNeedBack(null));

    [Fact]
    public void BackWithFewerThanTwoStackedPagesDoesNothing()
    {
        // First with nothing stacked, then below with one page: the plain page is open but does
        // not count towards the two that a step back needs.
        ZemUIPage.ClosePage();
        var plain = _game.Show<PlainPage>();
        var a = _game.Show<BackPageA>();
        ProbePage.Journal.Clear();

        ZemUIPage.ClosePage();

        Assert.Empty(ProbePage.Journal);
        Assert.Equal(["BackPageA"], Stack());
        Assert.True(a.isActive());
        Assert.True(plain.isActive());
    }

    [Fact]
    public void BackRemovesTheTopShowsTheOneBelowAndThenHidesTheTop()
    {
        _game.Show<BackPageA>("a-data");
        _game.Show<BackPageB>();
        ProbePage.Journal.Clear();

        ZemUIPage.ClosePage();

        // The lower page is shown before the top one is hidden, so there is no moment with neither
        // visible. The exact list fails if that order is swapped.
        Assert.Equal(["BackPageA.Active", "BackPageA.Refresh", "BackPageB.Hide"], ProbePage.Journal);
        Assert.Equal(["BackPageA"], Stack());
        Assert.False(_game.Page<BackPageB>().isActive());

        // Coming back is a show without page data.
        Assert.Null(_game.Page<BackPageA>().data);
    }

    [Fact]
    public void AHideOtherPageMovesToTheTopAndHidesOnlyTheVisiblePagesBelowIt()
    {
        var a = _game.Show<BackPageA>();
        var hider = _game.Show<HideOtherPage>();
        // The hidden page keeps its place in the stack, as the next stack check shows.
        Assert.False(a.isActive());
        var b = _game.Show<BackPageB>();
        Assert.Equal(["BackPageA", "HideOtherPage", "BackPageB"], Stack());
        Assert.True(hider.isActive());
        ProbePage.Journal.Clear();

        // The hider sits in the middle, [A, Hide, B], and moves to the end instead of being added
        // twice.
        _game.Show<HideOtherPage>();

        Assert.Equal(["BackPageA", "BackPageB", "HideOtherPage"], Stack());
        Assert.False(b.isActive());
        // BackPageA was already hidden by the first show, so it gets no second Hide entry.
        Assert.Equal(["HideOtherPage.Active", "HideOtherPage.Refresh", "BackPageB.Hide"], ProbePage.Journal);
    }

    [Fact]
    public void ClosingTheTopPageByTargetBringsBackThePageBelow()
    {
        var a = _game.Show<BackPageA>();
        var b = _game.Show<BackPageB>();
        ProbePage.Journal.Clear();

        // Given the top page, this takes the same path as a plain step back: same journal, same
        // remaining stack.
        ZemUIPage.ClosePage(b);

        Assert.Equal(["BackPageA.Active", "BackPageA.Refresh", "BackPageB.Hide"], ProbePage.Journal);
        Assert.Equal(["BackPageA"], Stack());
        Assert.True(a.isActive());
    }

    [Fact]
    public void ClosingAPageBelowTheTopTakesItOutWithoutDisturbingTheTop()
    {
        var a = _game.Show<BackPageA>();
        var b = _game.Show<BackPageB>();
        var plain = _game.Show<PlainPage>();
        ProbePage.Journal.Clear();

        // Neither target is the top of the stack: one lies below it, the other was never on it.
        // Both are just hidden, and BackPageB gets no Active or Refresh.
        ZemUIPage.ClosePage(a);
        ZemUIPage.ClosePage(plain);

        Assert.Equal(["BackPageA.Hide", "PlainPage.Hide"], ProbePage.Journal);
        Assert.Equal(["BackPageB"], Stack());
        Assert.True(b.isActive());
    }

    [Fact]
    public void ClosingAHiddenPageOnlyTakesItOffTheStack()
    {
        var a = _game.Show<BackPageA>();
        _game.Show<HideOtherPage>();
        Assert.False(a.isActive());
        ProbePage.Journal.Clear();

        ZemUIPage.ClosePage(a);

        // The page is already inactive, so closing it must not call Hide again; the stack entry is
        // the one thing removed.
        Assert.Empty(ProbePage.Journal);
        Assert.Equal(["HideOtherPage"], Stack());
    }

    [Fact]
    public void ClosingByNameOrClassReachesTheRegisteredPage()
    {
        var a = _game.Show<BackPageA>();
        _game.Show<PlainPage>();

        ZemUIPage.ClosePage("BackPageA");
        ZemUIPage.ClosePage<PlainPage>();

        Assert.False(a.isActive());
        Assert.False(_game.Page<PlainPage>().isActive());
        // A failed lookup writes an error line, so an empty log shows that both calls found their
        // page.
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void FindPageOfAPageNeverShownIsNone()
    {
        // Each test starts with no page registered under this name, and the empty name is a plain
        // miss without an exception.
        Assert.Null(ZemUIPage.FindPage("BackPageA"));
        Assert.Null(ZemUIPage.FindPage(""));
    }

    [Fact]
    public void EveryFailureWritesItsOwnLineToTheErrorLog()
    {
        // Five bad calls, one log line each and in call order: empty name, null page, null node,
        // unknown name, class not shown yet.
        ZemUIPage.ShowPage("", new PlainPage());
        ZemUIPage.ShowPage("GhostViewLogic", null);
        ZemUIPage.PopNode(null);
        ZemUIPage.ClosePage("GhostViewLogic");
        ZemUIPage.ClosePage<BackPageB>();

        Assert.Equal(
            [
                "[UI] 界面显示错误 : 可能实例化失败",
                "[UI] 界面显示错误 :GhostViewLogic 可能实例化失败",
                "[UI] page popup is null.",
                "GhostViewLogic还没有显示！",
                "BackPageB还没有显示！",
            ],
            _game.Errors);
        // The page offered under the empty name must not have been registered.
        Assert.Null(ZemUIPage.FindPage(""));
    }

    [Fact]
    public void AViewThatFailsToLoadLeavesThePageRegisteredButNotShown()
    {
        // A missing prefab is logged and not thrown, so Show still returns the page.
        var page = _game.Show<MissingViewPage>();

        Assert.Contains("[UI : +Prefabs/UIView/NoSuchView] 加载此界面异常", _game.Errors);
        Assert.Same(page, ZemUIPage.FindPage("MissingViewPage"));
        Assert.Null(page.gameObject);
        Assert.False(page.isActive());
        Assert.Equal(0, page.AwakeCount);
        // The mode is NeedBack, yet a page without a view must stay off the stack, or stepping
        // back could land on nothing.
        Assert.Empty(Stack());
    }

    [Fact]
    public void AFailedAwakeLeavesNoHalfBuiltViewBehind()
    {
        var page = new PlainPage { FailNextAwake = true };

        Assert.Throws<InvalidOperationException>(() => ZemUIPage.ShowPage("PlainPage", page));
        Assert.Null(page.gameObject);
        // AwokenWith still points to the view handed to the failed Awake, which lets the test see
        // that it was destroyed.
        Assert.True(page.AwokenWith!.destroyed);

        // Uses the page registered by the failed show: its count reaches 2, so the throw did not
        // leave it stuck.
        _game.Show<PlainPage>();
        Assert.Equal(2, page.AwakeCount);
        Assert.True(_game.IsOpen<PlainPage>());
    }

    [Fact]
    public void ToStringNamesEveryAttribute() =>
        Assert.Equal(">Name:PopUpPage,ID:-1,Type:PopUp,ShowMode:HideOther,Collider:None", new PopUpPage().ToString());

    [Fact]
    public void ViewsGoUnderTheRootOfTheirLayerWithTheLayoutTheyWereAuthoredWith()
    {
        var root = ZemUIRoot.Instance!;
        var normal = _game.Show<PlainPage>();
        var fix = _game.Show<FixedPage>();
        var pop = _game.Show<PopUpPage>();
        var unplaced = _game.Show<UnplacedPage>();

        Assert.Same(root.normalRoot, normal.gameObject!.parent);
        Assert.Same(root.fixedRoot, fix.gameObject!.parent);
        Assert.Same(root.popupRoot, pop.gameObject!.parent);
        // Type None has no layer, so its view stays at the top level of the scene.
        Assert.Null(unplaced.gameObject!.parent);

        // Stretched over its layer as authored, not shifted or resized by the move.
        var t = normal.transform!;
        Assert.Equal(Vector2.Zero, t.anchorMin);
        Assert.Equal(Vector2.One, t.anchorMax);
        Assert.Equal(Vector2.Zero, t.sizeDelta);
        Assert.Equal(Vector2.Zero, t.anchoredPosition);
        Assert.Equal(Vector3.One, t.localScale);

        // A newer view of a layer draws above the older ones.
        var again = _game.Show<BackPageA>();
        // The layer already holds the PlainPage view; the last sibling index means the new view
        // was added after it.
        Assert.Equal(root.normalRoot!.childCount - 1, again.gameObject!.GetSiblingIndex());
    }

    [Fact]
    public void TheLayersDrawNormalThenFixedThenPopUp()
    {
        var root = ZemUIRoot.Instance!;

        Assert.Equal("UIRoot", root.root!.name);
        // Child order is draw order here, so the sequence of names matters and not just their
        // presence.
        Assert.Equal(
            ["NormalRoot", "FixedRoot", "PopupRoot"],
            root.root.children.Where(c => c.name.EndsWith("Root", StringComparison.Ordinal)).Select(c => c.name));
        Assert.Same(root, SceneSingletons.FindInScene(typeof(ZemUIRoot)));
        Assert.Equal(new Vector3(0, 0, -100), root.uiCamera!.transform.localPosition);
        Assert.Single(Stage.roots, r => r.Find("EventSystem") != null);
    }

    [Fact]
    public void DestoryParksAViewThatGoesWithinHalfASecond()
    {
        var page = _game.Show<PlainPage>();
        var doomed = new SceneObject("doomed");

        page.Destory(doomed);
        Assert.Equal("TimingDestory", doomed.parent!.name);

        // 0.4 s leaves the object alive and 0.1 s more reaches the half second, which brackets the
        // delay from both sides.
        _game.Advance(0.4);
        Assert.False(doomed.destroyed);
        _game.Advance(0.1);
        Assert.True(doomed.destroyed);
        // Single also fails if a second parking object was created.
        Assert.Same(ZemUIPage.timingDestory, Stage.roots.Single(r => r.name == "TimingDestory").GetComponent<TimingDestory>());
    }
}
