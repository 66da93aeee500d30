using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Sim;

/// <summary>One station won, as the bot saw it.</summary>
/// <param name="Seconds">Seconds of the clock since the new save was made.</param>
/// <param name="PlayedSeconds">Of those, the seconds the game was open.</param>
public readonly record struct LevelWin(
    int Level, long Seconds, long PlayedSeconds, long Gears, long Enemy, int FactoryLevel, long CoinsPerSecond, int Tries, double BattleSeconds, long CoinsEarned, long GearsMade)
{
    public double Hours => Seconds / 3600.0;
}

/// <summary>Something new the player can do from a level on.</summary>
public readonly record struct Unlock(int Level, string What, long Seconds)
{
    public double Hours => Seconds / 3600.0;
}

/// <summary>A stretch with the game open and no station to win, with where it started in played time.</summary>
public readonly record struct IdleStretch(long Seconds, long StartPlayedSeconds, long StartSeconds);

/// <summary>What the bot did on the side pages, and the mecha it ended with.</summary>
public readonly record struct SideCounts(int Claims, int Investments, int ShopBuys, int MarketDraws, int Upgrades, long MechaLevels, long TeamAttack, int Videos);

public sealed record PlayResult(
    PlayPolicy Policy,
    int Seed,
    double Hours,
    IReadOnlyList<LevelWin> Wins,
    IReadOnlyList<Unlock> Unlocks,
    IdleStretch Longest,
    IdleStretch LongestEarly,
    int Sessions,
    int Battles,
    long PlayedSeconds,
    long OfflineCoins,
    long OfflineGears,
    long CoinsEarned,
    long GearsMade,
    long Gears,
    long Coins,
    int FactoryLevel,
    long CoinsPerSecond,
    long EndSeconds,
    long EndlessCoins,
    int EndlessResets,
    long ExploreCoins,
    int Explorations,
    SideCounts Side)
{
    public int Level => Wins.Count == 0 ? 0 : Wins[^1].Level;

    /// <summary>Hours of the clock actually played: less than asked when the last station fell first.</summary>
    public double ClockHours => EndSeconds / 3600.0;
}

/// <summary>
/// Plays the game from a new save with the game's own caches and rules on a manual clock, far faster
/// than real time. With the game open it acts as the screens would let a player act: collects the
/// factory's stock, hires with every coin, puts every ten free workers on the factory and fights the
/// open station with the auto-battle once its gears at least match the enemy. Between looks the
/// clock jumps: <see cref="Jump"/> pays in one go exactly what the main screen's clock pays second by
/// second, and a closed game's time away is paid by the start-up rules. The save lives in a
/// throw-away folder, in memory where the system has one.
/// </summary>
public sealed class PlayBot
{
    /// <summary>The played time in which no stretch without a win should pass ten minutes.</summary>
    public const long EarlySeconds = 7200;

    /// <summary>Exploration fights an area may cost before the bot judges it by its wins and losses.</summary>
    public const int LossesToGiveUp = 3;

    /// <summary>An area that has cost a few fights and loses more than it wins is left alone: the mecha will not get stronger.</summary>
    private bool losing(int area) => _record.GetValueOrDefault(area) is var r && r.Lost >= LossesToGiveUp && r.Lost > r.Won;

    /// <summary>After a loss the bot fights again at once, up to this many battles in a row at one gear count…</summary>
    public const int BattlesInARow = 3;

    /// <summary>…and after that once its gears have grown by this share.</summary>
    public const double RetryGrowth = 0.01;

