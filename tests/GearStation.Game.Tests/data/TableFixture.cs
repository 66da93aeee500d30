/*
 * Gives a test its own temporary table folder, which Write or CopyShipped fill and Manager reads.
 * Dispose removes it, so the fixture must outlive the managers that still have tables to load.
 */
namespace GearStation.Game.Tests;

/// <summary>A throw-away streaming-assets folder with just the tables a test writes.</summary>
internal sealed class TableFixture : IDisposable
{
    public TableFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "gs-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>The repository's shipped tables.</summary>
    public static string ShippedFolder => Path.Combine(GearStation.Engine.Platform.AppFolders.FindAssets(), "StreamingAssets");

    /// <summary>
    /// Replaces a table of the same name; managers that have already loaded it keep their cached
    /// rows.
    /// </summary>
    public TableFixture Write(string table, string json)
    {
        File.WriteAllText(Path.Combine(Folder, table + ".json"), json);
        return this;
    }

    /// <summary>Starts from copies of every shipped table.</summary>
    public TableFixture CopyShipped()
    {
        foreach (var file in Directory.GetFiles(ShippedFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)), overwrite: true);
        }

        return this;
    }

    public string Read(string table) => File.ReadAllText(Path.Combine(Folder, table + ".json"));

    public DataManager Manager() => new(Folder);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failure, so the folder may stay
        // behind.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
