using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The black market's rules: draws of 1, 10 or 100 prizes by weight for diamonds (ten or more
/// cost 36 a draw instead of 40), every prize a number of single material pieces into the bag.
/// The diamonds and the pieces are saved before the screen shows what came out.
/// </summary>
public sealed class BlackMarketManager
{
    public const int OnePrice = 40;
    public const int BulkPrice = 36;

    public const string NoDiamondsMessage = "钻石数量不够啦，快去收集吧！";

    public const string HundredText =
        "恭喜你，百次抽取成功！\r\n\r\n" + "获得巨量齿轮材料，快去升级你的机甲吧！" + "|false";

    public const string HelpText = MaterialShopManager.HelpText;

    private readonly CacheResource _resource;
    private readonly CacheMaterial _bag;
    private readonly DalBalckMarket _prizes;
    private readonly DalMaterial _materials;

    public BlackMarketManager(CacheResource resource, CacheMaterial bag, DalBalckMarket prizes, DalMaterial materials)
    {
        _resource = resource;
        _bag = bag;
        _prizes = prizes;
        _materials = materials;
    }

    /// <summary>The market as the game has it: the shared caches and tables.</summary>
    public static BlackMarketManager FromGame() => new(
        CacheManager.Instance.GetCache<CacheResource>(),
        CacheManager.Instance.GetCache<CacheMaterial>(),
        DataManager.Instance.GetDal<DalBalckMarket>(),
        DataManager.Instance.GetDal<DalMaterial>());

    /// <summary>What <paramref name="count"/> draws cost: 40, 360 or 3600 diamonds.</summary>
    public static long Cost(int count) => (long)count * (count is 10 or 100 ? BulkPrice : OnePrice);

    /// <summary>"钻石x360": the price on a draw button.</summary>
    public static string CostText(int count) => "钻石x" + Cost(count).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Draws <paramref name="count"/> prizes and pays for them. Every prize is read before a diamond
    /// is taken, so a prize the tables cannot name costs nothing. Null when the diamonds fall short.
    /// </summary>
    public List<DataBlackMarket>? Draw(int count)
    {
        var cost = Cost(count);
        if (!_resource.HasEnough(CacheResource.Diamond, cost))
        {
            return null;
        }

        var picks = getItems(count);
        var pieces = picks.Select(Prize).ToList();

        _resource.AddResourceCount(CacheResource.Diamond, -cost);
        _resource.FastPersist();
        foreach (var (material, n) in pieces)
        {
            for (var i = 0; i < n; i++)
            {
                _bag.AddMaterial(material.Id);
            }
        }

        _bag.FastPersist();

        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.BlackMarket, count);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.BlackMarket, count);
        return picks;
    }

    /// <summary><paramref name="count"/> independent picks by weight.</summary>
    public List<DataBlackMarket> getItems(int count)
    {
        var list = new List<DataBlackMarket>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(_prizes.GetRandomData());
        }

        return list;
    }

    /// <summary>The material a prize row gives and how many pieces of it.</summary>
    public (DataMaterial Material, int Count) Prize(DataBlackMarket row)
    {
        var parts = row.Reward.Split('_');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            || n < 0)
        {
            throw new GameDataException(_prizes.FileName, "Id " + row.Id, "Reward \"" + row.Reward + "\" is not a material id, \"_\" and a count");
        }

        var material = _materials.GetDataById(id)
            ?? throw new GameDataException(_prizes.FileName, "Id " + row.Id, "the prize is material " + id + ", which is not in the table");
        return (material, n);
    }

    /// <summary>A result slot's two texts: the material's name in its quality's colour, and "x" + the row's count.</summary>
    public (string Name, string Count, int Quality) Describe(DataBlackMarket row)
    {
        var (material, _) = Prize(row);
        var count = row.Reward[(row.Reward.IndexOf('_', StringComparison.Ordinal) + 1)..];
        return (MaterialShopManager.QualityName(material), "x" + count, material.Quality);
    }
}
