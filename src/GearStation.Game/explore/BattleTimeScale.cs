using GearStation.Engine.Scene;
using GearStation.Engine.Timing;

namespace GearStation.Game;

/// <summary>
/// The fight screen's hold on the global time scale. It lives on the screen's view, so whichever
/// way the view goes (closed by Back, by the result dialog, or torn down with its layer) the game
/// runs at normal speed again; while the view is hidden the scale is lent back too.
/// </summary>
public sealed class BattleTimeScale : Component
{
    private float _scale = 1f;

    public float scale
    {
        get => _scale;
        set
        {
            _scale = value;
            if (isActiveAndEnabled)
            {
                Time.timeScale = value;
            }
        }
    }

    protected override void OnEnable() => Time.timeScale = _scale;

    protected override void OnDisable() => Time.timeScale = 1f;

    protected override void OnDestroy() => Time.timeScale = 1f;
}
