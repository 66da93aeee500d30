using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>
/// Hands out the one instance of every player-state cache by class name, creating it (and so
/// loading its file and writing its defaults) on the first request.
/// </summary>
public class CacheManager : Singleton<CacheManager>
{
    private readonly Dictionary<string, DBCache> caches = new();

    /// <summary>Every cache class name <see cref="GetCache"/> knows, in the order a fresh start may create them.</summary>
    public static readonly IReadOnlyList<string> CacheNames =
    [
        "CacheAccount", "CacheAchieve", "CacheBattle", "CacheBusiness", "CacheBusinessRefresh", "CacheDailyTask",
        "CacheEndless", "CacheEndlessRank", "CacheFactory", "CacheGuide", "CacheMap", "CacheMaterial",
        "CacheMaterialShop", "CachePlayer", "CachePoint", "CachePower", "CacheRank", "CacheRecord",
        "CacheRefresh", "CacheResource", "CacheRole", "CacheRoleRank", "CacheSet", "CacheShop", "CacheSkill",
    ];

    /// <summary>
    /// Every cache with its save file and record type, for the code that reads saves without building
    /// caches (an import checks each file with its own record type before anything is replaced).
    /// </summary>
    public static readonly IReadOnlyList<SaveKind> Saves =
    [
        new("CacheAccount", "new_account", typeof(MAccount)),
        new("CacheAchieve", "new_achieve", typeof(MAchieve)),
        new("CacheBattle", "new_battle", typeof(MBattle)),
        new("CacheBusiness", "new_business", typeof(MBusiness)),
        new("CacheBusinessRefresh", "new_business_refresh", typeof(MBusinessRefresh)),
        new("CacheDailyTask", "new_daily_task", typeof(MDailyTask)),
        new("CacheEndless", "new_endless", typeof(MEndless)),
        new("CacheEndlessRank", "new_endless_rank", typeof(MEndlessRank)),
        new("CacheFactory", "new_factory", typeof(MFactory)),
        new("CacheGuide", "new_guide", typeof(MGuide)),
        new("CacheMap", "new_map", typeof(MMap)),
        new("CacheMaterial", "new_material", typeof(MMaterial)),
        new("CacheMaterialShop", "new_material_shop", typeof(MMaterialShop)),
        new("CachePlayer", "new_player", typeof(MPlayer)),
        new("CachePoint", "new_point", typeof(MPoint)),
        new("CachePower", "new_power", typeof(MPower)),
        new("CacheRank", "new_rank", typeof(MRank)),
        new("CacheRecord", "new_record", typeof(MRecord)),
        new("CacheRefresh", "new_refresh", typeof(MRefresh)),
        new("CacheResource", "new_resource", typeof(MResource)),
        new("CacheRole", "new_role", typeof(MRole)),
        new("CacheRoleRank", "new_role_rank", typeof(MRoleRank)),
        new("CacheSet", "new_set", typeof(MSet)),
        new("CacheShop", "new_shop", typeof(MShop)),
        new("CacheSkill", "new_skill", typeof(MSkill)),
    ];

    public void InitCaches()
    {
    }

    public void Persist()
    {
    }

    public DBCache GetCache(string name)
    {
        if (caches.TryGetValue(name, out var cache))
        {
            return cache;
        }

        // Registered only once it is built: a cache whose file cannot be read is tried afresh next time.
        cache = Create(name);
        caches[name] = cache;
        return cache;
    }

    /// <summary>Typed form of <see cref="GetCache"/>: the class name is the type's.</summary>
    public T GetCache<T>() where T : DBCache => (T)GetCache(typeof(T).Name);

    /// <summary>
    /// Removes save files of the old naming. Every current save file carries "new_", and so does
    /// every copy the store keeps beside a save, so nothing of ours goes.
    /// </summary>
    public void Clear()
    {
        var folder = Platform.Folders.SaveFolder;
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            if (Path.GetFileName(file).Contains("new_", StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stale file we cannot remove is harmless; the start screen must still come up.
                Log.Warning("CacheManager.Clear: " + file + " " + ex.Message);
            }
        }
    }

    /// <summary>
    /// Builds now, at start-up, every cache whose save cannot be read, so its recovery is told on the
    /// start screen, before the player plays on, instead of whenever a screen first asks for it.
    /// Caches whose saves read well are still created when first needed.
    /// </summary>
    public void RecoverDamagedSaves()
    {
        var folder = DBManager.Instance.EnsurePath();
        foreach (var kind in Saves)
        {
            var file = folder + kind.SaveName;
            if (File.Exists(file) && SaveTransfer.CheckFile(kind.SaveName, File.ReadAllBytes(file)) != null)
            {
                GetCache(kind.ClassName);
            }
        }
    }

    /// <summary>
    /// Forgets every cache, so the next request loads from the files again. For tests and tools
    /// that switch save folders within one process; the game itself never drops a cache.
    /// </summary>
    public void ResetForTests() => caches.Clear();

    private static DBCache Create(string name) => name switch
    {
        "CacheAccount" => new CacheAccount(),
        "CacheAchieve" => new CacheAchieve(),
        "CacheBattle" => new CacheBattle(),
        "CacheBusiness" => new CacheBusiness(),
        "CacheBusinessRefresh" => new CacheBusinessRefresh(),
        "CacheDailyTask" => new CacheDailyTask(),
        "CacheEndless" => new CacheEndless(),
        "CacheEndlessRank" => new CacheEndlessRank(),
        "CacheFactory" => new CacheFactory(),
        "CacheGuide" => new CacheGuide(),
        "CacheMap" => new CacheMap(),
        "CacheMaterial" => new CacheMaterial(),
        "CacheMaterialShop" => new CacheMaterialShop(),
        "CachePlayer" => new CachePlayer(),
        "CachePoint" => new CachePoint(),
        "CachePower" => new CachePower(),
        "CacheRank" => new CacheRank(),
        "CacheRecord" => new CacheRecord(),
        "CacheRefresh" => new CacheRefresh(),
        "CacheResource" => new CacheResource(),
        "CacheRole" => new CacheRole(),
        "CacheRoleRank" => new CacheRoleRank(),
        "CacheSet" => new CacheSet(),
        "CacheShop" => new CacheShop(),
        "CacheSkill" => new CacheSkill(),
        _ => throw new ArgumentException("No cache class is named " + name, nameof(name)),
    };
}
