namespace GearStation.Engine.Timing;

/// <summary>
/// Frame time. Scaled time (timers, tweens, game pacing) runs <see cref="timeScale"/> times as
/// fast as real time; unscaled time is what the frame really took. The host advances it once per frame.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>0 freezes scaled time; negative or non-finite values are refused and leave it as it was.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0)
            {
                _timeScale = value;
            }
        }
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double time { get; private set; }

    public static double unscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    /// <summary>
    /// A longer frame (a stall, a dragged window) counts as this long, so one hiccup cannot fling
    /// every tween to its end or stretch a battle step. Wall-clock rules (income, refills) do not
    /// depend on frame time and lose nothing.
    /// </summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    internal static void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0)
        {
            realSeconds = 0;
        }

        realSeconds = MathF.Min(realSeconds, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = realSeconds;
        deltaTime = realSeconds * _timeScale;
        unscaledTime += realSeconds;
        time += deltaTime;
    }

    public static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        time = unscaledTime = 0;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }
}
