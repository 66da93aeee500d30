using GearStation.Engine.Platform;

namespace GearStation.Testing;

/// <summary>
/// A fresh game for one test: its own persistent folder (saves under db/), fresh single instances,
/// the shipped settings, a pinned clock and a log that remembers every line. Dispose puts it all back.
/// </summary>
public sealed class GameTestScope : IDisposable
{
    /// <summary>A key for tests only, so the golden vectors do not move when the shipped key does.</summary>
    public const string TestCipherKey = "test-key-for-save-vectors-32char";

    public GameTestScope(long? nowMilliseconds = null, string? cipherKey = TestCipherKey)
    {
        Platform.Reset();
        Log.Reset();
        Singletons.ResetAll();

        Root = Path.Combine(Path.GetTempPath(), "gearstation-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Platform.Folders = new AppFolders(Root, AppFolders.FindAssets());
        Clock = new ManualClock(nowMilliseconds ?? new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        Platform.Clock = Clock;
        Platform.TimeZone = TimeZoneInfo.Utc;

        var settings = GameSettings.UseDefaults().Clone();
        if (cipherKey != null)
        {
            settings.CipherKey = cipherKey;
        }

        GameSettings.Current = settings;
        LogLines = new MemoryLogSink();
        Log.AddSink(LogLines);

        // A test's temporary folder needs no protection from power cuts.
        DBManager.Instance.FlushToDisk = false;
    }

    public string Root { get; }

    public ManualClock Clock { get; }

    public MemoryLogSink LogLines { get; }

    /// <summary>The save folder as the game names it, ending in "/".</summary>
    public string SaveFolder => Root + "/db/";

    public void Dispose()
    {
        Singletons.ResetAll();
        GameSettings.UseDefaults();
        Log.Reset();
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
