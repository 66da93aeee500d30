using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The endless mode's rules. All progress lives in the endless and skill caches; the manager keeps
/// only the clocks of its tick, which start afresh at every launch and outlive the endless page, so
/// the wing and the stars keep their rhythm across visits. Nothing here reaches a screen except the
/// optional <see cref="IEndlessView"/>.
/// </summary>
public class EndlessManager : Singleton<EndlessManager>
{
    public const string EnergyShort = "能量不足";
    public const string UpgradeMaxDone = "一键升级完成";
    public const string NotLearned = "尚未学习该技能";
    public const string StillCooling = "尚未冷却完毕";

    /// <summary>Seconds a used timed skill stays active before its cooldown starts.</summary>
    public const int ActiveSeconds = 30;

    /// <summary>Seconds of cooldown after a timed skill's active phase, or straight after an instant skill.</summary>
    public const int ColdSeconds = 300;

    /// <summary>Seconds of double gain one video buys.</summary>
    public const long DoubleSeconds = 3600;

    public const int InstantKind = 2;

    /// <summary>Skill ids by role.</summary>
    public const int BoostSkill = 1;
    public const int IncomeSkill = 2;
    public const int RecruitBoostSkill = 3;
    public const int RecruitSkill = 4;
    public const int ProductionSkill = 5;

    private const int Coins = 3;
    private const double FirstTarget = 30000;

    // The pass factors are single-precision constants widened to double, as the targets have always been.
    private static readonly (int UpTo, double Factor)[] PassFactors =
    [
        (9, 2.2f), (25, 2.6f), (39, 3.2f), (59, 3.8f), (79, 5f), (99, 7f), (int.MaxValue, 10f),
    ];

    private CacheEndless? cacheEndless;
    private CacheSkill? cacheSkill;
    private DalSkill? dalSkill;

    protected EndlessManager()
    {
        var now = GameUtil.GetTick();
        checkAdsTick = now;
        checkStar2Tick = now;
    }

    /// <summary>The attached endless page, or none.</summary>
    public IEndlessView? logic { get; private set; }

    public long checkAddTick { get; private set; } = -1;
    public float checkAddInterval { get; private set; } = 100;
    public long updateTick { get; private set; } = -1;
    public float updateInterval { get; private set; } = 1000;
    public long checkPersist { get; private set; } = -1;
    public float persistInterval { get; private set; } = 5000;
    public long checkAdsTick { get; private set; }
    public float checkAdsInterval { get; private set; } = 60000;
    public long checkStar2Tick { get; private set; }
    public float checkStar2Interval { get; private set; } = 20000;

    /// <summary>Where the rules' short notices go: the top bar's toast unless a tool or test listens itself.</summary>
    public Action<string> onMessage { get; set; } = text => GameUtil.ShowMessage(text, false);

    private CacheEndless endless => cacheEndless ??= CacheManager.Instance.GetCache<CacheEndless>();

    private CacheSkill skills => cacheSkill ??= CacheManager.Instance.GetCache<CacheSkill>();

    private DalSkill table => dalSkill ??= DataManager.Instance.GetDal<DalSkill>();

    /// <summary>Called by the endless page every time it loads: reads the caches and table afresh and attaches the page.</summary>
    public void Init(IEndlessView? logic) =>
        Init(logic, CacheManager.Instance.GetCache<CacheEndless>(), CacheManager.Instance.GetCache<CacheSkill>(), DataManager.Instance.GetDal<DalSkill>());

    public void Init(IEndlessView? logic, CacheEndless cacheEndless, CacheSkill cacheSkill, DalSkill dalSkill)
    {
        this.cacheEndless = cacheEndless;
        this.cacheSkill = cacheSkill;
        this.dalSkill = dalSkill;
        this.logic = logic;
    }

    /// <summary>
    /// Detaches the page. The run is also written now: the saving step comes only every five
    /// seconds, and the taps and production since then must not wait for a page that is gone.
    /// </summary>
    public void Clear()
    {
        logic = null;
        cacheEndless?.FastPersist();
    }

    public MEndless GetEndlessData() => endless.GetEndless();

