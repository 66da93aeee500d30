using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Sim;

/// <summary>
/// A new save in a folder of its own on a manual clock, for runs that play the game headless and
/// must leave neither files nor process-wide state behind for the next run.
/// </summary>
internal sealed class ThrowawaySave : IDisposable
{
    private readonly string _root;
    private readonly bool _wasQuiet;

    /// <param name="name">Start of the folder's name, to tell whose folder a leftover was.</param>
    /// <param name="inMemory">Put the folder in /dev/shm where there is one, for runs that save thousands of times.</param>
    /// <param name="timeZone">The player's time zone, when the run depends on where midnight falls.</param>
    public ThrowawaySave(string name, string assets, long startMilliseconds, int seed, bool inMemory = false, TimeZoneInfo? timeZone = null)
    {
        var parent = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _root = Path.Combine(parent, name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _wasQuiet = ConsoleLogSink.Quiet;

        try
        {
            // Every reset and win logs a line; thousands of them would bury the figures.
            ConsoleLogSink.Quiet = true;
            Platform.Reset();
            Singletons.ResetAll();
            Platform.Folders = new AppFolders(_root, assets);
            if (timeZone != null)
            {
                Platform.TimeZone = timeZone;
            }

            Clock = new ManualClock(startMilliseconds);
            Platform.Clock = Clock;
            Platform.Random = new SeededRandom(seed);
            GameSettings.UseDefaults();
            DBManager.Instance.OpenDB();
        }
        catch
        {
            // A save that would not open must not leave the process quiet or the folder behind.
            Dispose();
            throw;
        }
    }

    public ManualClock Clock { get; }

    public void Dispose()
    {
        ConsoleLogSink.Quiet = _wasQuiet;
        Singletons.ResetAll();
        Platform.Reset();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
