using System.Globalization;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Sim;

/// <summary>How a simulated player spends an endless session.</summary>
public enum EndlessStrategy
{
    /// <summary>Taps, uses every learned skill when it is ready, buys the cheapest useful level; never resets.</summary>
    Tap,

    /// <summary>Never taps; uses skills and buys levels like <see cref="Tap"/>, and resets as soon as the reset is worth the speed it gives up.</summary>
    IdleReset,

    /// <summary>Both: taps and resets.</summary>
    TapReset,
}

/// <summary>What one simulated session came to.</summary>
public sealed record EndlessResult(
    EndlessStrategy Strategy,
    double Minutes,
    double TapsPerSecond,
    int CurPass,
    int MaxPass,
    int Resets,
    IReadOnlyList<(int Pass, double Minute)> ResetLog,
    IReadOnlyList<double> PassMinutes,
    long Coins,
    long Diamonds,
    int Stars,
    int Wings,
    float ResetAdd,
    IReadOnlyList<int> SkillLevels,
    double Energy)
{
    public double Hours => Minutes / 60;

    public double CoinsPerHour => Coins / Hours;

    public double DiamondsPerHour => Diamonds / Hours;
}

/// <summary>
/// Plays the endless rules headless on a manual clock, far faster than real time: the game's own
/// <see cref="EndlessManager"/> and caches, on a throw-away save folder, ticked every 100 ms as the
/// open page's frames would (at 60 Hz the production step fires every sixth frame, 100 ms apart).
/// The player catches every diamond star; wings pay only with <c>watchAds</c>, since each costs a
/// video.
/// </summary>
public sealed class EndlessSim : IEndlessView
{
    private const long StepMilliseconds = 100;

    private readonly EndlessStrategy _strategy;
    private readonly double _tapsPerSecond;
    private readonly bool _watchAds;
    private readonly List<(int, double)> _resets = [];
    private readonly List<double> _passMinutes = [];
    private ManualClock _clock = null!;
    private EndlessManager _manager = null!;
    private long _start;
    private long _diamonds;
    private int _stars;
    private int _wings;
    private double _taps;

    public EndlessSim(EndlessStrategy strategy, double tapsPerSecond, bool watchAds = false)
    {
        _strategy = strategy;
        _tapsPerSecond = strategy == EndlessStrategy.IdleReset ? 0 : tapsPerSecond;
        _watchAds = watchAds;
    }

    public static EndlessStrategy ParseStrategy(string? name) => name switch
    {
        null or "tap" => EndlessStrategy.Tap,
        "idle-reset" => EndlessStrategy.IdleReset,
        "tap-reset" => EndlessStrategy.TapReset,
        _ => throw new ArgumentException("--strategy must be tap, idle-reset or tap-reset, not \"" + name + "\""),
    };

    public static string Name(EndlessStrategy strategy) => strategy switch
    {
        EndlessStrategy.Tap => "tap",
        EndlessStrategy.IdleReset => "idle-reset",
        _ => "tap-reset",
    };

    public EndlessResult Run(double minutes, int seed = 1)
    {
        _start = HeadlessBattle.DefaultStartMilliseconds;
        using var save = new ThrowawaySave("gearstation-endless-sim", AppFolders.FindAssets(), _start, seed);
        _clock = save.Clock;
        _manager = EndlessManager.Instance;
        _manager.onMessage = _ => { };
        _manager.Init(this);
        return play(minutes);
    }

    private EndlessResult play(double minutes)
    {
        var steps = (long)Math.Round(minutes * 60 * 1000 / StepMilliseconds);
        var coinsAtStart = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(3);
        for (long step = 1; step <= steps; step++)
        {
            Step(step);
        }

        var record = _manager.GetEndlessData();
        var skills = _manager.GetAllSkillDatas().Select(s => s.Level).ToList();
        return new EndlessResult(
            _strategy, minutes, _tapsPerSecond, record.CurPass, record.MaxPass, _resets.Count, _resets.ToList(), _passMinutes.ToList(),
            CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(3) - coinsAtStart, _diamonds, _stars, _wings, record.ResetAdd, skills, record.Energy);
    }

    /// <summary>Joins a game that is already set up, such as the play bot's, on its manual clock: the endless page opens.</summary>
    public void Attach(ManualClock clock)
    {
        _clock = clock;
        _start = clock.NowMilliseconds;
        _manager = EndlessManager.Instance;
        _manager.onMessage = _ => { };
        _manager.Init(this);
    }

    /// <summary>The resets so far, with their passes.</summary>
    public int Resets => _resets.Count;