    public MSkill? GetSkillById(int id) => skills.GetSkill(id);

    public DataSkill? GetSkillConfById(int id) => table.GetDataById(id);

    public List<DataSkill> GetSkillConfs() => table.GetDatas();

    public List<MSkill> GetAllSkillDatas() => skills.GetMSkills();

    /// <summary>The production speed in percent of a run never reset.</summary>
    public float GetResetAdd() => endless.GetResetAdd() + 100f;

    public double GetGearAddSpeed(bool ignoreSkill)
    {
        var g = baseRate(200f) * (levelOf(ProductionSkill) + 1);
        if (isDouble())
        {
            g *= 2;
        }

        if (!ignoreSkill && coldOf(BoostSkill) - GameUtil.NowTick() > ColdSeconds)
        {
            g *= GetSkillEffect(BoostSkill);
        }

        return g;
    }

    /// <summary>
    /// Like the gear rate, but the boost still counts with exactly 300 s left: energy keeps the
    /// boost one second longer than gears, as it always has.
    /// </summary>
    public double GetEnergyAddSpeed(bool ignoreSkill)
    {
        var e = baseRate(20f) * (levelOf(ProductionSkill) + 1);
        if (isDouble())
        {
            e *= 2;
        }

        if (!ignoreSkill && coldOf(BoostSkill) - GameUtil.NowTick() >= ColdSeconds)
        {
            e *= GetSkillEffect(BoostSkill);
        }

        return e;
    }

    /// <summary>One recruit tap: gears, and a tenth as much energy.</summary>
    public void Solicit()
    {
        var a = baseRate(20f) * (levelOf(RecruitSkill) + 1);
        if (isDouble())
        {
            a *= 2;
        }

        if (coldOf(RecruitBoostSkill) - GameUtil.NowTick() > ColdSeconds)
        {
            a *= GetSkillEffect(RecruitBoostSkill);
        }

        logic?.PlaySolictAction(Math.Truncate(a));
        endless.AddEndlessGear(a);
        endless.AddEndlessEnergy(a / 10);
    }

    /// <summary>The skill's base effect plus one step per level.</summary>
    public int GetSkillEffect(int skillId)
    {
        var conf = conf_(skillId);
        var (_, value) = parseEffect(conf);
        return value + (levelOf(skillId) * conf.Add);
    }

    /// <summary>
    /// The energy the next level costs: the skill's cost times 10 per level for the three active
    /// skills and 1.1 per level for the two passive ones, in single precision. A cost past the float
    /// range is infinite and so never affordable.
    /// </summary>
    public double GetUpgradeCost(int skillId)
    {
        var b = skillId < RecruitSkill ? 10f : 1.1f;
        var cost = MathF.Pow(b, levelOf(skillId)) * conf_(skillId).Cost;
        return Math.Round((double)cost, MidpointRounding.ToEven);
    }

    public bool EnergyIsEnough(double cost) => cost <= endless.GetEndless().Energy;

    public void SkillUpgrade(int skillId)
    {
        var cost = GetUpgradeCost(skillId);
        if (!EnergyIsEnough(cost))
        {
            onMessage(EnergyShort);
            return;
        }

        endless.AddEndlessEnergy(-cost);
        endless.FastPersist();
        skills.SetLevel(skillId, levelOf(skillId) + 1);
        skills.FastPersist();
    }

    /// <summary>Buys as many levels as the energy pays for, each at its own price.</summary>
    public void SkillUpgradeMax(int skillId)
    {
        // Saturates rather than wraps when energy dwarfs the price; the loop ends on price anyway.
        var n = (long)(endless.GetEndless().Energy / GetUpgradeCost(skillId));
        if (n < 1)
        {
            onMessage(EnergyShort);
            return;
        }

        for (long i = 0; i < n; i++)
        {
            var cost = GetUpgradeCost(skillId);
            if (cost > endless.GetEndless().Energy)
            {
                break;
            }

            endless.AddEndlessEnergy(-cost);
            skills.SetLevel(skillId, levelOf(skillId) + 1);
        }

        onMessage(UpgradeMaxDone);
        endless.FastPersist();
        skills.FastPersist();
    }

