/*
 * Holds the scene's root objects and two lists of components, those waiting for Start and those
 * with an Update. Register sorts a component into the lists by the hooks its class overrides,
 * RunFrame walks the lists once per frame, and Unregister blanks the component's slots. Hooks may
 * register or unregister components while a list is being walked, so removal leaves a null and
 * additions go to the end; RunFrame squeezes the nulls out after each pass. The Find methods
 * search down from the roots.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GearStation.Engine.Scene;

/// <summary>
/// The live scene: its root objects and the components that want frame calls. One per process,
/// like the game's single instances; <see cref="Reset"/> empties it between tests.
/// </summary>
public static class Stage
{
    private static readonly List<SceneObject> Roots = [];
    /// <summary>
    /// Null entries are cleared slots, left so that indices stay put while RunFrame walks the list;
    /// the same holds for Updaters.
    /// </summary>
    private static readonly List<Component?> PendingStarts = [];
    private static readonly List<Component?> Updaters = [];
    [ProcessWide("which hooks a component class overrides; the same in every run")]
    private static readonly ConcurrentDictionary<Type, (bool start, bool update)> Overrides = new();

    public static ListView<SceneObject> roots => new(Roots);

    /// <summary>
    /// The first object with that name, searched depth first from the roots in order, active ones
    /// only. A "/"-joined path is looked up from a root of the first name.
    /// </summary>
    public static SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        // "A/B/C" gives first name "A" and hands "B/C" to that root's own Find. A leading slash
        // gives index 0, so such a string is searched as a plain name.
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var first = nameOrPath[..slash];
            foreach (var r in Roots)
            {
                if (r.name == first && r.activeSelf)
                {
                    var found = r.Find(nameOrPath[(slash + 1)..]);
                    // A match under an inactive parent is passed over, and the search goes on to
                    // the next root of the same name.
                    if (found is { activeInHierarchy: true })
                    {
                        return found;
                    }
                }
            }

            return null;
        }

        foreach (var r in Roots)
        {
            var found = FindActive(r, nameOrPath);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T in the scene, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in Roots)
        {
            list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in Roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// One frame's component calls: Start for components enabled since the last frame, then Update
    /// for every enabled component that has one. Components added during the pass wait for the next.
    /// </summary>
    public static void RunFrame()
    {
        // The count is fixed before the loop, so components that a Start registers are appended
        // beyond it and keep their place for the next frame.
        var count = PendingStarts.Count;
        for (var i = 0; i < count; i++)
        {
            var c = PendingStarts[i];
            if (c == null || c.started)
            {
                PendingStarts[i] = null;
                continue;
            }

            // A component that is not enabled in the scene keeps its slot and is checked again
            // each frame until it is.
            if (c.isEnabledInScene)
            {
                // Set before the call, with the slot cleared, so a Start that throws is reported
                // once and not retried; the component still gets its Update calls.
                c.started = true;
                PendingStarts[i] = null;
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    FrameErrors.Report(e, c.GetType().Name + ".Start");
                }
            }
        }

        Compact(PendingStarts);

        // Counted after the Start pass, so a component registered by a Start is already in range
        // here. It is updated this frame only if it has no Start of its own, because Register then
        // marks it started.
        count = Updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Updaters[i];
            if (c is { isEnabledInScene: true, started: true })
            {
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    FrameErrors.Report(e, c.GetType().Name + ".Update");
                }
            }
        }

        Compact(Updaters);
    }

    /// <summary>Destroys every object and forgets every registration.</summary>
    public static void Reset()
    {
        // The loop ends only because destroying a root takes it out of Roots; a Destroy that left
        // it there would spin forever. Overrides is kept, since it depends on types alone.
        while (Roots.Count > 0)
        {
            Roots[^1].Destroy();
        }

        PendingStarts.Clear();
        Updaters.Clear();
    }

    internal static void AddRoot(SceneObject obj) => Roots.Add(obj);

    internal static void RemoveRoot(SceneObject obj) => Roots.Remove(obj);

    internal static int IndexOfRoot(SceneObject obj) => Roots.IndexOf(obj);

    /// <summary>
    /// The index counts positions after the object has been taken out. With three roots, index 5 is
    /// clamped to 2, the end of the two that remain. An object that is not a root is left alone.
    /// </summary>
    internal static void MoveRoot(SceneObject obj, int index)
    {
        if (Roots.Remove(obj))
        {
            Roots.Insert(Math.Clamp(index, 0, Roots.Count), obj);
        }
    }

    internal static void Register(Component c)
    {
        var (start, update) = Overrides.GetOrAdd(c.GetType(), Inspect);
        if (start)
        {
            PendingStarts.Add(c);
        }
        else
        {
            // With no Start to wait for, the component counts as started at once; otherwise the
            // Update pass would skip it for good.
            c.started = true;
        }

        if (update)
        {
            Updaters.Add(c);
        }
    }

    /// <summary>
    /// Blanks the slots instead of removing them, because this can run inside a RunFrame pass,
    /// where a removal would shift later components and make the loop skip one.
    /// </summary>
    internal static void Unregister(Component c)
    {
        var i = Updaters.IndexOf(c);
        if (i >= 0)
        {
            Updaters[i] = null;
        }

        i = PendingStarts.IndexOf(c);
        if (i >= 0)
        {
            PendingStarts[i] = null;
        }
    }

    /// <summary>
    /// A hook counts as overridden when the method found is declared by a class other than
    /// Component, so one inherited from a class in between counts too. Register caches the answer
    /// per type, which keeps reflection to the first component of each class.
    /// </summary>
    private static (bool start, bool update) Inspect(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var start = type.GetMethod("Start", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var update = type.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (start, update);
    }

    /// <summary>
    /// Moves the live entries forward in order, then cuts the tail: [a, null, b] becomes [a, b, b]
    /// with write at 2, and the last entry is removed.
    /// </summary>
    private static void Compact(List<Component?> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            if (list[read] != null)
            {
                list[write++] = list[read];
            }
        }

        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>
    /// Checks the object before its children, and an inactive object ends the search of its whole
    /// branch.
    /// </summary>
    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.activeSelf)
        {
            return null;
        }

        if (obj.name == name)
        {
            return obj;
        }

        foreach (var child in obj.children)
        {
            var found = FindActive(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
