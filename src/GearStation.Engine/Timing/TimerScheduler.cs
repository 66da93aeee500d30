using GearStation.Engine.Scene;

namespace GearStation.Engine.Timing;

/// <summary>
/// One-shot and looping timers driven by the frame loop. Every frame a running timer adds the
/// frame's time to the time elapsed in its loop and hands that to its update callback; when the
/// elapsed time reaches the duration the completion callback runs and a looping timer starts its
/// next loop from zero. The remainder is dropped, not carried: a 0.01 s loop at 60 frames a
/// second completes every frame and its update always sees the frame's own time. The battle's
/// and the opponent's pacing are tuned to exactly that.
/// A timer registered during a frame first runs in the next one.
/// </summary>
public static class TimerScheduler
{
    // Frame times such as 1/60 s summed in floating point land a hair short of a round second.
    private const double Tolerance = 1e-6;

    private static readonly List<TimerHandle> Timers = [];
    private static readonly List<TimerHandle> ToAdd = [];

    public static int activeCount => Timers.Count(t => !t.isDone) + ToAdd.Count(t => !t.isDone);

    public static TimerHandle Register(
        float duration,
        Action? onComplete,
        Action<float>? onUpdate = null,
        bool isLooped = false,
        bool useRealTime = false,
        SceneObject? owner = null)
    {
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A timer needs a duration of zero or more seconds.");
        }

        var timer = new TimerHandle(duration, onComplete, onUpdate, isLooped, useRealTime, owner);
        ToAdd.Add(timer);
        return timer;
    }

    /// <summary>Null-safe cancel, for page fields that may never have been set.</summary>
    public static void Cancel(TimerHandle? timer) => timer?.Cancel();

    public static void CancelAll()
    {
        foreach (var t in Timers)
        {
            t.Cancel();
        }

        foreach (var t in ToAdd)
        {
            t.Cancel();
        }

        Timers.Clear();
        ToAdd.Clear();
    }

    /// <summary>Runs one frame of every timer; the host calls it after the frame's input and notifications.</summary>
    public static void Update()
    {
        if (ToAdd.Count > 0)
        {
            Timers.AddRange(ToAdd);
            ToAdd.Clear();
        }

        var frame = Time.frameCount;
        var scaled = Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        for (var i = 0; i < Timers.Count; i++)
        {
            var t = Timers[i];
            if (t.isDone || t.isPaused || t.registeredFrame >= frame)
            {
                continue;
            }

            Step(t, t.usesRealTime ? real : scaled);
        }

        Timers.RemoveAll(t => t.isDone);
    }

    public static void Reset() => CancelAll();

    private static void Step(TimerHandle t, float dt)
    {
        t.elapsed += dt;
        if (t.onUpdate != null)
        {
            FrameErrors.Guard(t.onUpdate, (float)t.elapsed, "timer update");
            if (t.isDone)
            {
                return;
            }
        }

        if (t.elapsed + Tolerance < t.duration)
        {
            return;
        }

        if (!t.isLooped)
        {
            t.MarkCompleted();
        }
        else
        {
            t.elapsed = 0;
        }

        if (t.onComplete != null)
        {
            FrameErrors.Guard(t.onComplete, "timer completion");
        }
    }
}
