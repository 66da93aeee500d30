namespace GearStation.Game;

/// <summary>
/// The fight screen's playback of an exploration fight. <see cref="BattleManager"/> resolves the
/// fight a blow a frame; this plays its log back an entry every two seconds (one at double speed),
/// counted in whole seconds of the wall clock, keeps the life both bars show, and pays a win.
/// </summary>
public class ExploreBattle
{
    private readonly IExploreBattleDisplay? _display;

    public ExploreBattle(int mapId, IExploreBattleDisplay? display = null, CacheBattle? cacheBattle = null, CacheMap? cacheMap = null, DalMap? dalMap = null)
    {
        this.mapId = mapId;
        _display = display;
        this.cacheBattle = cacheBattle ?? CacheManager.Instance.GetCache<CacheBattle>();
        this.cacheMap = cacheMap ?? CacheManager.Instance.GetCache<CacheMap>();
        this.dalMap = dalMap ?? DataManager.Instance.GetDal<DalMap>();
        dataMap = this.dalMap.GetDataById(mapId);
    }

    public int mapId { get; }

    public CacheBattle cacheBattle { get; }

    public CacheMap cacheMap { get; }

    public DalMap dalMap { get; }

    /// <summary>The spot's row; null only for a spot that is not in the table.</summary>
    public DataMap? dataMap { get; }

    /// <summary>Index of the next entry to play.</summary>
    public int curTick;

    public List<BattleManager.Log> logList = new();

    public int playerHp;
    public int enemyHp;
    public int playerMaxHp;
    public int enemyMaxHp;

    /// <summary>The entries being animated.</summary>
    public BattleManager.Log? playerLog;

    public BattleManager.Log? enemyLog;

    /// <summary>Whole seconds of the last entry played; −1 before the first.</summary>
    public long updateTick = -1;

    /// <summary>Seconds between entries: 2 at normal speed, 1 at double.</summary>
    public int updateInterval = 2;

    /// <summary>True once the win or the loss has been played: the result is on its way.</summary>
    public bool isOver { get; private set; }

    /// <summary>The speed the fight screen opens at, as last chosen: 1 normal, anything else double.</summary>
    public int speed => cacheBattle.GetBattleSpeed() == 1 ? 1 : 2;

    /// <summary>Starts the fight being resolved and fills both bars.</summary>
    public void start()
    {
        curTick = 0;
        logList = new List<BattleManager.Log>();
        updateTick = -1;
        isOver = false;
        BattleManager.Instance.Init(mapId);
        playerHp = playerMaxHp = BattleManager.Instance.GetPlayerAttr()[0];
        enemyHp = enemyMaxHp = BattleManager.Instance.GetEnemyAttr(mapId)[0];
    }

    /// <summary>The interval of speed <paramref name="s"/>; the page sets the time scale to match.</summary>
    public void updateSpeed(int s) => updateInterval = s == 1 ? 2 : 1;

    /// <summary>A speed button: the choice is kept for the next fight.</summary>
    public void setSpeed(int s)
    {
        cacheBattle.SetBattleSpeed(s);
        cacheBattle.FastPersist();
        updateSpeed(s);
    }

    /// <summary>Once a second: the playback follows the live log of the fight being resolved.</summary>
    public void onComplete() => logList = BattleManager.Instance.GetLogs();

    /// <summary>Every frame: the next entry, when its interval has passed.</summary>
    public void onUpdate()
    {
        // The whole log is written a frame per entry, far ahead of the playback; should it ever
        // fall behind, the next entry is simply waited for.
        if (logList.Count == 0 || curTick >= logList.Count)
        {
            return;
        }

        var now = GameUtil.NowTick();
        if (updateTick == -1)
        {
            updateTick = now;
        }

        if (now - updateTick < updateInterval)
        {
            return;
        }

        updateTick = now;
        var log = logList[curTick];
        curTick += 1;
        switch (log.Type)
        {
            case LogType.PlayerAttack:
                playerLog = log;
                _display?.playerAttack(log);
                break;
            case LogType.EnemyAttack:
                enemyLog = log;
                _display?.enemyAttack(log);
                break;
            case LogType.Win:
                isOver = true;
                _display?.win(doWin());
                break;
            case LogType.Fail:
                isOver = true;
                _display?.fail(ExploreMap.FailTip);
                break;
        }
    }

    /// <summary>The team's blow lands: the monster's life after it.</summary>
    public int hitEnemy()
    {
        enemyHp -= playerLog?.Damage ?? 0;
        return enemyHp;
    }

    /// <summary>The monster's blow lands: the team's life after it.</summary>
    public int hitPlayer()
    {
        playerHp -= enemyLog?.Damage ?? 0;
        return playerHp;
    }

    /// <summary>Life as the bars show it: never below 0.</summary>
    public static string hpText(int hp, int maxHp) => Math.Max(hp, 0) + "/" + maxHp;

    public static float hpFill(int hp, int maxHp) => maxHp <= 0 ? 0f : Math.Clamp((float)Math.Max(hp, 0) / maxHp, 0f, 1f);

    /// <summary>The spot becomes known and its award is paid; the result dialog's message.</summary>
    public string doWin() => ExploreMap.WinTip + ExploreMap.PayWin(mapId, cacheMap, dalMap);

    /// <summary>Leaving early: nothing is paid, and the playback forgets the fight.</summary>
    public void leave()
    {
        curTick = 0;
        logList = new List<BattleManager.Log>();
    }
}
