using GearStation.Engine.Platform;

namespace GearStation.Game.Tests.State;

/// <summary>
/// A fresh save folder with pinned clock, zone and chance, and fresh managers; disposed, it puts
/// the platform back and removes the folder.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    /// <summary>2026-03-05 01:30 UTC, which is already the 5th at UTC+8 and still the 4th at UTC-5.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 5, 1, 30, 0, TimeSpan.Zero);

    public SaveFolder(int seed = 7, TimeZoneInfo? zone = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "gs-caches-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Platform.Reset();
        Platform.Folders = new AppFolders(Root, AppFolders.FindAssets());
        Platform.Clock = Clock = new ManualClock(Start);
        Platform.TimeZone = zone ?? TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        Platform.Random = new SeededRandom(seed);
        Singletons.ResetAll();
        GameSettings.Current = GameSettings.LoadShipped();
        DBManager.Instance.OpenDB();
        Log.AddSink(Logged);
    }

    public string Root { get; }

    public string Db => Path.Combine(Root, "db");

    public ManualClock Clock { get; }

    public MemoryLogSink Logged { get; } = new();

    public static long NowSeconds => Start.ToUnixTimeSeconds();

    public static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>Forgets every cache in memory, so the next request reads the files again.</summary>
    public static void Reload() => CacheManager.Instance.ResetForTests();

    public bool Exists(string cacheName) => File.Exists(Path.Combine(Db, cacheName));

    /// <summary>The JSON inside a save file.</summary>
    public string Json(string cacheName) => ZemEngine.Decode(File.ReadAllText(Path.Combine(Db, cacheName)));

    public void Dispose()
    {
        Log.RemoveSink(Logged);
        Singletons.ResetAll();
        Platform.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
