using GearStation.Engine.Platform;

namespace GearStation.Game.Tests.State;

/// <summary>
/// A fresh game scope with the shipped settings and an open save folder, its clock, zone and
/// chance pinned for the state tests; disposed, it puts the platform back and removes the folder.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    /// <summary>2026-03-05 01:30 UTC, which is already the 5th at UTC+8 and still the 4th at UTC-5.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 5, 1, 30, 0, TimeSpan.Zero);

    private readonly GameTestScope _scope;

    public SaveFolder(int seed = 7, TimeZoneInfo? zone = null)
    {
        _scope = new GameTestScope(Start.ToUnixTimeMilliseconds(), cipherKey: null);
        Platform.TimeZone = zone ?? TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        Platform.Random = new SeededRandom(seed);
        DBManager.Instance.OpenDB();
    }

    public string Root => _scope.Root;

    public string Db => Path.Combine(Root, "db");

    public ManualClock Clock => _scope.Clock;

    public MemoryLogSink Logged => _scope.LogLines;

    public static long NowSeconds => Start.ToUnixTimeSeconds();

    public static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>Forgets every cache in memory, so the next request reads the files again.</summary>
    public static void Reload() => CacheManager.Instance.ResetForTests();

    public bool Exists(string cacheName) => File.Exists(Path.Combine(Db, cacheName));

    /// <summary>The JSON inside a save file.</summary>
    public string Json(string cacheName) => ZemEngine.Decode(File.ReadAllText(Path.Combine(Db, cacheName)));

    /// <summary>Puts a save file in place as the game would have written it, for old or odd saves.</summary>
    public void WriteJson(string cacheName, string json) => File.WriteAllText(Path.Combine(Db, cacheName), ZemEngine.Encode(json));

    public void Dispose() => _scope.Dispose();
}
