using GearStation.Engine.Scene;

namespace GearStation.Engine.Timing;

/// <summary>A registered timer. Cancel it when its page closes; a timer with an owner also stops when the owner is destroyed.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool usesRealTime, SceneObject? owner)
    {
        this.duration = duration;
        this.onComplete = onComplete;
        this.onUpdate = onUpdate;
        this.isLooped = isLooped;
        this.usesRealTime = usesRealTime;
        this.owner = owner;
        registeredFrame = Time.frameCount;
    }

    public float duration { get; }

    public bool isLooped { get; set; }

    /// <summary>Counts real seconds, unaffected by the time scale.</summary>
    public bool usesRealTime { get; }

    public bool isCompleted { get; private set; }

    public bool isCancelled { get; private set; }

    public bool isPaused { get; private set; }

    public bool isOwnerDestroyed => owner is { destroyed: true };

    /// <summary>Finished, cancelled or orphaned: it will not call back again.</summary>
    public bool isDone => isCompleted || isCancelled || isOwnerDestroyed;

    internal SceneObject? owner { get; }

    internal Action? onComplete { get; }

    internal Action<float>? onUpdate { get; }

    internal int registeredFrame { get; }

    internal double elapsed { get; set; }

    public void Cancel() => isCancelled = true;

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    /// <summary>Seconds elapsed in the current loop.</summary>
    public float GetTimeElapsed() => (float)elapsed;

    public float GetTimeRemaining() => MathF.Max(0, duration - (float)elapsed);

    public float GetRatioComplete() => duration <= 0 ? 1 : Math.Clamp((float)elapsed / duration, 0, 1);

    internal void MarkCompleted() => isCompleted = true;
}