    private readonly PlayPolicy _policy;
    private readonly int _seed;
    private readonly string _assets;
    private readonly List<LevelWin> _wins = [];
    private readonly List<Unlock> _unlocks = [];
    private List<(int Level, string What)> _pending = [];
    private ManualClock _clock = null!;
    private long _start;
    private long _played;
    private long _sessionStart;
    private long _worthAt;
    private long _worthPlayed;
    private IdleStretch _longest;
    private IdleStretch _longestEarly;
    private int _sessions;
    private int _battles;
    private int _tries;
    private long _lastTryGears;
    private int _inARow;
    private long _offlineCoins;
    private long _offlineGears;
    private long _coinsEarned;
    private long _gearsMade;
    private bool _finished;
    private EndlessSim? _endless;
    private long _endlessCoins;
    private long _endlessDay = -1;
    private long _exploreCoins;
    private readonly Dictionary<int, (int Won, int Lost)> _record = [];
    private int _explorations;
    private int _claims;
    private int _investments;
    private int _shopBuys;
    private int _marketDraws;
    private int _upgrades;
    private int _videos;

    public PlayBot(PlayPolicy policy, int seed = 1, string? assetsPath = null)
    {
        _policy = policy;
        _seed = seed;
        _assets = assetsPath ?? AppFolders.FindAssets();
    }

    /// <summary>Set up a new save on the clock and leave it open, for tests that drive the clock themselves.</summary>
    public IDisposable Open()
    {
        _start = HeadlessBattle.DefaultStartMilliseconds + (_policy.FirstVisitSeconds * 1000);
        var save = new ThrowawaySave("gearstation-play", _assets, _start, _seed, inMemory: true, timeZone: TimeZoneInfo.Utc);
        _clock = save.Clock;
        DBManager.Instance.FlushToDisk = false;
        _ = DataManager.Instance.GetDal<DalPower>();
        return save;
    }

    public ManualClock Clock => _clock;

    /// <summary>The side pages' counts so far, with the mecha as it stands; only while the save is open.</summary>
    public SideCounts Side => new(_claims, _investments, _shopBuys, _marketDraws, _upgrades, MechaUpgrade.FromGame().TotalLevel(), teamAttack(), _videos);

    /// <summary>Plays <paramref name="hours"/> of the clock, or until the last station falls.</summary>
    public PlayResult Run(double hours)
    {
        using var session = Open();
        _pending = Unlocks();
        var end = (long)Math.Round(hours * 3600);
        for (long k = 0; !_finished; k++)
        {
            var sessionStart = _policy.AlwaysOpen ? 0 : _policy.SessionStart(k);
            if (sessionStart >= end || (_policy.AlwaysOpen && k > 0))
            {
                break;
            }

            // The game is closed in between: the clock moves with nobody paying it.
            _clock.NowMilliseconds = _start + (sessionStart * 1000);
            var sessionEnd = _policy.AlwaysOpen ? end : Math.Min(end, sessionStart + _policy.SessionSeconds);
            playSession(sessionEnd);
        }

        var caches = CacheManager.Instance;
        var resources = caches.GetCache<CacheResource>();
        return new PlayResult(
            _policy, _seed, hours, _wins.ToList(), _unlocks.ToList(), _longest, _longestEarly, _sessions, _battles, _played,
            _offlineCoins, _offlineGears, _coinsEarned, _gearsMade,
            resources.GetResourceCount(CacheResource.Gear), resources.GetResourceCount(CacheResource.Coin),
            caches.GetCache<CacheFactory>().GetLevelById(1), IdleEconomy.CoinRate(), _finished ? now : (long)Math.Round(hours * 3600),
            _endlessCoins, _endless?.Resets ?? 0, _exploreCoins, _explorations,
            Side);
    }

    /// <summary>The team's attack as the exploration fight counts it.</summary>
    public static long teamAttack() => BattleManager.Instance.GetPlayerAttr()[1];

    private long now => (_clock.NowMilliseconds - _start) / 1000;

    private void playSession(long sessionEnd)
    {
        _sessions++;
        _sessionStart = now;
        _worthAt = now;
        _worthPlayed = _played;
        ColdStart();

        while (!_finished && now < sessionEnd)
        {
            Glance();
            if (endlessDue())
            {
                playEndless(sessionEnd);
                continue;
            }

            if (_finished || now >= sessionEnd)
            {
                break;
            }

            var look = Math.Min(sessionEnd, now + (long)Math.Round(_policy.GlanceSeconds));
            Jump(look - now);
        }

        stretch(now);
    }

