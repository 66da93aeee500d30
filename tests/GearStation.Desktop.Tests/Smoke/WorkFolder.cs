namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// A fresh folder of one test's own under the temp directory (the game's data folder, scripts,
/// screenshots), removed with all in it when the test ends. A game still letting go of a file
/// must not fail a test that has already passed, so a folder that will not go is left behind.
/// </summary>
public sealed class WorkFolder : IDisposable
{
    public WorkFolder(string prefix)
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>The data folder to start the game on; the game makes it on its first start.</summary>
    public string Data => Path.Combine(Root, "data");

    /// <summary>Writes a file in the folder (a script, a settings file) and returns its path.</summary>
    public string Write(string name, string text)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
