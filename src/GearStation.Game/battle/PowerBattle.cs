using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;

namespace GearStation.Game;

/// <summary>
/// One power-station battle as the game plays it: the level row and the player's gears in, the
/// board and both opponents set up, and on a win the coins, the conquered station, the next level,
/// the events and the goal counters out. The battle page wraps it and adds only the screen (its
/// timer calls <see cref="onCheckAdd"/>; its dialogs hang on <see cref="onResult"/>); a test or the
/// headless host can drive it directly.
/// </summary>
public class PowerBattle
{
    public PowerBattle(int levelId, AIManager? aiManager = null, IBattleDisplay? display = null)
    {
        this.levelId = levelId;
        this.aiManager = aiManager ?? AIManager.Instance;
        board = new BattleBoard(this.aiManager, display)
        {
            onWin = doWin,
            onFail = doFail,
        };

        dataPower = DataManager.Instance.GetDal<DalPower>().GetDataById(levelId)
            ?? throw new ArgumentException("There is no power-station level " + levelId + ".", nameof(levelId));

        // Read now, not at the win: a row that cannot pay must stop the battle before it is fought,
        // never swallow a victory the player has already watched.
        awardCoins = ParseAwardCoins(dataPower.Award);
        var monsterCount = dataPower.EnemyCount();

        var gears = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Gear);
        board.initTenPoint(gears, monsterCount, dataPower.Speed, dataPower.Add);
        this.aiManager.Init(dataPower.AI);
    }

    /// <summary>The level id the page was opened with.</summary>
    public int levelId { get; }

    public DataPower dataPower { get; }

    public BattleBoard board { get; }

    public AIManager aiManager { get; }

    /// <summary>Coins the win pays: the second field of the level's award, whatever resource it names.</summary>
    public int awardCoins { get; }

    /// <summary>
    /// Told first when the battle is decided, before the win writes anything: the page cancels its
    /// timer here, closes an open question and schedules its result dialog.
    /// </summary>
    public Action<BattleState>? onResult { get; set; }

    public List<MPowerPoint> mPoints => board.mPoints;

    /// <summary>The looping battle timer while the battle runs; null before it starts and after it ends.</summary>
    public TimerHandle? timer { get; private set; }

    /// <summary>
    /// The battle timer: a looping 0.01 s timer whose frame callback is the battle update. At 60
    /// frames a second every frame completes a loop, so the update always sees the frame's time.
    /// Give the page's view as owner and the timer dies with it.
    /// </summary>
    public void registerTimer(SceneObject? owner = null)
    {
        TimerScheduler.Cancel(timer);
        timer = TimerScheduler.Register(0.01f, null, onCheckAdd, isLooped: true, owner: owner);
    }

    private void cancelTimer()
    {
        TimerScheduler.Cancel(timer);
        timer = null;
    }

    /// <summary>The speed this battle started at, 1 normal or 2 double: the speed buttons show it.</summary>
    public int powerSpeed { get; private set; } = 1;

    /// <summary>Every battle starts with the auto-battle on and at the speed saved from the last one.</summary>
    public void start()
    {
        board.start();
        aiManager.AutoBattle();

        // A player who never touched the speed buttons has no saved speed at all (0). Read literally
        // that would start them at double speed with neither button showing; they get normal speed.
        var saved = CacheManager.Instance.GetCache<CachePlayer>().GetPowerSpeed();
        // Any other odd value runs double, as it always has, and the buttons then say so.
        powerSpeed = saved is 0 or 1 ? 1 : 2;
        board.initBattleSpeed(powerSpeed);
    }

    public void onCheckAdd(float dt) => board.onCheckAdd(dt);

    public void onCheckAdd(float dt, long now) => board.onCheckAdd(dt, now);

    public void setDoubleSpeed()
    {
        var player = CacheManager.Instance.GetCache<CachePlayer>();
        player.SetPowerSpeed(2);
        player.FastPersist();
        powerSpeed = 2;
        board.setDoubleSpeed();
    }

    public void setNormalSpeed()
    {
        var player = CacheManager.Instance.GetCache<CachePlayer>();
        player.SetPowerSpeed(1);
        player.FastPersist();
        powerSpeed = 1;
        board.setNormalSpeed();
    }

    public void autoBattle() => aiManager.AutoBattle();

    public void cancelAutoBattle() => aiManager.CancelAutoBattle();

    /// <summary>Leaving the page: the board is dropped, never saved, and the auto-battle goes with it.</summary>
    public void close()
    {
        cancelTimer();
        aiManager.CancelAutoBattle();
        board.mPoints = new List<MPowerPoint>();
    }

    public void doWin()
    {
        cancelTimer();
        onResult?.Invoke(BattleState.Won);

        var resources = CacheManager.Instance.GetCache<CacheResource>();
        resources.AddResourceCount(CacheResource.Coin, awardCoins);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        resources.FastPersist();

        var powers = CacheManager.Instance.GetCache<CachePower>();
        powers.SetPowerKinds(levelId);
        powers.SetUnlock(levelId + 1);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.BattleWin, levelId));
        powers.FastPersist();

        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Power, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 1);
    }

    /// <summary>A loss changes nothing in the player's state; the page only shows its dialog.</summary>
    public void doFail()
    {
        cancelTimer();
        onResult?.Invoke(BattleState.Lost);
    }

    /// <summary>The amount after the first "_"; the resource id in front is not looked at.</summary>
    public static int ParseAwardCoins(string award)
    {
        var parts = award.Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException("The award \"" + award + "\" has no amount after \"_\".");
        }

        return int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
