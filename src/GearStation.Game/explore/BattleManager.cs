using System.Globalization;
using GearStation.Engine.Timing;

namespace GearStation.Game;

/// <summary>
/// The exploration fight: the mecha team, counted as one fighter, against the monster of one map
/// spot. The whole fight is resolved ahead of time, one blow per frame, into <see cref="logList"/>;
/// the fight screen plays that list back slowly while it grows. The quick fight of the skip box uses
/// the same attributes and blows without any of this state.
/// </summary>
public class BattleManager : Singleton<BattleManager>
{
    public int curTick;
    public int playerHp;
    public int playAtk;
    public int enemyHp;
    public int enemyAtk;

    /// <summary>The per-frame fight timer while a fight is being resolved; null before and after.</summary>
    public TimerHandle? timer;

    public List<Log> logList = new();

    /// <summary>
    /// One entry of a fight. Nested because the engine's <c>Log</c> is the game's log writer, which
    /// half the game calls by that short name.
    /// </summary>
    public sealed class Log
    {
        public Log(LogType type, int damage, int tick)
        {
            Type = type;
            Damage = damage;
            Tick = tick;
        }

        public LogType Type { get; }

        /// <summary>Hit points taken by the side struck; 0 for the two ends.</summary>
        public int Damage { get; }

        /// <summary>The turn it happened in; an end is one turn past the deciding blow.</summary>
        public int Tick { get; }

        public override string ToString() => Type + " " + Damage + " @" + Tick;
    }

    /// <summary>
    /// Starts a fight against spot <paramref name="mapId"/>; from the next frame on one turn runs
    /// per frame. A fight still being resolved from an earlier start is dropped first, so two timers
    /// never step one fight. A fight that could never be decided ends before its first turn: a side
    /// without life has lost (the team first, as the step tests it), and when neither attack can
    /// deal a point of damage the team has lost, since it cannot win.
    /// </summary>
    public void Init(int mapId)
    {
        cancelTimer();
        InitPlayer();
        InitEnemy(mapId);
        logList = new List<Log>();
        curTick = 0;
        if (playerHp <= 0 || (!CanHurt(playAtk) && !CanHurt(enemyAtk)))
        {
            doFail();
            return;
        }

        if (enemyHp <= 0)
        {
            doWin();
            return;
        }

        timer = TimerScheduler.Register(0f, null, SetUp, isLooped: true);
    }

    public void InitPlayer()
    {
        var attr = GetPlayerAttr();
        playerHp = attr[0];
        playAtk = attr[1];
    }

    public void InitEnemy(int mapId)
    {
        var attr = GetEnemyAttr(mapId);
        enemyHp = attr[0];
        enemyAtk = attr[1];
    }

    /// <summary>The per-frame fight step; the frame time is not used, one turn is one frame.</summary>
    public void SetUp(float dt)
    {
        if (isOver())
        {
            return;
        }

        tick();
        if (playerHp <= 0)
        {
            doFail();
        }
        else if (enemyHp <= 0)
        {
            doWin();
        }
    }

    /// <summary>The team strikes on the even turns, the monster on the odd ones.</summary>
    public void tick()
    {
        if (curTick % 2 != 0)
        {
            enemyAttack();
        }
        else
        {
            playerAttack();
        }

        curTick += 1;
    }

    public void playerAttack()
    {
        var damage = Blow(playAtk);
        enemyHp -= damage;
        logList.Add(new Log(LogType.PlayerAttack, damage, curTick));
    }

    public void enemyAttack()
    {
        var damage = Blow(enemyAtk);
        playerHp -= damage;
        logList.Add(new Log(LogType.EnemyAttack, damage, curTick));
    }

    /// <summary>The end entry carries the turn after the deciding blow.</summary>
    public void doWin()
    {
        cancelTimer();
        logList.Add(new Log(LogType.Win, 0, curTick));
    }

    public void doFail()
    {
        cancelTimer();
        logList.Add(new Log(LogType.Fail, 0, curTick));
    }

