namespace GearStation.Game;

/// <summary>
/// Base of every manager and service: one instance per class, made on first use. Constructors may be
/// private or protected; the instance is created through reflection so nobody else can new one up.
/// </summary>
public class Singleton<T> where T : class
{
    private static T? _instance;
    private static readonly object _lock = new();

    static Singleton()
    {
        Singletons.Register(typeof(T), Forget, MarkQuitting);
    }

    /// <summary>Set once the instance went away with the application; nothing is re-created after that.</summary>
    public static bool applicationIsQuitting { get; private set; }

    /// <summary>
    /// The single instance. After the application started quitting this is null (declared non-null so
    /// that the hundreds of ordinary callers need no checks; only shutdown code can meet the null).
    /// </summary>
    public static T Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                return null!;
            }

            lock (_lock)
            {
                if (_instance == null)
                {
                    _instance = Singletons.SceneLookup?.Invoke(typeof(T)) as T;
                    if (_instance == null)
                    {
                        _instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                        Singletons.Created?.Invoke(_instance, "(singleton) " + typeof(T).FullName);
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>Called when the instance's scene object is destroyed at quit.</summary>
    public static void OnApplicationQuit() => MarkQuitting();

    private static void MarkQuitting()
    {
        lock (_lock)
        {
            applicationIsQuitting = true;
        }
    }

    private static void Forget()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
