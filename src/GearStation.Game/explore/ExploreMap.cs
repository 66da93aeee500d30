namespace GearStation.Game;

/// <summary>
/// One area's map as the map page plays it: stamina and its refill, the weighted draw of a spot,
/// exploring (a plain event, a quick fight, or a fight to watch), the one-key sweep, and the
/// record of known spots. Every change is saved at once; the page only shows what it is told.
/// </summary>
public class ExploreMap
{
    public const int MaxPoint = 30;

    /// <summary>Seconds per regained point.</summary>
    public const int PointInterval = 600;

    public const string UnknownName = "？？？";
    public const string NoPoint = "体力不够啦";
    public const string OneKeyLocked = "全部通关之后开启一键哦！";
    public const string FailTip = "失败了！\r\n\r\n" + "没有任何损失。";
    public const string WinTip = "探索成功！\r\n\r\n获得";

    private readonly IExploreMapDisplay? _display;

    public ExploreMap(int exploreId, IExploreMapDisplay? display = null, CachePoint? cachePoint = null, CacheMap? cacheMap = null, DalMap? dalMap = null)
    {
        this.exploreId = exploreId;
        _display = display;
        this.cachePoint = cachePoint ?? CacheManager.Instance.GetCache<CachePoint>();
        this.cacheMap = cacheMap ?? CacheManager.Instance.GetCache<CacheMap>();
        this.dalMap = dalMap ?? DataManager.Instance.GetDal<DalMap>();
        spots = this.dalMap.GetDataMapsByExploreId(exploreId);
    }

    public int exploreId { get; }

    public CachePoint cachePoint { get; }

    public CacheMap cacheMap { get; }

    public DalMap dalMap { get; }

    /// <summary>The area's spots in table order; the map shows the first sixteen.</summary>
    public List<DataMap> spots { get; }

    public int points => cachePoint.GetPointCount();

    public string pointText => "剩余体力: " + points + "/" + MaxPoint;

    public bool isKnown(int mapId) => cacheMap.GetMap(mapId) != null;

    /// <summary>The name shown for the spot at <paramref name="position"/>: its own once known.</summary>
    public string spotName(int position) =>
        position < spots.Count && isKnown(spots[position].Id) ? spots[position].Name : UnknownName;

    /// <summary>Sixteen known spots (every spot of the area) open the one-key sweep.</summary>
    public bool allKnown => spots.TrueForAll(s => isKnown(s.Id));

    public int knownCount => spots.Count(s => isKnown(s.Id));

    /// <summary>The line under the one-key button: how far the area is from opening it, or what it does once open.</summary>
    public string oneKeyTip => allKnown
        ? "一次用完全部体力，直接领取奖励"
        : "探明全部地点后开启（" + knownCount + "/" + spots.Count + "）";

    /// <summary>
    /// The refill, run when the map opens and every second after: every ten minutes that have come
    /// due since the point tick adds a point, up to 30, and the clock runs on while stamina is full.
    /// Points missed while the page was shut are caught up here all at once.
    /// </summary>
    public void refillPoint()
    {
        var now = GameUtil.NowTick();
        var due = cachePoint.GetPointTick();
        var left = due - now;
        if (left <= 0)
        {
            var k = -left / PointInterval + 1;
            var count = points + k;
            cachePoint.SetPointCount(count >= MaxPoint ? MaxPoint : (int)count);
            due += k * PointInterval;
            cachePoint.SetPointTick(due);
            cachePoint.FastPersist();
            _display?.updatePoint();
            left = due - now;
        }

        // Counted after the refill, so the countdown never shows a time already past.
        _display?.updateTime(GameUtil.SecToHourStr((int)Math.Min(left, int.MaxValue), true) + "后恢复1点");
    }

    /// <summary>
    /// One spot by weight: a from 0 up to, not including, the sum less one, walked in table order.
    /// The first spot thus has one chance more than its weight and the last two fewer. An area
    /// whose weights fall short of that walk (a sum below 2, or weights below 0) gives its first spot
    /// rather than nothing.
    /// </summary>
    public DataMap getMap()
    {
        if (spots.Count == 0)
        {
            throw new InvalidOperationException("Exploration area " + exploreId + " has no spots to explore.");
        }

        long sum = 0;
        foreach (var spot in spots)
        {
            sum += spot.Weight;
        }

        var a = GameUtil.RandomNumber(0, (int)Math.Clamp(sum - 1, 0, int.MaxValue));
        foreach (var spot in spots)
        {
            if (spot.Weight >= a)
            {
                return spot;
            }

            a -= spot.Weight;
        }

        return spots[0];
    }

