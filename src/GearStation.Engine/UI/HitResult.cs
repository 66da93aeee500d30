using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>
/// What lies under a point: the top-most object that catches clicks, and the widget that answers
/// for it (itself or its nearest ancestor with a button, toggle or input field). A hit without an
/// interactable widget still blocks everything beneath it.
/// </summary>
public readonly record struct HitResult(SceneObject? target, Selectable? selectable, ScrollRect? scroll)
{
    public bool isHit => target != null;

    /// <summary>The click would do something.</summary>
    public bool acts => selectable != null && selectable.IsInteractable();
}
