namespace GearStation.TableGen;

/// <summary>
/// The power-station curve: what the thousand levels ask of a player and what they pay.
///
/// Intent. The levels are paced, not priced: we say how long a player should spend on each level,
/// play a model player forward in time (start with a new save's 1000 gears, 100000 coins, 40
/// workers and a level-4 factory; spend every coin on workers at once, put every ten free workers
/// on the factory, collect its gears, take each level the moment it is due), and give each level
/// an enemy a little smaller than the gears that player holds when the level falls due.
///
/// - Levels 1 to 10 teach: a minute or two each, the enemy well under the starting 1000 gears, so
///   the first battles are won with what a new save has and no warning page ever shows.
/// - Level 50 (exploration, mecha and trading open) falls due after about two hours, level 100
///   (endless mode) after about fourteen: the wins pay enough coins that hiring workers and raising
///   the factory is the obvious thing to do between battles, and the factory then carries the
///   gear count past the next enemy. Level 100 stays in the early part of its band on purpose: the
///   once-a-day player, allowed 144 hours, takes it on its sixth visit with about a fifth more gears
///   than it asks for, and each hour the curve adds before level 100 makes it ask a quarter more.
/// - The time a level takes only ever grows: from half an hour at 100 to two hours at 800, then
///   more steeply, as the level list's help text warns, to five hours at 1000. The last two hundred
///   levels are a climb of about three and a half weeks, not a wall. An always-open player takes the
///   last station after about eight weeks, the middle of <see cref="Targets"/>, so that a player who
///   also watches every video (about a tenth faster late on) stays inside them too.
/// - The enemy home grows a share of its own troops every minute, a share that rises with the
///   level, so later stations push back harder than their starting count suggests.
///
/// The battle simulator then measures what each level really takes and writes its findings to
/// power-calibration.json; a calibrated level keeps its measured count and everything else here.
/// </summary>
public static class PowerDesign
{
    public const int LevelCount = 1000;

    // A new save, and the factory's fixed rates; the model player starts exactly here. The game's
    // tests hold these to a fresh save and the factory page, so a change there cannot leave the curve behind.
    public const double StartGears = 1000;
    public const double StartCoins = 100000;
    public const long StartWorkers = 40;
    public const long StartFactoryLevel = 4;
    public const long CoinsPerWorker = 1000;
    public const long WorkersPerFactoryLevel = 10;
    public const double GearsPerFactoryLevelPerMinute = GearStation.Game.IdleEconomy.GearOneLevel;

    /// <summary>Minutes the model player spends on a level, interpolated geometrically between these.</summary>
    public static readonly (int Level, double Minutes)[] MinutesPerLevel =
    [
        (1, 0.5),
        (10, 2),
        (50, 4.5),
        (100, 32),
        (800, 116),
        (1000, 295),
    ];

    /// <summary>Enemy troops as a share of the model player's gears when the level falls due.</summary>
    public static readonly (int Level, double Share)[] EnemyShare =
    [
        (1, 0.5),
        (10, 0.8),
        (100, 0.85),
        (LevelCount, 0.85),
    ];

    /// <summary>The model player attacks once the enemy is at most this share of its gears.</summary>
    public const double WinShare = 0.85;

    /// <summary>
    /// How the levels after the teaching ones (1 to 10, won nineteen times in twenty with the enemy
    /// at about 0.8 of the player's gears) hand over to even fights. The calibration sizes each of
    /// these enemies from the two ramps below, taking the smaller count where both apply.
    ///
    /// Intent. A player who has just won ten easy stations should not meet a coin flip, and the
    /// warning page, at the eleventh. Battles between the curve's gears and an enemy are won almost
    /// every time until the enemy matches the player's gears and then turn within a few percent of
    /// troops, so a falling win rate alone cannot ease the step: its first points already put the
    /// enemy above the player. The handover therefore comes in two stretches of about ten levels:
    ///
    /// - levels 11 to 18: the enemy closes in, from 0.8 of the player's gears to level with them.
    ///   The stations are still won, but each battle lasts a little longer, and since the enemy
    ///   never holds more than the player no warning page shows yet;
    /// - levels 18 to 30: the enemy edges past the player and the share of battles the curve's
    ///   gears win eases from 95% to an even fight, about four points a level. The warning page
    ///   starts to show here, where the odds really begin to turn.
    ///
    /// From 30 on every station is a fair fight for the gears the curve gives; it is the economy,
    /// not the odds, that makes later levels hard.
    /// </summary>
    public static readonly (int Level, double Share)[] ClosingEnemyShare =
    [
        (10, 0.8),
        (18, 1.0),
    ];

