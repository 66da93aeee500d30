using System.Globalization;
using GearStation.Game;

namespace GearStation.TableGen;

/// <summary>
/// The written tables played forward by a model player who opens the game in sessions: the same
/// spending as <see cref="PowerPacing"/> (every coin on workers, every ten workers on the factory),
/// a station taken the minute its enemy is at most the gears held, and the time away between
/// sessions paid as the game pays a cold start: eight hours at most, coins whole, the factory's gears
/// at the entering share. It ignores battle lengths and losses, so the balance bot, which plays the
/// real battles, runs a little behind it.
/// </summary>
public static class SessionPacing
{
    /// <summary>Minutes since a new save at which each level is won; NaN for levels not reached by <paramref name="days"/>.</summary>
    /// <param name="spotCoins">
    /// For a player who also explores: (opening level, average coins a spot pays) of each area. Every
    /// point of stamina (one each ten minutes, also while away, up to the cap) is spent with the game
    /// open in the newest open area, as if the mecha were always strong enough: the most exploration
    /// can add to the economy.
    /// </param>
    /// <param name="visitHours">The hours of the day the sessions start at; evenly spaced when null.</param>
    public static double[] Run(IReadOnlyList<DataPower> rows, int sessionsPerDay, double sessionMinutes, double days, IReadOnlyList<(int Level, double Coins)>? spotCoins = null, double[]? visitHours = null)
    {
        var won = Enumerable.Repeat(double.NaN, rows.Count).ToArray();
        var counts = rows.Select(r => r.EnemyCount()).ToArray();
        var awards = rows.Select(r => (double)PowerBattle.ParseAwardCoins(r.Award)).ToArray();
        var incomes = rows.Select(r => (double)IdleEconomy.StationIncome(r)).ToArray();
        double coins = PowerDesign.StartCoins, gears = PowerDesign.StartGears, income = 0;
        long workers = PowerDesign.StartWorkers, factory = PowerDesign.StartFactoryLevel;
        var next = 0;
        var end = days * 1440;
        var length = sessionsPerDay == 0 ? end : sessionMinutes;
        double lastOnline = 0;
        double stamina = ExploreMap.MaxPoint;
        var perMinute = 60.0 / ExploreMap.PointInterval;

        void Explore()
        {
            var spot = spotCoins?.Where(a => next >= a.Level).Select(a => a.Coins).DefaultIfEmpty(0).Last() ?? 0;
            var spent = Math.Floor(stamina);
            if (spot > 0 && spent > 0)
            {
                coins += spent * spot;
                stamina -= spent;
            }
        }

        void Hire()
        {
            var hired = (long)(coins / PowerDesign.CoinsPerWorker);
            coins -= hired * PowerDesign.CoinsPerWorker;
            workers += hired;
            factory += (workers - (factory * PowerDesign.WorkersPerFactoryLevel)) / PowerDesign.WorkersPerFactoryLevel;
        }

        void Fight(double minute)
        {
            while (next < counts.Length && gears >= counts[next])
            {
                won[next] = minute;
                coins += awards[next];
                income += incomes[next];
                next++;
                Hire();
            }
        }

        for (long k = 0; next < counts.Length; k++)
        {
            var start = sessionsPerDay == 0 ? (k == 0 ? 0 : end) : PowerDesign.SessionPattern.StartMinutes(k, sessionsPerDay, visitHours);
            if (start >= end)
            {
                break;
            }

            var away = Math.Min(start - lastOnline, IdleEconomy.OfflineCapSeconds / 60.0);
            if (away > 0)
            {
                coins += income * 60 * away;
                gears += Math.Floor(away) * factory * PowerDesign.GearsPerFactoryLevelPerMinute * GameViewLogic.EnterGearRatio;
            }

            stamina = Math.Min(ExploreMap.MaxPoint, stamina + ((start - lastOnline) * perMinute));
            var stop = Math.Min(end, start + length);
            Explore();
            Hire();
            Fight(start);
            for (var minute = start; minute < stop && next < counts.Length; minute++)
            {
                coins += income * 60;
                gears += factory * PowerDesign.GearsPerFactoryLevelPerMinute;
                stamina = Math.Min(ExploreMap.MaxPoint, stamina + perMinute);
                Explore();
                Hire();
                Fight(minute + 1);
            }

            lastOnline = stop;
        }

        return won;
    }

    /// <summary>Average coins a spot pays in each area, by the draw weights, with the level that opens it.</summary>
    public static List<(int Level, double Coins)> SpotCoins(IReadOnlyList<DataExplore> areas, IReadOnlyList<DataMap> spots) =>
        areas.Select(a =>
        {
            var mine = spots.Where(m => m.ExploreId == a.Id).ToList();
            var weight = mine.Sum(m => (double)m.Weight);
            var coins = mine.Sum(m => m.Weight * (double)PowerBattle.ParseAwardCoins(m.Award)) / weight;
            return (a.Unlock == "-1" ? GameViewLogic.UnlockLevel : ExploreAreas.UnlockLevel(a), coins);
        }).OrderBy(a => a.Item1).ToList();

    /// <summary>The targets for every kind of player, with what this model gives, without and with exploration.</summary>
    public static void Print(TextWriter output, IReadOnlyList<DataPower> rows, IReadOnlyList<(int Level, double Coins)> spotCoins)
    {
        const int days = 400;
        output.WriteLine();
        output.WriteLine("sessions model: hours to win a level, against the targets (upper bound x slack; always open also above the lower bound)");
        foreach (var explore in (bool[])[false, true])
        {
            output.WriteLine(explore ? "  exploring with every point of stamina in the newest area:" : "  stations and factory only:");
            var kinds = new List<(string Name, double Slack, int From, int Sessions, double Minutes, double[]? Hours)> { ("always open", 1, 1, 0, 0, null) };
            kinds.AddRange(PowerDesign.Patterns.Select(p => (p.Name + " (" + p.SessionsPerDay + "x" + p.SessionMinutes + " min a day)", p.Slack, p.HeldFrom, p.SessionsPerDay, p.SessionMinutes, p.VisitHours)));
            foreach (var (name, slack, from, sessions, minutes, hours) in kinds)
            {
                var won = Run(rows, sessions, minutes, days, explore ? spotCoins : null, hours);
                var cells = PowerDesign.Targets.Select(t =>
                {
                    var h = won[t.Level - 1] / 60;
                    var ok = !double.IsNaN(h) && h <= t.MaxHours * slack && (slack > 1 || h >= t.MinHours);
                    var verdict = t.Level < from ? "--" : ok ? "ok" : "MISSED";
                    return string.Format(CultureInfo.InvariantCulture, "{0,5}: {1,8:F1} h / {2,6:F0} h {3,-6}", t.Level, h, t.MaxHours * slack, verdict);
                });
                output.WriteLine("    " + name.PadRight(28) + string.Join("   ", cells));
            }
        }
    }
}
