using GearStation.Engine.Content;
using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>Installs the engine's view loader for the page framework, once.</summary>
public static class ZemUIBind
{
    private static bool isBind;

    public static void Bind()
    {
        if (isBind)
        {
            return;
        }

        isBind = true;
        ZemUIPage.delegateSyncLoadUI = Resources.Load;
        RegisterComponents();
    }

    /// <summary>Lets a test install its own loader after a reset.</summary>
    public static void Reset() => isBind = false;

    /// <summary>
    /// Every game component can be named in a view's "components" list by its class name
    /// (a tab switcher and its panels), so a layout never needs code to attach one.
    /// </summary>
    private static void RegisterComponents()
    {
        foreach (var type in typeof(ZemUIBind).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
            {
                continue;
            }

            var ctor = type.GetConstructor(Type.EmptyTypes)!;
            Resources.RegisterComponent(type.Name, () => (Component)ctor.Invoke(null));
        }
    }
}
