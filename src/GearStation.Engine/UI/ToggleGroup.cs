using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>Keeps at most one of its toggles on (tabs); unless switching off is allowed, exactly one stays on.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != on && t.isOn)
            {
                t.isOn = false;
            }
        }
    }

    protected internal override Component CloneFor(SceneObject owner)
    {
        var copy = (ToggleGroup)base.CloneFor(owner);
        copy._toggles = [];
        return copy;
    }
}
