using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    /// <summary>Presses the button as a player would: nothing happens when it cannot be pressed.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        onClick.Invoke();
        return true;
    }

    public override void OnPointerClick() => Click();

    protected internal override Component CloneFor(SceneObject owner)
    {
        var copy = (Button)base.CloneFor(owner);
        copy.onClick = new UIEvent();
        return copy;
    }
}
