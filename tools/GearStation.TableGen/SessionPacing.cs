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
    public static double[] Run(IReadOnlyList<DataPower> rows, int sessionsPerDay, double sessionMinutes, double days)
    {
        var won = Enumerable.Repeat(double.NaN, rows.Count).ToArray();
        var counts = rows.Select(r => r.EnemyCount()).ToArray();
        var awards = rows.Select(r => (double)PowerBattle.ParseAwardCoins(r.Award)).ToArray();
        var incomes = rows.Select(r => (double)IdleEconomy.StationIncome(r)).ToArray();
        double coins = PowerDesign.StartCoins, gears = PowerDesign.StartGears, income = 0;
        long workers = PowerDesign.StartWorkers, factory = PowerDesign.StartFactoryLevel;
        var next = 0;
        var end = days * 1440;
        var period = sessionsPerDay == 0 ? end : 1440.0 / sessionsPerDay;
        var length = sessionsPerDay == 0 ? end : sessionMinutes;
        double lastOnline = 0;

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

        for (var start = 0.0; start < end && next < counts.Length; start += period)
        {
            var away = Math.Min(start - lastOnline, IdleEconomy.OfflineCapSeconds / 60.0);
            if (away > 0)
            {
                coins += income * 60 * away;
                gears += Math.Floor(away) * factory * PowerDesign.GearsPerFactoryLevelPerMinute * GameViewLogic.EnterGearRatio;
            }

            var stop = Math.Min(end, start + length);
            Hire();
            Fight(start);
            for (var minute = start; minute < stop && next < counts.Length; minute++)
            {
                coins += income * 60;
                gears += factory * PowerDesign.GearsPerFactoryLevelPerMinute;
                Hire();
                Fight(minute + 1);
            }

            lastOnline = stop;
        }

        return won;
    }

    /// <summary>The targets for every kind of player, with what this model gives.</summary>
    public static void Print(TextWriter output, IReadOnlyList<DataPower> rows)
    {
        var days = 400;
        var kinds = new List<(string Name, double Slack, int From, double[] Won)> { ("always open", 1, 1, Run(rows, 0, 0, days)) };
        kinds.AddRange(PowerDesign.Patterns.Select(p => (p.Name + " (" + p.SessionsPerDay + "x" + p.SessionMinutes + " min a day)", p.Slack, p.HeldFrom, Run(rows, p.SessionsPerDay, p.SessionMinutes, days))));
        output.WriteLine();
        output.WriteLine("sessions model: hours to win a level, against the targets (upper bound x slack)");
        foreach (var (name, slack, from, won) in kinds)
        {
            var cells = PowerDesign.Targets.Select(t =>
            {
                var h = won[t.Level - 1] / 60;
                var ok = !double.IsNaN(h) && h <= t.MaxHours * slack && (slack > 1 || h >= t.MinHours);
                var verdict = t.Level < from ? "--" : ok ? "ok" : "MISSED";
                return string.Format(CultureInfo.InvariantCulture, "{0,5}: {1,8:F1} h / {2,6:F0} h {3,-6}", t.Level, h, t.MaxHours * slack, verdict);
            });
            output.WriteLine("  " + name.PadRight(28) + string.Join("   ", cells));
        }
    }
}
