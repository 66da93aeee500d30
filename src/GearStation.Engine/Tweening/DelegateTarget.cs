using System.Numerics;

namespace GearStation.Engine.Tweening;

/// <summary>A tween target made of a getter and a setter.</summary>
public sealed class DelegateTarget(Func<Vector4> get, Action<Vector4> set) : ITweenTarget
{
    public Vector4 Get() => get();

    public void Set(Vector4 value) => set(value);
}
