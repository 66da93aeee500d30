namespace GearStation.Game;

/// <summary>
/// What all single instances share: the engine's hooks into the scene, and a way for the headless host
/// and the tests to start over with fresh managers.
/// </summary>
public static class Singletons
{
    private static readonly object Gate = new();
    [GearStation.Engine.ProcessWide("every single-instance class, registered once by its static constructor")]
    private static readonly Dictionary<Type, (Action Forget, Action Quit)> Known = [];

    /// <summary>
    /// Asked before a single instance is made: returns an instance of the given type that already lives
    /// on a scene object, or null. Left unset when no scene exists (tools, rule tests).
    /// </summary>
    public static Func<Type, object?>? SceneLookup { get; set; }

    /// <summary>
    /// Told about every instance that had to be made, with the name its hidden, scene-surviving holder
    /// object should carry.
    /// </summary>
    public static Action<object, string>? Created { get; set; }

    internal static void Register(Type type, Action forget, Action quit)
    {
        lock (Gate)
        {
            Known[type] = (forget, quit);
        }
    }

    /// <summary>Drops every instance made so far, so the next access builds a fresh one.</summary>
    public static void ResetAll()
    {
        foreach (var entry in Snapshot())
        {
            entry.Forget();
        }
    }

    /// <summary>The application is going away: every <c>Instance</c> answers null from now on.</summary>
    public static void ApplicationQuit()
    {
        foreach (var entry in Snapshot())
        {
            entry.Quit();
        }
    }

    private static List<(Action Forget, Action Quit)> Snapshot()
    {
        lock (Gate)
        {
            return Known.Values.ToList();
        }
    }
}
