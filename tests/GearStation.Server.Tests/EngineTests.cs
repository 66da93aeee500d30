namespace GearStation.Server.Tests;

/// <summary>
/// The base of the test classes that run on every engine: each is made once per engine, by a
/// class of two lines, and every server its tests start uses that engine.
/// </summary>
public abstract class EngineTests(ServerEngine engine)
{
    protected ServerEngine Engine { get; } = engine;

    private protected Task<RunningServer> StartAsync(Action<GameServerOptions>? configure = null, string? folder = null) =>
        RunningServer.StartAsync(configure, folder, Engine);

    /// <summary>Runs a test with a folder of its own that outlives the servers started on it.</summary>
    protected async Task WithFolderAsync(Func<string, Task> test)
    {
        var folder = RunningServer.NewFolder();
        Directory.CreateDirectory(folder);
        try
        {
            await test(folder);
        }
        finally
        {
            Engine.Forget(folder);
            Directory.Delete(folder, recursive: true);
        }
    }
}