    /// <summary>Once a session, or once a day for a player who never closes the game, after the first look.</summary>
    private bool endlessDue()
    {
        if (_policy.EndlessMinutes <= 0 || !GameUtil.CheckUnlock(PowerSelectViewLogic.EndlessUnlockLevel))
        {
            return false;
        }

        var day = _policy.AlwaysOpen ? now / 86400 : _sessions;
        if (day == _endlessDay)
        {
            return false;
        }

        _endlessDay = day;
        return true;
    }

    /// <summary>
    /// The endless page open for the policy's minutes (never past the session's end): the game's
    /// own endless rules on the same save and clock, the main screen's clock paying every second
    /// underneath. Its reset coins reach the factory at the next look.
    /// </summary>
    private void playEndless(long sessionEnd)
    {
        if (_endless == null)
        {
            _endless = new EndlessSim(EndlessStrategy.TapReset, 3);
            _endless.Attach(_clock);
        }

        var coins = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin);
        var income = 0L;
        var seconds = Math.Min((long)Math.Round(_policy.EndlessMinutes * 60), sessionEnd - now);
        for (long second = 0; second < seconds; second++)
        {
            for (var step = 1; step <= 10; step++)
            {
                _endless.Step(step);
            }

            _played++;
            income += IdleEconomy.CoinRate();
            OnlineSecond();
        }

