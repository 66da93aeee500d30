using System.Numerics;

namespace GearStation.Engine.Tweening;

/// <summary>A tween of one property from its value at the start to an end value.</summary>
public sealed class Tweener : Tween
{
    private readonly ITweenTarget _property;
    private readonly Vector4 _end;
    private Vector4 _from;
    private Vector4 _to;

    internal Tweener(ITweenTarget property, Vector4 end, float duration, object? target)
    {
        _property = property;
        _end = end;
        this.duration = Math.Max(0, duration);
        this.target = target;
    }

    /// <summary>The end value counts from the start value (move by, not move to).</summary>
    public bool isRelative { get; internal set; }

    /// <summary>The first component is an angle in degrees, turned the short way round.</summary>
    internal bool shortestAngle { get; set; }

    public Vector4 startValue => _from;

    public Vector4 endValue => isStarted ? _to : _end;

    protected override void OnFirstStart()
    {
        _from = _property.Get();
        _to = isRelative ? _from + _end : _end;
        if (shortestAngle)
        {
            var delta = (_to.X - _from.X) % 360f;
            if (delta > 180f)
            {
                delta -= 360f;
            }
            else if (delta < -180f)
            {
                delta += 360f;
            }

            _to.X = _from.X + delta;
        }
    }

    protected override void Apply(double loopTime, int loop, bool forwards)
    {
        var e = Eased(loopTime, forwards);
        _property.Set(_from + (_to - _from) * e);
    }
}