    /// <summary>
    /// One 100 ms step of the open page: the clock moves, the manager ticks, the taps due are made,
    /// and on every tenth step the player looks at the buttons.
    /// </summary>
    public void Step(long step)
    {
        _clock.Advance(StepMilliseconds);
        _manager.onUpdate(StepMilliseconds / 1000f);

        _taps += _tapsPerSecond * StepMilliseconds / 1000;
        for (; _taps >= 1; _taps--)
        {
            _manager.Solicit();
        }

        // A player glances at the buttons about once a second.
        if (step % 10 == 0)
        {
            decide(_manager.GetEndlessData());
        }
    }

    private void decide(MEndless record)
    {
        if (_strategy != EndlessStrategy.Tap && worthReset(record))
        {
            _resets.Add((record.CurPass, minute()));
            _manager.ResetEndless();
            return;
        }

        var now = GameUtil.NowTick();
        for (var id = EndlessManager.BoostSkill; id <= EndlessManager.RecruitBoostSkill; id++)
        {
            var skill = _manager.GetSkillById(id)!;
            if (skill.Level > 0 && skill.Cold < now && useful(id))
            {
                _manager.UseSkill(id);
            }
        }

        while (cheapestUseful() is { } id && _manager.EnergyIsEnough(_manager.GetUpgradeCost(id)))
        {
            _manager.SkillUpgrade(id);
        }
    }

    /// <summary>The page's own reset conditions, and a bonus at least as big as the speed already held.</summary>
    private bool worthReset(MEndless record) =>
        record.MaxPass >= 8 && record.CurPass >= record.MaxPass - 1 &&
        _manager.CalResetAdd(record.CurPass) >= _manager.GetResetAdd();

    private int? cheapestUseful()
    {
        int? best = null;
        var bestCost = double.PositiveInfinity;
        for (var id = 1; id <= CacheSkill.SkillCount; id++)
        {
            var cost = _manager.GetUpgradeCost(id);
            if (useful(id) && cost < bestCost)
            {
                (best, bestCost) = (id, cost);
            }
        }

        return best;
    }

    /// <summary>The recruit skills pay nothing to a player who does not tap.</summary>
    private bool useful(int id) => _tapsPerSecond > 0 || (id != EndlessManager.RecruitBoostSkill && id != EndlessManager.RecruitSkill);

    private double minute() => (_clock.NowMilliseconds - _start) / 60000.0;

    public void PlayAutoAction(double amount)
    {
    }

    public void UpdateGear(MEndless record)
    {
    }

    public void UpdateEnergy(MEndless record)
    {
    }

    public void UpdatePass(MEndless record)
    {
        if (record.CurPass > _passMinutes.Count + 1 && _resets.Count == 0)
        {
            _passMinutes.Add(minute());
        }
    }

    public void UpdateSkills()
    {
    }

    public void UpdateAddSpeed()
    {
    }

    public void UpdateDoubleSpeed()
    {
    }

    public void CreateCompAds()
    {
        if (_watchAds)
        {
            _wings++;
            _manager.AddWingAdsAward();
        }
    }

    /// <summary>Caught at once: a star pays 20 to 49 diamonds, as the page draws them.</summary>
    public void CreateCompStar2()
    {
        _stars++;
        var n = GameUtil.RandomNumber(20, 50);
        _diamonds += n;
        GameUtil.AddResourceCount(4, n);
    }

    public void PlaySolictAction(double amount)
    {
    }

    public static IEnumerable<string> Report(EndlessResult r)
    {
        static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        yield return "strategy          " + Name(r.Strategy) + (r.Strategy == EndlessStrategy.IdleReset ? " (no taps)" : "");
        yield return "minutes           " + F(r.Minutes);
        yield return "taps per second   " + F(r.TapsPerSecond);
        yield return "pass reached      " + r.CurPass + " (best " + r.MaxPass + ")";
        yield return "resets            " + r.Resets + (r.Resets > 0 ? " from passes " + string.Join(", ", r.ResetLog.Select(x => x.Pass + " at " + F(x.Minute) + " min")) : "");
        yield return "first passes      " + string.Join(", ", r.PassMinutes.Select((m, i) => (i + 2) + " at " + F(m) + " min"));
        yield return "speed bonus       +" + F(r.ResetAdd) + "%";
        yield return "skill levels      " + string.Join(" ", r.SkillLevels);
        yield return "coins             " + r.Coins.ToString(CultureInfo.InvariantCulture) + " (" + F(r.CoinsPerHour) + " per hour)";
        yield return "diamonds          " + r.Diamonds.ToString(CultureInfo.InvariantCulture) + " (" + F(r.DiamondsPerHour) + " per hour, " + r.Stars + " stars)";
        yield return "wings watched     " + r.Wings;
    }
}
