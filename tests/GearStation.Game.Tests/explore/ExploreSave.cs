using GearStation.Engine.Platform;
using GearStation.Game.Tests.State;
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests.Explore;

/// <summary>
/// A fresh save over copies of the shipped tables, which a test may rewrite before the game first
/// reads them: the fights and draws are easiest to show with a monster or a weight made to measure.
/// </summary>
internal sealed class ExploreSave : IDisposable
{
    private readonly SaveFolder _save;
    private readonly TableFixture _tables = new TableFixture().CopyShipped();
    private readonly string _assets;
    private readonly AppFolders _shipped;

    public ExploreSave(int seed = 7)
    {
        _save = new SaveFolder(seed);
        _assets = Path.Combine(_save.Root, "assets");
        Directory.CreateDirectory(_assets);
        _shipped = Platform.Folders;
        Platform.Folders = new AppFolders(_save.Root, _assets);
        Directory.Move(_tables.Folder, Platform.Folders.StreamingAssetsPath);
    }

    public ManualClock Clock => _save.Clock;

    public static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>Rewrites the table's rows in place; call before the game first reads that table.</summary>
    public ExploreSave Edit(string table, Action<JArray> edit)
    {
        var path = Path.Combine(Platform.Folders.StreamingAssetsPath, table + ".json");
        var rows = JArray.Parse(File.ReadAllText(path));
        edit(rows);
        File.WriteAllText(path, rows.ToString());
        return this;
    }

    /// <summary>Gives map spot <paramref name="mapId"/> new values, for example ("Attr", "1_40,2_10").</summary>
    public ExploreSave Map(int mapId, params (string Name, object Value)[] values) => Edit("DataMap", rows =>
    {
        var row = rows.Children<JObject>().Single(r => (int)r["Id"]! == mapId);
        foreach (var (name, value) in values)
        {
            row[name] = JToken.FromObject(value);
        }
    });

    public void Dispose()
    {
        // The settings and the art are read from the shipped folder; only the tables are ours.
        Platform.Folders = _shipped;
        _tables.Dispose();
        _save.Dispose();
    }
}
