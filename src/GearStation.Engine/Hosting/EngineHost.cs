using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;

namespace GearStation.Engine.Hosting;

/// <summary>
/// The frame loop both hosts share. One <see cref="Tick"/> is one frame, in this order: time,
/// the host's input, the pause/resume notifications (including the one for a suspended loop),
/// answers posted from other threads, components' Start and Update, timers, tweens. The host draws afterwards. So a game coming back
/// from sleep measures its time away before its clock saves the new tick.
/// </summary>
public sealed class EngineHost
{
    private long? _lastWallMilliseconds;

    /// <param name="detectSuspend">
    /// Raise a return (<see cref="Application.NotifyResumedAfterSuspend"/>) when the wall clock jumped
    /// more than <see cref="suspendGapSeconds"/> between frames (the machine slept, the process was
    /// stopped). The desktop wants it; a headless run whose tests move a manual clock by hours
    /// usually does not.
    /// </param>
    public EngineHost(bool detectSuspend) => this.detectSuspend = detectSuspend;

    public bool detectSuspend { get; set; }

    public double suspendGapSeconds { get; set; } = 5;

    /// <summary>The host's input for this frame: pointer and keys turned into widget calls.</summary>
    public event Action? input;

    public void Tick(float realSeconds)
    {
        Time.BeginFrame(realSeconds);
        input?.Invoke();

        var now = Platform.Platform.Clock.NowMilliseconds;
        if (detectSuspend && _lastWallMilliseconds is { } last && now - last > suspendGapSeconds * 1000)
        {
            // Only the return: a pause raised now would be measured after the jump too, and a
            // game that books its time away on either notice would book it twice, or not at all.
            Application.NotifyResumedAfterSuspend();
        }

        _lastWallMilliseconds = now;
        Application.DeliverPending();
        MainThread.RunPending();
        Stage.RunFrame();
        TimerScheduler.Update();
        Tweens.Update();
        LayoutGroup.RebuildAll();
    }

    /// <summary>Back to an empty engine: no scene, timers, tweens, focus or pending notifications.</summary>
    public static void ResetAll()
    {
        Tweens.Reset();
        TimerScheduler.Reset();
        Stage.Reset();
        Canvas.main = null;
        InputField.ClearFocus();
        PointerInput.Reset();
        Application.Reset();
        MainThread.Reset();
        Time.Reset();
    }
}
