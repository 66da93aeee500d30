/*
 * Holds an on/off value and keeps a graphic and a group in step with it. Clicks, the property and
 * the quiet setter all end in Set, which stores the value, updates the graphic, turns the group's
 * others off and only then calls listeners. OnCloned points a copy at the copied graphic and
 * group.
 */
using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>An on/off switch. Its <see cref="graphic"/> (a check mark, a tab highlight) is shown exactly while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; private set; } = new();

    public SceneObject? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            // A toggle that joins while on wins: members already on are turned off.
            if (_isOn)
            {
                _group?.TurnOthersOff(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>A click flips the switch, except that the one toggle on in a group cannot be clicked off.</summary>
    public override void OnPointerClick()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (_isOn && _group is { allowSwitchOff: false })
        {
            return;
        }

        isOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Remove(this);

    protected internal override Component CloneFor(SceneObject owner)
    {
        var copy = (Toggle)base.CloneFor(owner);
        copy.onValueChanged = new UIEvent<bool>();
        return copy;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var from = (Toggle)original;
        graphic = from.graphic != null && map.TryGetValue(from.graphic, out var g) ? g : from.graphic;
        _group = null;
        if (from._group != null)
        {
            // A group cloned along with the toggle is swapped for its copy; one outside the clone
            // map is kept, and the copy joins it.
            var groupCopy = from._group.isAttached && map.TryGetValue(from._group.gameObject, out var owner)
                ? owner.GetComponent<ToggleGroup>()
                : from._group;
            _group = groupCopy;
            _group?.Add(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        // An equal value calls no listeners, but the graphic is set again because assigning it
        // does not show or hide it.
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }

        _isOn = value;
        ShowGraphic();
        // With A on, turning B on tells A's listeners false before B's hear true; A's are told
        // even when B is set without notify.
        if (value)
        {
            _group?.TurnOthersOff(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic() => graphic?.SetActive(_isOn);
}
