using GearStation.Engine.Scene;
using GearStation.Engine.Timing;

namespace GearStation.Game;

/// <summary>
/// The bin for views that must outlive the call that dropped them (a toast, a handler's own view):
/// everything parked under it is destroyed on the next half-second mark.
/// </summary>
public sealed class TimingDestory : Component
{
    public float Timer = 0.5f;

    private float _elapsed;

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_elapsed < Timer)
        {
            return;
        }

        _elapsed -= Timer;
        for (var i = gameObject.childCount - 1; i >= 0; i--)
        {
            gameObject.GetChild(i).Destroy();
        }
    }
}
