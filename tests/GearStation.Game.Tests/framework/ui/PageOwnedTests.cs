/*
 * Checks that what a page starts through Listen, Every, After and Animate ends with its view.
 * OwningPage starts one of each in Awake and counts the calls that reach it. The tests compare the
 * global listener, timer and tween counts with those taken before the page opened, since the
 * running game has its own.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using ZemFramewrok.UI;

namespace GearStation.Game.Tests;

/// <summary>A page that starts one of everything a page can own, and counts what reaches it.</summary>
public sealed class OwningPage : ZemUIPage
{
    public OwningPage()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        // Borrows an existing view file; the tests do not use its widgets.
        uiPath = "Prefabs/UIView/CommonTipView";
    }

    public int Heard { get; private set; }

    public int Ticks { get; private set; }

    public int Fired { get; private set; }

    public TimerHandle? Ticking { get; private set; }

    public Tween? Rising { get; private set; }

    public override void Awake(SceneObject view)
    {
        Listen(EventDefine.CurrencyUpdate, _ => Heard++);
        Ticking = Every(1, () => Ticks++);
        After(5, () => Fired++);

        // Something outside the view: without the link it would outlive the page.
        var bar = FindPage("TopViewLogic")!.gameObject!.Find("node_Resource")!;
        // Long enough to be still running when the tests count tweens after 5 s.
        Rising = Animate(Tweens.MoveLocalY(bar.transform, bar.transform.localPosition.Y + 1, 60));
    }
}

[Collection("Serial")]
public sealed class PageOwnedTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    private static int Listeners => NotifacitionCenter.Instance.listenerCount;

    private static void PushCurrency() => NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));

    [Fact]
    public void WhatAViewStartedRunsWhileItIsOpenAndStopsWhenThePageCloses()
    {
        var (listeners, timers, tweens) = (Listeners, TimerScheduler.activeCount, Tweens.activeCount);

        var page = _game.Show<OwningPage>();
        PushCurrency();
        _game.Advance(5);
        // Five seconds give five ticks of the 1 s timer and one call of the 5 s timer. That one is
        // then finished, so only one timer more than before remains.
        Assert.Equal((1, 5, 1), (page.Heard, page.Ticks, page.Fired));
        Assert.Equal((listeners + 1, timers + 1, tweens + 1), (Listeners, TimerScheduler.activeCount, Tweens.activeCount));

        page.Close();
        // A second push and five more seconds would raise the counters if anything were still
        // connected.
        PushCurrency();
        _game.Advance(5);

        Assert.Equal((1, 5, 1), (page.Heard, page.Ticks, page.Fired));
        Assert.Equal((listeners, timers, tweens), (Listeners, TimerScheduler.activeCount, Tweens.activeCount));
        Assert.True(page.Rising!.isKilled);
    }

    [Fact]
    public void ClosingAndReopeningAHundredTimesLeavesNothingBehind()
    {
        var (listeners, timers, tweens) = (Listeners, TimerScheduler.activeCount, Tweens.activeCount);
        for (var i = 0; i < 100; i++)
        {
            _game.Show<OwningPage>();
            _game.Frame();
            _game.Page<OwningPage>().Close();
        }

        _game.Frame();
        Assert.Equal((listeners, timers, tweens), (Listeners, TimerScheduler.activeCount, Tweens.activeCount));
    }

    [Fact]
    public void AHiddenPageKeepsWhatItStartedAndTheHandleStopsATimerEarly()
    {
        var page = _game.Show<OwningPage>();
        // Hiding is not closing: the listener and the timer go on, with two ticks in two seconds.
        page.Hide();
        PushCurrency();
        _game.Advance(2);
        Assert.Equal((1, 2), (page.Heard, page.Ticks));

        TimerScheduler.Cancel(page.Ticking);
        _game.Advance(2);
        Assert.Equal(2, page.Ticks);
    }

    [Fact]
    public void AViewDestroyedBehindThePagesBackIsNotCalledAndItsNextViewListensOnce()
    {
        var listeners = Listeners;
        var page = _game.Show<OwningPage>();
        // Destroys the view without calling Close, so the page gets no chance to clean up by
        // itself.
        page.gameObject!.Destroy();
        PushCurrency();
        Assert.Equal(0, page.Heard);

        _game.Show<OwningPage>();
        PushCurrency();

        // The old reference hears the event, so Show reused the page object and ran Awake for a
        // new view. One call and one extra listener show that the first subscription is gone.
        Assert.Equal(1, page.Heard);
        Assert.Equal(listeners + 1, Listeners);
    }
}
