using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// A page's key actions, kept on its view so that they are thrown away with it: a page binds its
/// keys in <c>Awake</c> beside its buttons and never unbinds them.
/// </summary>
internal sealed class PageKeys : Component
{
    private readonly Dictionary<GameKey, (Action? Action, Button? Button)> _keys = [];

    public void Set(GameKey key, Action? action, Button? button) => _keys[key] = (action, button);

    public bool TryGet(GameKey key, out Action? action, out Button? button)
    {
        var found = _keys.TryGetValue(key, out var entry);
        (action, button) = entry;
        return found;
    }
}