    /// <summary>
    /// A timed skill is active for its first 30 s and then cools down for 300 s; an instant one pays
    /// its minutes of income at once and goes straight into the cooldown. A skill is ready only once
    /// its Cold lies strictly in the past.
    /// </summary>
    public void UseSkill(int skillId)
    {
        var skill = skills.GetSkill(skillId);
        if (skill == null || skill.Level <= 0)
        {
            onMessage(NotLearned);
            return;
        }

        var now = GameUtil.NowTick();
        if (skill.Cold >= now)
        {
            onMessage(StillCooling);
            return;
        }

        var (kind, _) = parseEffect(conf_(skillId));
        if (kind == InstantKind)
        {
            var e = GetSkillEffect(skillId);
            endless.AddEndlessGear(GetGearAddSpeed(true) * 60 * e);
            endless.AddEndlessEnergy(GetEnergyAddSpeed(true) * 60 * e);
            startCold(skillId);
            return;
        }

        skills.SetCold(skillId, now + ActiveSeconds + ColdSeconds);
        skills.FastPersist();
    }

    public void startCold(int skillId)
    {
        var now = GameUtil.NowTick();
        if (coldOf(skillId) < now)
        {
            skills.SetCold(skillId, now + ColdSeconds);
            skills.FastPersist();
        }
    }

    /// <summary>The gears that finish the current pass. Past the double range it is the largest double.</summary>
    public double GetEnemyGear()
    {
        var pass = endless.GetEndless().CurPass;
        var target = FirstTarget;
        var band = 0;
        for (var i = 1; i <= pass; i++)
        {
            while (i > PassFactors[band].UpTo)
            {
                band++;
            }

            target *= PassFactors[band].Factor;
            if (target >= double.MaxValue)
            {
                return double.MaxValue;
            }
        }

        return target;
    }

    /// <summary>
    /// The tick, every frame while the endless page is open. Each step fires once its interval has
    /// passed since it last fired and then restarts from now, so a late frame lengthens the period
    /// instead of paying twice: production adds one tenth of a second per firing, never more.
    /// </summary>
    public void onUpdate(float dt)
    {
        var now = GameUtil.GetTick();
        if (due(now, checkAddTick, checkAddInterval))
        {
            checkAddTick = now;
            produce();
        }

        if (due(now, updateTick, updateInterval))
        {
            updateTick = now;
            checkDoubleTime();
            logic?.UpdateSkills();
            logic?.UpdateAddSpeed();
            logic?.UpdateDoubleSpeed();
        }

        if (due(now, checkPersist, persistInterval))
        {
            checkPersist = now;
            endless.FastPersist();
        }

        if (due(now, checkAdsTick, checkAdsInterval))
        {
            checkAdsTick = now;
            checkAdsInterval = GameUtil.RandomNumber(60, 150) * 1000;
            logic?.CreateCompAds();
        }

        if (due(now, checkStar2Tick, checkStar2Interval))
        {
            checkStar2Tick = now;
            checkStar2Interval = GameUtil.RandomNumber(20, 40) * 1000;
            logic?.CreateCompStar2();
        }
    }

    public bool isDouble() => endless.GetEndless().DoubleTime > 0;

    /// <summary>
    /// One more hour of double gain, written at once: the player paid for it with a video, and a
    /// quit within the next five seconds must not take it back.
    /// </summary>
    public void setDouble()
    {
        endless.SetDoubleTime(endless.GetDoubleTime() + DoubleSeconds);
        endless.FastPersist();
    }

    public long GetDoubleTime() => endless.GetDoubleTime();

    /// <summary>One second of double gain spent; runs only from the open page's tick.</summary>
    public void checkDoubleTime() => endless.SetDoubleTime(endless.GetDoubleTime() - 1);

    /// <summary>1200 s of energy production (skills aside) per started ten passes.</summary>
    public double GetWingAdsAward() => GetEnergyAddSpeed(true) * ((endless.GetEndless().CurPass / 10 * 1200) + 1200);

