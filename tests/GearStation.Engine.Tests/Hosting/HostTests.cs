/*
 * Drives the host frame by frame and checks what the application layer reports: pause notices,
 * sleep detection, links, quitting and the cap on frame time. The pause tests let a component, an
 * event handler and a looping timer write into one shared list, so the order of its entries is the
 * order of the calls. Time moves only through Tick, or through a manual clock where sleep is
 * tested.
 */
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class HostTests : EngineFixture
{
    [Fact]
    public void PauseNotificationsComeBeforeTheFramesTimersAndReachComponents()
    {
        var log = new List<string>();
        new SceneObject("SDKManager").AddComponent(new PauseProbe(log));
        Application.pauseChanged += p => log.Add("event " + p);
        // A looped timer of zero length updates once per frame, so it marks in the log where the
        // timers of that frame ran.
        TimerScheduler.Register(0f, null, _ => log.Add("timer " + Time.frameCount), isLooped: true);
        Frames(1);

        Application.SetFocused(false);
        Application.SetFocused(false); // the same state twice is one notification
        Frames(1);
        Application.SetFocused(true);
        Frames(1);

        // The focus is lost after frame 1, and both notices stand before "timer 2"; the return
        // likewise stands before "timer 3". Within one change the component hears it before the
        // event does.
        Assert.Equal(
            ["timer 1", "component True", "event True", "timer 2", "component False", "event False", "timer 3"],
            log);
    }

    [Fact]
    public void ASuspendedLoopRaisesOnlyTheReturnBeforeTimersAlsoWhenUnfocused()
    {
        var clock = new ManualClock(1_000_000);
        // Replaced before the host is built, so the host never sees the real clock.
        Platform.Platform.Clock = clock;
        try
        {
            var sleepy = new EngineHost(detectSuspend: true);
            var log = new List<string>();
            new SceneObject("SDKManager").AddComponent(new PauseProbe(log));
            TimerScheduler.Register(0f, null, _ => log.Add("timer"), isLooped: true);
            sleepy.Tick(1f / 60f);
            clock.Advance(3_000); // a slow frame is not a sleep
            sleepy.Tick(1f / 60f);
            // An hour passes between two ticks while the frame time given to Tick stays 1/60 s, so
            // the sleep can only be noticed through the clock.
            clock.Advance(3_600_000);
            sleepy.Tick(1f / 60f);

            // Asleep while another window had the focus: the return is still raised, and the
            // focus coming back later is one more notice of its own.
            Application.SetFocused(false);
            sleepy.Tick(1f / 60f);
            clock.Advance(3_600_000);
            sleepy.Tick(1f / 60f);
            Application.SetFocused(true);
            sleepy.Tick(1f / 60f);

            // By tick: the first two log only "timer", the slow one included. The sleep adds a
            // lone "component False" with no "True" before it. The lost focus adds "True", the
            // second sleep "False", and the regained focus another "False".
            Assert.Equal(
                ["timer", "timer", "component False", "timer", "component True", "timer", "component False", "timer", "component False", "timer"],
                log);
            Assert.False(Application.isPaused);
        }
        finally
        {
            // In finally, so that a failed assertion does not leave later tests with a clock that
            // stands still.
            Platform.Platform.Reset();
        }
    }

    [Fact]
    public void LinksQuitAndPackagesBehaveAsOnADesktop()
    {
        var opener = new RecordingUrlOpener();
        Application.urlOpener = opener;
        var quits = 0;
        Application.quitRequested += () => quits++;

        Assert.True(Application.OpenURL("https://example.org/store"));
        // Only the web address gets through; a file address, a bare path and null return false and
        // never reach the opener.
        Assert.False(Application.OpenURL("file:///etc/passwd"));
        Assert.False(Application.OpenURL("/usr/bin/env"));
        Assert.False(Application.OpenURL(null));
        Application.Quit();
        // The second request must not raise the event again, hence one quit is expected.
        Application.Quit();

        Assert.Equal(["https://example.org/store"], opener.opened.Select(u => u.ToString()));
        Assert.Equal(1, quits);
        Assert.Null(Application.GetPackageInfo("com.example.store"));
        Assert.False(Application.IsPackageInstalled("com.example.store"));
    }

    [Fact]
    public void ALongFrameIsCappedSoTweensAndTimersSeeAtMostAThirdOfASecond()
    {
        var seen = new List<float>();
        TimerScheduler.Register(10f, null, seen.Add);
        // One frame claims to last 5 s, but the timer and the unscaled delta both see 1/3 s. The
        // timer's 10 s keep it from completing here.
        Frames(1, 5f);
        Assert.Equal(1f / 3f, seen[0], 5);
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
    }

    /// <summary>
    /// Stands in the scene as an ordinary component, to show that notices reach scene objects and
    /// not just subscribers of the event.
    /// </summary>
    private sealed class PauseProbe(List<string> log) : Component, IApplicationPauseHandler
    {
        public void OnApplicationPause(bool paused) => log.Add("component " + paused);
    }
}
