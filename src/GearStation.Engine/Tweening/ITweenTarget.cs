using System.Numerics;

namespace GearStation.Engine.Tweening;

/// <summary>
/// What a tween animates: up to four numbers read and written as one value. Positions, scales,
/// angles, colours and fill amounts all come down to this, so one tween engine serves them all.
/// </summary>
public interface ITweenTarget
{
    Vector4 Get();

    void Set(Vector4 value);
}
