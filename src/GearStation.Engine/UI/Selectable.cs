using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>A widget that acts on a click: button, toggle, input field.</summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;

    /// <summary>Interactable, enabled and on an active object: only then does a click act.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled;

    /// <summary>What a click on the widget does; ignored when it is not interactable.</summary>
    public abstract void OnPointerClick();
}
