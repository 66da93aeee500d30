namespace GearStation.Engine.Tweening;

/// <summary>A running animation (filled in by the tween engine).</summary>
public abstract class Tween
{
    internal abstract void KillFromOwner();
}