    /// <summary>
    /// One exploration for one point: a plain event pays at once; a fight is decided on the spot
    /// when <paramref name="skipBattle"/> is set, otherwise it goes to the fight screen. The point
    /// is spent whatever the fight's outcome, and also when the fight screen is left early.
    /// </summary>
    public void onExplore(bool skipBattle)
    {
        var n = points;
        if (n <= 0)
        {
            _display?.showMessage(NoPoint);
            return;
        }

        var map = getMap();
        if (map.EventId != 1)
        {
            getEventAward(map);
        }
        else if (!skipBattle)
        {
            _display?.openBattle(map.Id);
        }
        else if (BattleManager.Instance.QuickFight(map.Id))
        {
            var desc = BattleWin(map.Id);
            _display?.showTip(WinTip + desc + "|false");
        }
        else
        {
            _display?.showTip(FailTip + "|false");
        }

        GameUtil.AddAchieveCount(ConstDefine.AchieveType.ExploreTimes, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.ExploreTimes, 1);
        cachePoint.SetPointCount(n - 1);
        cachePoint.FastPersist();
        _display?.updatePoint();
    }

    /// <summary>A quick fight won: paid as a watched one, and the spot's view shows its name.</summary>
    public string BattleWin(int mapId)
    {
        var desc = PayWin(mapId, cacheMap, dalMap);
        _display?.updateSpot(mapId);
        return desc;
    }

    /// <summary>
    /// A fight won, quick or watched: the spot becomes known (saved) and its award is paid. Returns
    /// the award's text, empty for a spot without a row. The top bar hears of the coins at once.
    /// </summary>
    public static string PayWin(int mapId, CacheMap cacheMap, DalMap dalMap)
    {
        cacheMap.AddMap(mapId);
        cacheMap.FastPersist();
        var row = dalMap.GetDataById(mapId);
        if (row == null)
        {
            return "";
        }

        GameUtil.GetReward(row.Award);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        return GameUtil.GetDesc(row.Award);
    }

    /// <summary>A plain event: the spot becomes known, its award is paid and its text is told.</summary>
    public void getEventAward(DataMap map)
    {
        cacheMap.AddMap(map.Id);
        cacheMap.FastPersist();
        _display?.updateSpot(map.Id);
        GameUtil.GetReward(map.Award);
        _display?.showTip(map.Dlg + "|false");
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
    }

    /// <summary>
    /// Once every spot is known: all stamina at once for the awards alone, no fight and no event
    /// text. The dialog names coins, which is what every area pays; should a spot ever pay
    /// something else, each kind is named with its own total instead.
    /// </summary>
    public void onOneKey()
    {
        var n = points;
        if (n <= 0)
        {
            _display?.showMessage(NoPoint);
            return;
        }

        if (!allKnown)
        {
            _display?.showMessage(OneKeyLocked);
            return;
        }

        cachePoint.SetPointCount(0);
        cachePoint.FastPersist();
        _display?.updatePoint();

        var totals = new SortedDictionary<int, long>();
        for (var i = 0; i < n; i++)
        {
            var award = getMap().Award;
            GameUtil.GetReward(award);
            var (id, count) = GameUtil.ParseReward(award);
            totals[id] = totals.GetValueOrDefault(id) + count;
        }

        _display?.showTip(OneKeyText(totals) + "|false");
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.ExploreTimes, n);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.ExploreTimes, n);
    }

    private static string OneKeyText(SortedDictionary<int, long> totals)
    {
        if (totals.Count == 1 && totals.ContainsKey(CacheResource.Coin))
        {
            return "探索成功！获得金币x" + GameUtil.NumToString(totals[CacheResource.Coin]);
        }

        var parts = totals.Select(t => GameUtil.RewardNames[t.Key] + "x" + GameUtil.NumToString(t.Value));
        return "探索成功！获得" + string.Join("、", parts);
    }
}
