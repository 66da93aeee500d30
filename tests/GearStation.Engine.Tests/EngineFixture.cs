/*
 * Gives engine tests a clean start and end. xUnit builds a new instance for each test and disposes
 * it afterwards, so the constructor and Dispose bracket the test body. In between, tests write
 * layouts with WriteView and advance time with Frames.
 */
using GearStation.Engine.Content;
using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

/// <summary>Empties the process-wide scene before and after a test, and gives it a private res/ folder.</summary>
public abstract class EngineFixture : IDisposable
{
    private readonly string _res;

    protected EngineFixture()
    {
        EngineHost.ResetAll();
        // Set for tests by default; a test that needs a throwing callback to be logged and passed
        // over turns it off itself.
        FrameErrors.rethrow = true;
        _res = Path.Combine(Path.GetTempPath(), "gs-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_res);
        Resources.rootPath = _res;
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so this host already exists when
    /// ResetAll is called.
    /// </summary>
    protected EngineHost host { get; } = new(detectSuspend: false);

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            host.Tick(dt);
        }
    }

    protected void WriteView(string path, string json)
    {
        var file = Path.Combine(_res, path + ".json");
        // The path may hold folders of its own, such as "Prefabs/Comp/comp_Slot", so they are
        // created first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        EngineHost.ResetAll();
        FrameErrors.rethrow = false;
        // Tests reuse the same resource paths with different content, so cached layouts must not
        // outlive this folder.
        Resources.ClearCache();
        Directory.Delete(_res, recursive: true);
        GC.SuppressFinalize(this);
    }
}
