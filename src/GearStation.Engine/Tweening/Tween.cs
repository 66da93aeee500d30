using GearStation.Engine.Scene;

namespace GearStation.Engine.Tweening;

/// <summary>
/// A running animation: a single property tween or a sequence. It starts on the first frame after
/// it is made (after its delay), reads its start values then, and is killed when it completes,
/// when it is killed by hand or by target, or when any object it animates is destroyed.
/// </summary>
public abstract class Tween
{
    private readonly List<SceneObject> _owners = [];
    private double _position;
    private float _delayLeft;
    private float _delay;

    internal Action? onComplete;
    internal Action? onKill;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;

    public float duration { get; protected set; }

    public float delay
    {
        get => _delay;
        internal set
        {
            _delay = Math.Max(0, value);
            if (!isStarted)
            {
                _delayLeft = _delay;
            }
        }
    }

    /// <summary>-1 loops forever.</summary>
    public int loops { get; internal set; } = 1;

    public LoopType loopType { get; internal set; }

    public Ease ease { get; internal set; } = Tweens.defaultEase;

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool isIndependentUpdate { get; internal set; }

    /// <summary>What the tween is filed under for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? target { get; internal set; }

    public bool isPlaying { get; private set; } = true;

    public bool isComplete { get; private set; }

    public bool isKilled { get; private set; }

    public bool isStarted { get; private set; }

    public bool IsActive() => !isKilled;

    /// <summary>The whole length of the tween: delay plus every loop; infinite for endless loops.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal Sequence? parent { get; set; }

    internal int lastLoop { get; private set; } = -1;

    public void Pause() => isPlaying = false;

    public void Play() => isPlaying = true;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled)
        {
            return;
        }

        if (complete && loops >= 0)
        {
            Complete();
            return;
        }

        MarkKilled();
    }

    /// <summary>Jumps to the end (the last loop's end) and completes. Endless tweens cannot complete.</summary>
    public void Complete()
    {
        if (isKilled || loops < 0)
        {
            return;
        }

        _delayLeft = 0;
        EnsureStarted();
        _position = duration * loops;
        Evaluate();
        Finish();
    }

    /// <summary>One frame of the tween's own clock.</summary>
    internal void Step(float dt)
    {
        if (isKilled || !isPlaying)
        {
            return;
        }

        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0;
        }

        EnsureStarted();
        if (isKilled)
        {
            return;
        }

        _position += dt;
        var end = loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        var done = _position >= end;
        if (done)
        {
            _position = end;
        }
        else if (loops < 0 && duration > 0 && _position > duration * 2)
        {
            // Keep an endless tween's clock small without changing which way a yoyo is going.
            _position %= duration * 2;
        }

        Evaluate();
        if (onUpdate != null)
        {
            FrameErrors.Guard(onUpdate, "tween update");
        }

        if (done && !isKilled)
        {
            Finish();
        }
    }

    /// <summary>Places a tween nested in a sequence at <paramref name="time"/> seconds into it (delay included).</summary>
    internal void GotoNested(double time)
    {
        if (isKilled)
        {
            return;
        }

        var local = time - delay;
        if (local < 0)
        {
            return;
        }

        EnsureStarted();
        var end = (double)duration * Math.Max(1, loops);
        var wasComplete = isComplete;
        _position = Math.Min(local, end);
        Evaluate();
        if (_position >= end && !wasComplete)
        {
            isComplete = true;
            if (onComplete != null)
            {
                FrameErrors.Guard(onComplete, "tween completion");
            }
        }
        else if (_position < end)
        {
            isComplete = false;
        }
    }

    internal void AddOwner(SceneObject? owner)
    {
        if (owner == null || _owners.Contains(owner))
        {
            return;
        }

        if (owner.destroyed)
        {
            // Animating something already gone: the tween dies before it starts.
            MarkKilled();
            return;
        }

        _owners.Add(owner);
        (owner.tweens ??= []).Add(this);
    }

    internal bool IsOwnedBy(object obj)
    {
        foreach (var o in _owners)
        {
            if (ReferenceEquals(o, obj))
            {
                return true;
            }
        }

        return false;
    }

    internal void KillFromOwner() => MarkKilled();

    internal IReadOnlyList<SceneObject> owners => _owners;

    /// <summary>Shows the start of the first loop again (a sequence rewinding its parts).</summary>
    internal void ShowStart()
    {
        if (isStarted && !isKilled)
        {
            isComplete = false;
            Apply(0, 0, true);
        }
    }

    /// <summary>Reads start values; called once, when the tween first runs.</summary>
    protected abstract void OnFirstStart();

    /// <summary>Shows the tween at <paramref name="loopTime"/> seconds into loop <paramref name="loop"/>, played forwards or backwards.</summary>
    protected abstract void Apply(double loopTime, int loop, bool forwards);

    protected virtual void OnKilled()
    {
    }

    protected float Eased(double loopTime, bool forwards)
    {
        var t = duration <= 0 ? 1f : (float)Math.Clamp(loopTime / duration, 0, 1);
        if (!forwards)
        {
            t = 1 - t;
        }

        return Easing.Evaluate(ease, t);
    }

    private void EnsureStarted()
    {
        if (isStarted)
        {
            return;
        }

        isStarted = true;
        OnFirstStart();
        if (onStart != null)
        {
            FrameErrors.Guard(onStart, "tween start");
        }
    }

    private void Evaluate()
    {
        int loop;
        double loopTime;
        if (duration <= 0)
        {
            loop = Math.Max(0, (loops < 0 ? 1 : loops) - 1);
            loopTime = 0;
        }
        else
        {
            loop = (int)Math.Floor(_position / duration);
            loopTime = _position - (double)loop * duration;
            var last = loops < 0 ? int.MaxValue : loops - 1;
            if (loop > last)
            {
                loop = last;
                loopTime = duration;
            }
        }

        var forwards = loopType != LoopType.Yoyo || loop % 2 == 0;
        if (lastLoop >= 0 && loop != lastLoop && onStepComplete != null)
        {
            FrameErrors.Guard(onStepComplete, "tween loop");
        }

        lastLoop = loop;
        Apply(loopTime, loop, forwards);
    }

    private void Finish()
    {
        isComplete = true;
        var callback = onComplete;
        MarkKilled();
        if (callback != null)
        {
            FrameErrors.Guard(callback, "tween completion");
        }
    }

    private void MarkKilled()
    {
        if (isKilled)
        {
            return;
        }

        isKilled = true;
        foreach (var o in _owners)
        {
            o.tweens?.Remove(this);
        }

        _owners.Clear();
        OnKilled();
        if (onKill != null)
        {
            FrameErrors.Guard(onKill, "tween kill");
        }
    }
}
