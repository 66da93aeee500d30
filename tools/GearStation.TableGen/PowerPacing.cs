namespace GearStation.TableGen;

/// <summary>
/// The model player of <see cref="PowerDesign"/>: where their gears, coins and factory stand when
/// each level falls due, and the enemy count each level gets from that. It knows only the factory
/// and the station incomes, not ads, offline caps or goal rewards, so real players run a little
/// ahead of it. It never sees the calibration: a measured level must not shift every level after it.
/// </summary>
public sealed class PowerPacing
{
    private PowerPacing(LevelState[] states) => States = states;

    /// <summary>By level id - 1.</summary>
    public IReadOnlyList<LevelState> States { get; }

    /// <param name="Minute">When the level falls due (the previous one won and its time spent).</param>
    /// <param name="WonMinute">When the model holds enough gears to win it.</param>
    /// <param name="Gears">Gears held when the level falls due.</param>
    /// <param name="Count">The curve's enemy count.</param>
    public readonly record struct LevelState(int Level, double Minute, double WonMinute, double Gears, long Count, long FactoryLevel, long CoinsPerSecond);

    public static long OccupyOf(int level)
    {
        if (level <= PowerDesign.OccupyKnee)
        {
            return Math.Max(1, (long)Math.Round(PowerDesign.OccupyPerLevel * level, MidpointRounding.AwayFromZero));
        }

        var atKnee = PowerDesign.OccupyPerLevel * PowerDesign.OccupyKnee;
        return (long)Math.Round(atKnee * Math.Pow((double)level / PowerDesign.OccupyKnee, PowerDesign.OccupyLateExponent), MidpointRounding.AwayFromZero);
    }

    public static long AwardOf(int level)
    {
        var coins = (OccupyOf(level) * PowerDesign.AwardIncomeSeconds) + PowerDesign.AwardBase;
        return Curve.Significant(coins, 2);
    }

    public static PowerPacing Run()
    {
        var states = new LevelState[PowerDesign.LevelCount];
        var economy = new Economy();
        long previous = 0;
        double due = 0;

        for (var level = 1; level <= PowerDesign.LevelCount; level++)
        {
            if (level > 1)
            {
                due = economy.Minute + Curve.Geometric(PowerDesign.MinutesPerLevel, level - 1);
            }

            economy.RunUntil(due);
            var gearsAtDue = economy.Gears;
            var count = Curve.Significant(gearsAtDue * Curve.Linear(PowerDesign.EnemyShare, level), PowerDesign.CountDigits);

            // Each level must ask for more than the last, even where rounding flattens the curve.
            count = Math.Max(count, Curve.NextAbove(previous, PowerDesign.CountDigits));

            previous = count;
            var state = (Minute: economy.Minute, Factory: economy.Factory, Income: economy.Income);

            // An enemy larger than the model can beat makes it wait for the factory.
            economy.RunUntilGears(count / PowerDesign.WinShare);
            states[level - 1] = new LevelState(level, state.Minute, economy.Minute, gearsAtDue, count, state.Factory, state.Income);
            economy.Win(level);
        }

        return new PowerPacing(states);
    }

    /// <summary>Spends every coin on workers and every ten free workers on the factory, minute by minute.</summary>
    private sealed class Economy
    {
        private double _coins = PowerDesign.StartCoins;
        private long _workers = PowerDesign.StartWorkers;

        public double Minute { get; private set; }

        public double Gears { get; private set; } = PowerDesign.StartGears;

        public long Factory { get; private set; } = PowerDesign.StartFactoryLevel;

        public long Income { get; private set; }

        public void RunUntil(double minute)
        {
            while (Minute < minute)
            {
                Step(Math.Min(1.0, minute - Minute));
            }
        }

        public void RunUntilGears(double gears)
        {
            while (Gears < gears)
            {
                Step(1.0);
            }
        }

        public void Win(int level)
        {
            _coins += AwardOf(level);
            Income += OccupyOf(level);
            Hire();
        }

        private void Step(double minutes)
        {
            _coins += Income * 60 * minutes;
            Gears += Factory * PowerDesign.GearsPerFactoryLevelPerMinute * minutes;
            Minute += minutes;
            Hire();
        }

        private void Hire()
        {
            var hired = (long)(_coins / PowerDesign.CoinsPerWorker);
            _coins -= hired * PowerDesign.CoinsPerWorker;
            _workers += hired;
            Factory += (_workers - (Factory * PowerDesign.WorkersPerFactoryLevel)) / PowerDesign.WorkersPerFactoryLevel;
        }
    }
}