    /// <summary>The wing's energy, written at once for the same reason as <see cref="setDouble"/>.</summary>
    public void AddWingAdsAward()
    {
        endless.AddEndlessEnergy(GetWingAdsAward());
        endless.FastPersist();
    }

    /// <summary>
    /// Back to pass 1 with all skills unlearned, for coins and a bonus that doubles with the pass.
    /// The award is worked out before the pass joins the history, so a first reset from a pass pays
    /// the full award.
    /// </summary>
    public void ResetEndless()
    {
        var p = endless.GetEndless().CurPass;
        endless.ResetEndless();
        skills.ResetSkill();
        GameUtil.AddResourceCount(Coins, GetResetAward(p));
        endless.AddResetPass(p);

        // The history decides what the next reset from this pass pays; keep it with the coins.
        endless.FastPersist();
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
    }

    /// <summary>
    /// 3000 × pass³ coins for the first reset from a pass, 150 × pass³ for every later one. Held at
    /// the largest 64-bit count where the product would wrap round to a debt.
    /// </summary>
    public long GetResetAward(int curPass)
    {
        long m = 3000;
        var history = endless.GetResetPass();
        if (!string.IsNullOrEmpty(history))
        {
            var text = curPass.ToString(CultureInfo.InvariantCulture);
            if (history.Split('_').Contains(text, StringComparer.Ordinal))
            {
                m = 150;
            }
        }

        var cube = (long)((float)curPass * curPass * curPass);
        return cube > long.MaxValue / m ? long.MaxValue : cube * m;
    }

    /// <summary>
    /// The bonus, in percent, that a reset from <paramref name="pass"/> adds: 60 at pass 8,
    /// doubling with every pass beyond it and halving below. Held at the largest float from pass 131
    /// on, where the doubling leaves the float range and would make every rate infinite.
    /// </summary>
    public float CalResetAdd(int pass)
    {
        var add = MathF.ScaleB(60f, pass - 8);
        return float.IsFinite(add) ? add : float.MaxValue;
    }

    private void produce()
    {
        var gearRate = GetGearAddSpeed(false);
        var energyRate = GetEnergyAddSpeed(false);
        logic?.PlayAutoAction(gearRate / 10);
        endless.AddEndlessGear(gearRate / 10);
        endless.AddEndlessEnergy(energyRate / 10);
        var record = endless.GetEndless();
        logic?.UpdateGear(record);
        logic?.UpdateEnergy(record);
        if (record.Gear >= GetEnemyGear())
        {
            endless.NextPass();
            logic?.UpdatePass(record);
        }
    }

    private static bool due(long now, long tick, float interval) => (float)(now - tick) >= interval;

    /// <summary>
    /// The unboosted base: the reset bonus times the factor, in single precision, rounded half to
    /// even. A bonus near the float's top would overflow the product to an infinite rate, so there
    /// the same sum is taken in double, where it still fits.
    /// </summary>
    private double baseRate(float factor)
    {
        var scaled = GetResetAdd() * factor;
        scaled /= 100f;
        var rate = float.IsFinite(scaled) ? (double)scaled : (double)GetResetAdd() * factor / 100;
        return Math.Round(rate, MidpointRounding.ToEven);
    }

    private int levelOf(int skillId) => skills.GetSkill(skillId)?.Level ?? 0;

    private long coldOf(int skillId) => skills.GetSkill(skillId)?.Cold ?? 0;

    private DataSkill conf_(int skillId) =>
        table.GetDataById(skillId) ?? throw new ArgumentOutOfRangeException(nameof(skillId), skillId, "There is no endless skill " + skillId + ".");

    private static (int Kind, int Value) parseEffect(DataSkill conf)
    {
        // Read in place: the page asks for every skill's effect every second.
        var effect = conf.Effect.AsSpan();
        var cut = effect.IndexOf('_');
        if (cut < 0)
        {
            var parts = conf.Effect.Split('_');
            return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }

        var value = effect[(cut + 1)..];
        var end = value.IndexOf('_');
        return (int.Parse(effect[..cut], CultureInfo.InvariantCulture), int.Parse(end < 0 ? value : value[..end], CultureInfo.InvariantCulture));
    }
}