    /// <summary>The share of battles the curve's gears should win, by level, after the teaching levels (see above).</summary>
    public static readonly (int Level, double WinRate)[] TargetWinRate =
    [
        (18, 0.95),
        (30, 0.5),
    ];

    /// <summary>
    /// Enemy counts are shown to players: four significant digits still read as a designed number,
    /// and unlike three they leave room for every level to ask for more than the one before (three
    /// digits made neighbouring late levels ask for the same count, so wins came in pairs).
    /// </summary>
    public const int CountDigits = 4;

    /// <summary>Coins per second of a won station: OccupyPerLevel × level up to the knee, then slower.</summary>
    public const double OccupyPerLevel = 5;
    public const int OccupyKnee = 100;
    public const double OccupyLateExponent = 0.35;

    /// <summary>A win pays this many seconds of the station's own income, plus a fixed sum for hiring.</summary>
    public const int AwardIncomeSeconds = 2400;
    public const int AwardBase = 20000;

    /// <summary>Enemy home growth period is 60 / Speed seconds.</summary>
    public static readonly (int Level, double Speed)[] Speed =
    [
        (1, 10),
        (300, 20),
        (1000, 30),
    ];

    /// <summary>Share of the enemy's starting troops its home grows per minute.</summary>
    public static readonly (int Level, double Share)[] EnemyGrowthPerMinute =
    [
        (1, 0.04),
        (100, 0.08),
        (800, 0.1),
        (1000, 0.2),
    ];

    /// <summary>The growth is an int; huge late enemies are capped well inside its range.</summary>
    public const int MaxAdd = 1_000_000_000;

    /// <summary>Opponent controller by level band: (first level of the band, AI).</summary>
    public static readonly (int FromLevel, int AI)[] AiBands =
    [
        (1, 1),
        (21, 2),
        (101, 3),
        (301, 4),
        (801, 5),
    ];

    /// <summary>
    /// What the balance bot (tools/GearStation.Sim play) must show, in hours since a new save, for a
    /// player who never closes the game: the first and last of the thousand levels and the two
    /// unlocks in between.
    /// </summary>
    public static readonly (int Level, double MinHours, double MaxHours)[] Targets =
    [
        (50, 1.5, 3),
        (100, 12, 36),
        (1000, 45 * 24, 75 * 24),
    ];

    /// <summary>
    /// How players who close the game come back, and how much slower than <see cref="Targets"/> they
    /// may be: a casual player three times a day for ten minutes at most twice the upper bound, a
    /// once-a-day player four times. The casual player comes at waking hours (breakfast, lunch,
    /// evening: gaps of 5, 7 and 12 hours), not evenly round the clock, so the night costs it the
    /// hours past the cap. Each return is a cold start: time away pays at most eight hours, its gears
    /// at the entering share of 0.4.
    ///
    /// Level 50 is held only for the player who keeps the game open. Its enemy asks for about 200000
    /// gears; a first ten-minute session buys a factory of about 130 levels, which makes some 50
    /// gears a minute while away, so the 5 hours to a casual player's second visit pay about 16000
    /// and the station falls on the third, at 12 hours (twice 3 is 6). A once-a-day player's second
    /// visit is already a day in, twice the 12 hours that four times 3 allows.
    /// </summary>
    public static readonly SessionPattern[] Patterns =
    [
        new("casual", 3, 10, 2, 100, [8, 13, 20]),
        new("idle", 1, 10, 4, 100),
    ];

    /// <summary>
    /// Sessions a day of so many minutes, the slack allowed against the targets, the first target
    /// level it applies to, and the hours of the day the sessions start at (evenly spaced when null).
    /// </summary>
    public sealed record SessionPattern(string Name, int SessionsPerDay, double SessionMinutes, double Slack, int HeldFrom, double[]? VisitHours = null)
    {
        /// <summary>Minutes from the new save (made at the first visit) to the start of session <paramref name="k"/>.</summary>
        public double StartMinutes(long k) => StartMinutes(k, SessionsPerDay, VisitHours);

        public static double StartMinutes(long k, int sessionsPerDay, double[]? visitHours) => visitHours is { Length: > 0 } hours
            ? ((k / hours.Length) * 1440.0) + ((hours[k % hours.Length] - hours[0]) * 60)
            : k * 1440.0 / sessionsPerDay;
    }
}