        var gained = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin) - coins - income;
        _endlessCoins += gained;
        _coinsEarned += gained;
    }

    /// <summary>
    /// The game is started: the time since the clock last ran pays its boosts, coins (claimed
    /// without the video) and the factory's gears at the entering share, the material shop redraws
    /// when due and the day's limits renew; then the main screen's clock pays its first second at
    /// once, as its first frame does.
    /// </summary>
    public void ColdStart()
    {
        var caches = CacheManager.Instance;
        var player = caches.GetCache<CachePlayer>();
        DailyReset.RunIfNewDay();
        var away = GameUtil.NowTick() - player.GetTick();
        IdleEconomy.ReduceBoosts(away);
        var coins = IdleEconomy.OfflineCoins(away);
        if (coins >= 1)
        {
            GameUtil.AddResourceCount(CacheResource.Coin, coins);
            _offlineCoins += coins;
            _coinsEarned += coins;
        }

        if (IdleEconomy.PayOfflineGears(away, GameViewLogic.EnterGearRatio) is { } gears)
        {
            _offlineGears += gears;
            _gearsMade += gears;
        }

        IdleEconomy.RefreshMaterialShop(GameUtil.NowTick());
        OnlineSecond();
    }

    /// <summary>One second of the main screen's clock, as its update runs it.</summary>
    public void OnlineSecond()
    {
        var rate = IdleEconomy.CoinRate();
        var before = CacheManager.Instance.GetCache<CacheFactory>().GetOutputById(1);
        IdleEconomy.TickShop();
        IdleEconomy.TickFactories();
        IdleEconomy.PayStations();
        var player = CacheManager.Instance.GetCache<CachePlayer>();
        player.SetTick((int)GameUtil.NowTick());
        player.FastPersist();
        DailyReset.RunIfNewDay();
        _coinsEarned += rate;
        _gearsMade += CacheManager.Instance.GetCache<CacheFactory>().GetOutputById(1) - before;
    }

    /// <summary>
    /// <paramref name="seconds"/> of the game open and untouched: what the main screen's clock pays
    /// second by second, paid at once. While a shop boost runs, its seconds are played one by one;
    /// after that the rates stand still and the factory's countdown is simply counted through.
    /// </summary>
    public void Jump(long seconds)
    {
        var caches = CacheManager.Instance;
        for (; seconds > 0 && (IdleEconomy.FactoryBoosted() || IdleEconomy.CoinBoosted()); seconds--)
        {
            _clock.Advance(1000);
            _played++;
            OnlineSecond();
        }

        if (seconds <= 0)
        {
            return;
        }

        _clock.Advance(seconds * 1000);
        _played += seconds;
        var factories = caches.GetCache<CacheFactory>();
        foreach (var factory in factories.GetAllFactorys())
        {
            // Tick k reads the countdown t, t-1, … 0 and produces on reading 0, then restarts at 59.
            var t = factory.Timer;
            var made = seconds > t ? ((seconds - t - 1) / 60) + 1 : 0;
            factory.Timer = (int)(seconds > t ? 59 - ((seconds - t - 1) % 60) : t - seconds);
            var gears = made * factory.Level * IdleEconomy.GearOneLevel;
            factory.Output = saturatingAdd(factory.Output, gears);
            _gearsMade += gears;
        }

        factories.FastPersist();
        var rate = IdleEconomy.CoinRate();
        var coins = rate > long.MaxValue / seconds ? long.MaxValue : rate * seconds;
        var resources = caches.GetCache<CacheResource>();
        resources.AddResourceCount(CacheResource.Coin, coins);
        resources.FastPersist();
        _coinsEarned = saturatingAdd(_coinsEarned, coins);
        caches.GetCache<CacheShop>().FastPersist();
        var player = caches.GetCache<CachePlayer>();
        player.SetTick((int)GameUtil.NowTick());
        player.FastPersist();
        DailyReset.RunIfNewDay();
    }

    /// <summary>
    /// A look at the game: the factory page (collect, hire with every coin, assign every free
    /// worker), then the station list, fighting the open station while the gears are green on it.
    /// </summary>
    public void Glance()
    {
        spend();
        explore();
        while (!_finished)
        {
            manageFactory();
            var level = CacheManager.Instance.GetCache<CachePower>().GetAllPowers()
                .Where(p => p.State == CachePower.Open).Select(p => p.Id).DefaultIfEmpty(0).Min();
            var row = level == 0 ? null : DataManager.Instance.GetDal<DalPower>().GetDataById(level);
            if (row == null)
            {
                _finished = true;
                return;
            }

            var gears = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Gear);
            var enemy = row.EnemyCount();
            if (gears < enemy)
            {
                return;
            }

            if (_tries > 0 && gears >= _lastTryGears * (1 + RetryGrowth))
            {
                _inARow = 0;
            }

            if (_inARow >= BattlesInARow)
            {
                return;
            }

            fight(level, gears, enemy);
        }
    }

    /// <summary>
    /// The exploration page, once station 50 is won: every point of stamina is spent, with the fights
    /// skipped (decided at once by the mecha as it stands; the bot never upgrades it), in the newest
    /// open area that does not lose more fights than it wins: by the one-key exploration where every
    /// spot there is known, otherwise one point at a time.
    /// </summary>
    private void explore()
    {
        if (!_policy.Explore || !GameUtil.CheckUnlock(GameViewLogic.UnlockLevel))
        {
            return;
        }

        var resources = CacheManager.Instance.GetCache<CacheResource>();
        var coins = resources.GetResourceCount(CacheResource.Coin);
        var areas = DataManager.Instance.GetDal<DalExplore>().GetDatas()
            .Where(a => ExploreAreas.LockMessage(a) == null).Select(a => new ExploreMap(a.Id)).ToList();
        if (areas.Count == 0)
        {
            return;
        }

        areas[0].refillPoint();
        while (areas[0].points > 0 && areas.LastOrDefault(a => !losing(a.exploreId)) is { } area)
        {
            if (area.allKnown)
            {
                _explorations += area.points;
                area.onOneKey();
                break;
            }

            var before = resources.GetResourceCount(CacheResource.Coin);
            area.onExplore(skipBattle: true);
            _explorations++;
            var record = _record.GetValueOrDefault(area.exploreId);
            _record[area.exploreId] = resources.GetResourceCount(CacheResource.Coin) > before ? (record.Won + 1, record.Lost) : (record.Won, record.Lost + 1);
        }

        _exploreCoins += resources.GetResourceCount(CacheResource.Coin) - coins;
        _coinsEarned += resources.GetResourceCount(CacheResource.Coin) - coins;
    }

    /// <summary>
    /// The side pages, once a look, through their own rules: every goal reward that is due is
    /// claimed (achievements, then the day's tasks); once station 50 is won the exchange's three
    /// stakes go in while the diamonds cover them (each pays back at once, never less than it took),
    /// the material shop's lots are bought while the diamonds last and what is left goes on single
    /// black market draws; then every piece in the bag is fed to the weakest body, so the team
    /// grows with what the diamonds bought.
    /// </summary>
    private void spend()
    {
        if (!_policy.SideModes)
        {
            if (_policy.Videos)
            {
                watchVideos();
            }

            return;
        }

        foreach (var board in new[] { GoalBoard.Achievements(), GoalBoard.DailyTasks() })
        {
            for (var i = 0; i < board.Count; i++)
            {
                while (board.GetRow(i).CanClaim && board.Claim(i).Paid)
                {
                    _claims++;
                }
            }
        }

        if (_policy.Videos)
        {
            watchVideos();
        }

        if (!GameUtil.CheckUnlock(GameViewLogic.UnlockLevel))
        {
            return;
        }

        var caches = CacheManager.Instance;
        var resources = caches.GetCache<CacheResource>();
        var exchange = new ExchangeManager(caches.GetCache<CacheBusiness>(), caches.GetCache<CacheBusinessRefresh>(), resources);
        for (var tier = ExchangeManager.TierCount - 1; tier >= 0; tier--)
        {
            if (!exchange.Invested(tier) && resources.HasEnough(CacheResource.Diamond, ExchangeManager.Stakes[tier]) && exchange.Invest(tier).Done)
            {
                _investments++;
            }
        }

        var shop = new MaterialShopManager(
            caches.GetCache<CacheMaterialShop>(), caches.GetCache<CacheRefresh>(), resources, caches.GetCache<CacheMaterial>(),
            DataManager.Instance.GetDal<DalBusiness>(), DataManager.Instance.GetDal<DalMaterial>());

        // The page's own clock redraws the lots when their two hours are up; without it a player
        // who never closes the game would see the first six lots for ever.
        shop.Tick(GameUtil.NowTick());
        for (var i = 0; i < shop.mBusinesses.Count; i++)
        {
            if (shop.CheckBuy(i) == null && shop.Buy(shop.mBusinesses[i].Guid ?? "").Done)
            {
                _shopBuys++;
            }
        }

        var market = BlackMarketManager.FromGame();
        while (market.Draw(1) != null)
        {
            _marketDraws++;
        }

        var mecha = MechaUpgrade.FromGame();
        var bodies = caches.GetCache<CacheRole>().GetAllBodys().Select(b => b.Id).ToList();
        while (mecha.PickJustEnough(bodies.MinBy(id => mecha.Body(id).Level)) is { } pick)
        {
            var body = bodies.MinBy(id => mecha.Body(id).Level);
            if (!mecha.Upgrade(body, pick.Guids).Done)
            {
                break;
            }

            _upgrades++;
        }
    }

    /// <summary>
    /// The ad shop, for a player who watches the videos: a boost whenever that boost is not running
    /// and the day still has a use for it, and every use of the diamond video the day has left. The
    /// videos always play to the end.
    /// </summary>
    private void watchVideos()
    {
        var shop = new AdShopManager(CacheManager.Instance.GetCache<CacheShop>(), CacheManager.Instance.GetCache<CacheResource>());
        foreach (var item in AdShopManager.Items.Where(watches))
        {
            while (shop.Check(item) == null && !(AdShopManager.IsBoost(item) && shop.Time(item) > 0) && shop.Reward(item).Done)
            {
                _videos++;
            }
        }
    }

    private bool watches(int item) => (_policy.Watch & item switch
    {
        AdShopManager.FactoryItem => VideoItems.Factory,
        AdShopManager.CoinItem => VideoItems.Coins,
        _ => VideoItems.Diamonds,
    }) != 0;

    private void manageFactory()
    {
        var caches = CacheManager.Instance;
        var factories = caches.GetCache<CacheFactory>();
        var resources = caches.GetCache<CacheResource>();
        var output = factories.GetOutputCount(1);
        if (output > 0)
        {
            factories.SetOutputById(1, 0);
            resources.AddResourceCount(CacheResource.Gear, output);
        }

        var hire = resources.GetResourceCount(CacheResource.Coin) / 1000;
        if (hire > 0)
        {
            resources.AddResourceCount(CacheResource.Coin, -hire * 1000);
            resources.AddResourceCount(CacheResource.People, hire);
        }

        var free = resources.GetResourceCount(CacheResource.People) - ((long)factories.GetLevelById(1) * 10);
        var levels = Math.Min(free / 10, int.MaxValue - (long)factories.GetLevelById(1));
        if (levels > 0)
        {
            factories.SetLevelUp(1, levels);
            GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Factory, 1);
        }

        factories.FastPersist();
        resources.FastPersist();
    }

    /// <summary>
    /// The station's battle with the auto-battle on at normal speed, frame by frame on the headless
    /// frame model. The main clock runs on while it plays, so the win is booked after the battle's
    /// seconds have been paid.
    /// </summary>
    private void fight(int level, long gears, long enemy)
    {
        _battles++;
        _tries++;
        _inARow++;
        if (_inARow == 1)
        {
            _lastTryGears = gears;
        }
        var ai = new AIManager(new SeededRandom(unchecked((_seed * 1_000_003) + (level * 7919) + _tries)));
        var battle = new PowerBattle(level, ai);
        var result = BattleState.Running;
        battle.board.onWin = () => result = BattleState.Won;
        battle.board.onFail = () => result = BattleState.Lost;
        battle.start();
        var startMs = _clock.NowMilliseconds;
        long frame = 0;
        while (result == BattleState.Running && frame < HeadlessBattle.DefaultFrameLimit)
        {
            battle.onCheckAdd(HeadlessBattle.FrameTime, startMs + (((frame * 1000) + (HeadlessBattle.FramesPerSecond / 2)) / HeadlessBattle.FramesPerSecond));
            frame++;
        }

        var seconds = (frame + HeadlessBattle.FramesPerSecond - 1) / HeadlessBattle.FramesPerSecond;
        Jump(seconds);
        if (result != BattleState.Won)
        {
            battle.close();
            return;
        }

        var coinsBefore = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin);
        battle.doWin();
        battle.close();
        _coinsEarned += CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin) - coinsBefore;
        stretch(now);
        _worthAt = now;
        _worthPlayed = _played;
        _wins.Add(new LevelWin(
            level, now, _played, gears, enemy, CacheManager.Instance.GetCache<CacheFactory>().GetLevelById(1), IdleEconomy.CoinRate(),
            _tries, (double)frame / HeadlessBattle.FramesPerSecond, _coinsEarned, _gearsMade));
        _tries = 0;
        _inARow = 0;
        _lastTryGears = 0;
        foreach (var unlock in _pending.Where(u => u.Level == level))
        {
            _unlocks.Add(new Unlock(level, unlock.What, now));
        }
    }

    private void stretch(long at)
    {
        var length = at - _worthAt;
        var s = new IdleStretch(length, _worthPlayed, _worthAt);
        if (length > _longest.Seconds)
        {
            _longest = s;
        }

        if (_worthPlayed < EarlySeconds && length > _longestEarly.Seconds)
        {
            _longestEarly = s;
        }
    }

    /// <summary>What winning a level opens, read from the rules and the shipped exploration table.</summary>
    public static List<(int Level, string What)> Unlocks()
    {
        var list = new List<(int, string)>
        {
            (GameViewLogic.UnlockLevel, "mecha, exploration, exchange, black market, material shop"),
            (PowerSelectViewLogic.EndlessUnlockLevel, "endless mode"),
        };

        foreach (var area in DataManager.Instance.GetDal<DalExplore>().GetDatas())
        {
            var level = area.Unlock == "-1" ? GameViewLogic.UnlockLevel : ExploreAreas.UnlockLevel(area);
            list.Add((level, "exploration area " + area.Id + " " + area.Name));
        }

        return list.OrderBy(u => u.Item1).ToList();
    }

    private static long saturatingAdd(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;
}
