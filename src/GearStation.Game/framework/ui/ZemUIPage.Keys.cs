using GearStation.Engine.UI;

namespace GearStation.Game;

public abstract partial class ZemUIPage
{
    /// <summary>
    /// While this page is the one on top, <paramref name="key"/> runs <paramref name="action"/>.
    /// Bind keys in <c>Awake</c>; they go with the view. See <see cref="KeyRouter"/> for who gets a key.
    /// </summary>
    protected void OnKey(GameKey key, Action action) => Keys().Set(key, action, null);

    /// <summary>
    /// <paramref name="key"/> presses <paramref name="button"/> whenever a tap could reach it, even
    /// from under the page on top (the tab bar under the home menu); never through a dialog.
    /// </summary>
    protected void OnKey(GameKey key, Button button) => Keys().Set(key, null, button);

    /// <summary>The key bindings of the shown view, or null when it has none.</summary>
    internal PageKeys? keys => shownView?.GetComponent<PageKeys>();

    private PageKeys Keys()
    {
        if (gameObject == null)
        {
            throw new InvalidOperationException(name + " bound a key before its view was built; bind keys in Awake.");
        }

        return gameObject.GetComponent<PageKeys>() ?? gameObject.AddComponent<PageKeys>();
    }
}
