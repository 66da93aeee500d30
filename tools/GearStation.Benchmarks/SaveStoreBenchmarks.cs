using BenchmarkDotNet.Attributes;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Benchmarks;

/// <summary>
/// The one-second game clock persists up to four caches a second on the main thread, so a persist
/// must stay far below a frame. Compared against writing the same text and renaming it, which is the
/// least any crash-safe save can cost. Run: dotnet run -c Release --project tools/GearStation.Benchmarks -- --filter '*SaveStore*'
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    // Material records under a name of their own: the bag's own file has its lots checked against
    // the material table, which the benchmark does not load, and every load would start over.
    private const string CacheName = "bench_material";

    private string _root = "";
    private BenchCache _cache = null!;
    private string _text = "";

    [Params(10, 1000, 10000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "gearstation-bench-" + Guid.NewGuid().ToString("N"));
        Platform.Folders = new AppFolders(_root, AppFolders.FindAssets());
        GameSettings.UseDefaults();
        DBManager.Instance.OpenDB();

        _cache = new BenchCache(CacheName);
        for (var i = 0; i < Records; i++)
        {
            _cache.AddMaterial(100 + i % 30);
        }

        _cache.FastPersist<MMaterial>();
        _text = File.ReadAllText(DBManager.Instance.GetPath() + CacheName);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public void FastPersist() => _cache.FastPersist<MMaterial>();

    [Benchmark]
    public int Load() => new BenchCache(CacheName).Count;

    [Benchmark(Baseline = true)]
    public void PlainWriteAndRename()
    {
        var file = DBManager.Instance.GetPath() + "new_plain";
        File.WriteAllText(file + ".tmp", _text);
        File.Move(file + ".tmp", file, overwrite: true);
    }

    private sealed class BenchCache : DBCache
    {
        public BenchCache(string name)
        {
            cacheName = name;
            LoadFromDB<MMaterial>();
        }

        public int Count => dbObjs.Count;

        public void AddMaterial(int id)
        {
            var guid = GetGuid();
            AddObj(NewObjFromTable(guid, new MMaterial { Guid = guid, Id = id }));
        }
    }
}