    public bool isOver() => playerHp <= 0 || enemyHp <= 0;

    /// <summary>The live list: the fight screen reads it while the fight still writes to it.</summary>
    public List<Log> GetLogs() => logList;

    /// <summary>
    /// The skip box's fight against spot <paramref name="mapId"/>, decided at once without touching
    /// the fight above: blows are exchanged, the team's first, until a side has no life left; both
    /// blows of an exchange land before life is looked at, and a team that falls in the same
    /// exchange as the monster has lost. True when the team won.
    /// </summary>
    public bool QuickFight(int mapId)
    {
        var player = GetPlayerAttr();
        var enemy = GetEnemyAttr(mapId);
        var p = player[0];
        var e = enemy[0];

        // Without a blow that can hurt, the exchange would go on for ever: nobody can win it.
        if (p > 0 && e > 0 && !CanHurt(player[1]) && !CanHurt(enemy[1]))
        {
            return false;
        }

        while (p > 0 && e > 0)
        {
            e -= Blow(player[1]);
            p -= Blow(enemy[1]);
        }

        return p > 0;
    }

    /// <summary>A random whole number from ⌊0.8 × attack⌋ up to, not including, ⌊1.2 × attack⌋, in single precision.</summary>
    public static int Blow(int attack)
    {
        var low = (int)MathF.Floor(attack * 0.8f);
        var high = (int)MathF.Floor(attack * 1.2f);
        return GameUtil.RandomNumber(low, high);
    }

    /// <summary>Whether a blow of this attack can ever take a point: attack 1 and below always deal 0.</summary>
    public static bool CanHurt(int attack) => attack > 1;

    private void cancelTimer()
    {
        TimerScheduler.Cancel(timer);
        timer = null;
    }

    /// <summary>
    /// The mecha team's {life, attack}: both formulas of every body summed, whatever kind of body
    /// the mecha screen shows it as. 32-bit arithmetic, as the upgrade table is sized for.
    /// </summary>
    public int[] GetPlayerAttr()
    {
        var upgrades = DataManager.Instance.GetDal<DalUpgrade>();
        var hp = 0;
        var atk = 0;
        foreach (var body in CacheManager.Instance.GetCache<CacheRole>().GetAllBodys())
        {
            var row = upgrades.GetDataById(body.Id)
                ?? throw new InvalidOperationException("Mecha body " + body.Id + " has no row in " + upgrades.FileName + ".");
            unchecked
            {
                hp += row.InitHp + (body.Level - 1) * row.AddHp;
                atk += row.InitAtk + (body.Level - 1) * row.AddAtk;
            }
        }

        return [hp, atk];
    }

    /// <summary>
    /// The monster of spot <paramref name="mapId"/> as {life, attack} from its "1_500,2_40" text: a
    /// later item of the same kind wins, other kinds are ignored, and a spot without the text (a
    /// plain event) has neither.
    /// </summary>
    public int[] GetEnemyAttr(int mapId)
    {
        var map = DataManager.Instance.GetDal<DalMap>().GetDataById(mapId)
            ?? throw new ArgumentException("There is no map spot " + mapId + ".", nameof(mapId));
        return ParseAttr(map.Attr);
    }

    /// <summary>{life, attack} of an attribute text; see <see cref="GetEnemyAttr"/>.</summary>
    public static int[] ParseAttr(string? attr)
    {
        var result = new int[2];
        if (string.IsNullOrEmpty(attr))
        {
            return result;
        }

        foreach (var item in attr.Split(','))
        {
            var pair = item.Split('_');
            if (pair.Length < 2)
            {
                throw new FormatException("The attribute \"" + item + "\" is not a kind and a value joined by \"_\".");
            }

            var kind = int.Parse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            var value = int.Parse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (kind == (int)ConstDefine.AttrType.Hp)
            {
                result[0] = value;
            }
            else if (kind == (int)ConstDefine.AttrType.Attack)
            {
                result[1] = value;
            }
        }

        return result;
    }
}
