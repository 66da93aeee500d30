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
