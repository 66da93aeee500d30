using GearStation.Game.Tests.Explore;

namespace GearStation.Game.Tests.Trade;

/// <summary>A fresh save for the trade rules, with the diamonds a test plants and the events it hears.</summary>
internal sealed class TradeFixture : IDisposable
{
    public TradeFixture(int seed = 7)
    {
        Save = new ExploreSave(seed);
        foreach (var id in (EventDefine[])[EventDefine.CurrencyUpdate, EventDefine.ShopBuffStart, EventDefine.UpdatePoint, EventDefine.NewDay])
        {
            NotifacitionCenter.Instance.AddListener(id, e => Heard.Add(e.Type + (e.Params.TryGetValue("Id", out var item) ? " " + item : "")));
        }
    }

    public ExploreSave Save { get; }

    /// <summary>Every event pushed, by name, with its item id when it has one ("ShopBuffStart 1").</summary>
    public List<string> Heard { get; } = [];

    public static T Cache<T>() where T : DBCache => ExploreSave.Cache<T>();

    public static long Diamonds => Cache<CacheResource>().GetResourceCount(CacheResource.Diamond);

    public static void PlantDiamonds(long count)
    {
        var resources = Cache<CacheResource>();
        resources.AddResourceCount(CacheResource.Diamond, count - resources.GetResourceCount(CacheResource.Diamond));
        resources.FastPersist();
    }

    public static long Achieve(ConstDefine.AchieveType type) => Cache<CacheAchieve>().GetAchieve((int)type).Count;

    public static long DailyTask(ConstDefine.DailyTaskType type) => Cache<CacheDailyTask>().GetDailyTask((int)type).Count;

    public void Dispose() => Save.Dispose();
}
