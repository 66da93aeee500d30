using GearStation.Engine.Hosting;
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
        EngineHost.ResetAll();
        _save = new SaveFolder(seed);
        _assets = Path.Combine(_save.Root, "assets");
        Directory.CreateDirectory(_assets);
        _shipped = Platform.Folders;
        Platform.Folders = new AppFolders(_save.Root, _assets);
        Directory.Move(_tables.Folder, Platform.Folders.StreamingAssetsPath);
    }

    public ManualClock Clock => _save.Clock;

    public EngineHost Host { get; } = new(detectSuspend: false);

    /// <summary>Frames of 1/60 s, the game clock moving with them.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(i % 3 == 2 ? 16 : 17);
            Host.Tick(1f / 60);
        }
    }

    /// <summary>A team whose whole life and attack sit in the head, whatever level the bodies reach.</summary>
    public ExploreSave Team(int hp, int atk) => Edit("DataUpgrade", rows =>
    {
        foreach (var row in rows.Children<JObject>())
        {
            var head = (int)row["Id"]! == 1;
            row["InitHp"] = head ? hp : 0;
            row["InitAtk"] = head ? atk : 0;
            row["AddHp"] = 0;
            row["AddAtk"] = 0;
        }
    });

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
        EngineHost.ResetAll();
        _tables.Dispose();
        _save.Dispose();
    }
}
