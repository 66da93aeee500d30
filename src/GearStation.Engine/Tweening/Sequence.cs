namespace GearStation.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: appended ones run one after another, joined ones
/// together with the last appended, inserted ones at a given time. The parts belong to the
/// sequence from then on; the sequence loops, completes and dies as one.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(double at, Tween tween)> _parts = [];
    private readonly List<(double at, Action callback)> _callbacks = [];
    private double _end;
    private double _lastStart;
    private double _lastTime = -1;
    private int _lastPass = -1;

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    public Sequence Append(Tween tween)
    {
        Insert((float)_end, tween);
        _end = _lastStart + tween.fullDuration;
        return this;
    }

    /// <summary>Runs together with the last appended or inserted tween.</summary>
    public Sequence Join(Tween tween)
    {
        var at = _lastStart;
        Insert((float)at, tween);
        _end = Math.Max(_end, at + tween.fullDuration);
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (isStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it runs.");
        }

        if (tween.parent != null || tween.isStarted || tween.isKilled || tween == this)
        {
            throw new InvalidOperationException("Only a fresh tween can join a sequence.");
        }

        if (tween.loops < 0)
        {
            // An endless part would never let the sequence finish its first pass.
            tween.loops = 1;
        }

        tween.parent = this;
        var index = _parts.Count;
        while (index > 0 && _parts[index - 1].at > at)
        {
            index--;
        }

        _parts.Insert(index, (at, tween));
        _lastStart = at;
        duration = (float)Math.Max(duration, at + tween.fullDuration);
        foreach (var owner in tween.owners)
        {
            AddOwner(owner);
        }

        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _end += Math.Max(0, seconds);
        duration = (float)Math.Max(duration, _end);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)_end, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var index = _callbacks.Count;
        while (index > 0 && _callbacks[index - 1].at > at)
        {
            index--;
        }

        _callbacks.Insert(index, (at, callback));
        duration = (float)Math.Max(duration, at);
        return this;
    }

    internal bool Contains(object targetOrOwner)
    {
        foreach (var (_, t) in _parts)
        {
            if (ReferenceEquals(t.target, targetOrOwner) || t.IsOwnedBy(targetOrOwner) ||
                (t is Sequence s && s.Contains(targetOrOwner)))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnFirstStart()
    {
    }

    protected override void Apply(double loopTime, int loop, bool forwards)
    {
        var time = duration <= 0 ? 0 : Eased(loopTime, forwards) * (double)duration;
        if (loop != _lastPass && _lastPass >= 0 && loopType == LoopType.Restart)
        {
            // Finish the callbacks of the pass just ended before starting the next.
            Fire(_lastTime, duration);
            _lastTime = -1;
        }

        _lastPass = loop;

        // Parts not reached yet hold their start (latest first, so earlier parts win), then every
        // part reached is shown at its own time, in timeline order.
        for (var i = _parts.Count - 1; i >= 0 && !isKilled; i--)
        {
            if (time < _parts[i].at)
            {
                _parts[i].tween.ShowStart();
            }
        }

        for (var i = 0; i < _parts.Count && !isKilled; i++)
        {
            var (at, tween) = _parts[i];
            if (time >= at)
            {
                tween.GotoNested(time - at);
            }
        }

        if (forwards)
        {
            Fire(_lastTime, time);
        }

        _lastTime = time;
    }

    protected override void OnKilled()
    {
        foreach (var (_, t) in _parts)
        {
            t.Kill();
        }
    }

    private void Fire(double after, double upTo)
    {
        for (var i = 0; i < _callbacks.Count && !isKilled; i++)
        {
            var at = _callbacks[i].at;
            if (at > after && at <= upTo)
            {
                FrameErrors.Guard(_callbacks[i].callback, "sequence callback");
            }
        }
    }
}
