using GearStation.Engine.Content;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

/// <summary>Empties the process-wide scene before and after a test, and gives it a private res/ folder.</summary>
public abstract class EngineFixture : IDisposable
{
    private readonly string _res;

    protected EngineFixture()
    {
        Stage.Reset();
        InputField.ClearFocus();
        PointerInput.Reset();
        _res = Path.Combine(Path.GetTempPath(), "gs-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_res);
        Resources.rootPath = _res;
    }

    protected void WriteView(string path, string json)
    {
        var file = Path.Combine(_res, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        Stage.Reset();
        Canvas.main = null;
        Resources.ClearCache();
        Directory.Delete(_res, recursive: true);
        GC.SuppressFinalize(this);
    }
}
