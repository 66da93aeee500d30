using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>
/// Lets single instances that are scene components (the UI root, the SDK manager) be the object
/// already placed in the scene, and gives the ones that had to be made a scene object of their own.
/// </summary>
public static class SceneSingletons
{
    public static void Install()
    {
        Singletons.SceneLookup = FindInScene;
        Singletons.Created = PlaceInScene;
    }

    public static void Uninstall()
    {
        Singletons.SceneLookup = null;
        Singletons.Created = null;
    }

    /// <summary>The first component of <paramref name="type"/> on an active object, searched from the roots in order.</summary>
    public static object? FindInScene(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            return null;
        }

        foreach (var root in Stage.roots)
        {
            var found = FindIn(root, type);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Component? FindIn(SceneObject obj, Type type)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return null;
        }

        foreach (var c in obj.components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        foreach (var child in obj.children)
        {
            var found = FindIn(child, type);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static void PlaceInScene(object instance, string holderName)
    {
        if (instance is Component { isAttached: false } component)
        {
            new SceneObject(holderName).AddComponent(component);
        }
    }
}
