/*
 * Turns one finished PlayResult into a readable report or into CSV, changing nothing in it. Lines
 * is an iterator that yields text as the caller asks for it: a heading, a table merging wins with
 * unlocks by time, then totals and milestones. The merge relies on both lists being in time order.
 * Csv keeps every win and plain numbers, while the report thins the table and groups digits.
 */
using System.Globalization;
using System.Text;

namespace GearStation.Sim;

/// <summary>The bot's timeline as text, and its series as CSV.</summary>
public static class PlayReport
{
    public static readonly int[] Milestones = [10, 20, 50, 100, 200, 500, 1000];

    /// <summary>Levels 1–10, every tenth to 100, every fiftieth after, and the last one won.</summary>
    public static bool Shown(int level, int last) =>
        level <= 10 || (level <= 100 && level % 10 == 0) || level % 50 == 0 || level == last;

    /// <param name="everyLevel">A line for every station won, not only the milestones.</param>
    public static IEnumerable<string> Lines(PlayResult r, bool everyLevel = false)
    {
        yield return "policy   " + r.Policy.Describe();
        yield return "seed     " + r.Seed + ", " + F(r.Hours) + " h of the clock";
        yield return "";
        yield return "    time   level              gears              enemy     factory          coins/h          gears/h  tries  battle s";
        // A copy to consume, so the result's own list stays whole.
        var unlocks = new Queue<Unlock>(r.Unlocks);
        var last = r.Level;
        foreach (var w in r.Wins)
        {
            // Unlocks from before this win go above its row, and those of the same second go below
            // it. Both loops run even when the row itself is hidden, so unlocks between milestones
            // still appear.
            while (unlocks.Count > 0 && unlocks.Peek().Seconds < w.Seconds)
            {
                yield return unlockLine(unlocks.Dequeue());
            }

            if (everyLevel || Shown(w.Level, last))
            {
                // Rates are held per second or per minute and shown per hour: 5 coins a second
                // prints as 18,000, factory level 12 as 720 gears.
                yield return string.Format(
                    CultureInfo.InvariantCulture,
                    "{0,8} {1,7} {2,18} {3,18} {4,11} {5,16} {6,16} {7,6} {8,9:F1}",
                    Time(w.Seconds), w.Level, Big(w.Gears), Big(w.Enemy), w.FactoryLevel, Big(w.CoinsPerSecond * 3600), Big(w.FactoryLevel * 60L), w.Tries, w.BattleSeconds);
            }

            while (unlocks.Count > 0 && unlocks.Peek().Seconds == w.Seconds)
            {
                yield return unlockLine(unlocks.Dequeue());
            }
        }

        yield return "";
        // At least one second, so that the averages below never divide by zero.
        var hours = Math.Max(r.ClockHours, 1.0 / 3600);
        // The clock stopped short of the hours asked for.
        if (r.ClockHours < r.Hours)
        {
            yield return "the last station fell at " + Time(r.EndSeconds);
        }

        yield return "sessions          " + r.Sessions + ", open " + F(r.PlayedSeconds / 3600.0) + " h in all";
        // Each win accounts for one battle, so the remainder were lost.
        yield return "battles           " + r.Battles + " (" + (r.Battles - r.Wins.Count) + " lost)";
        yield return "coins per hour    " + Big((long)(r.CoinsEarned / hours)) + " on average (" + Big(r.OfflineCoins) + " of " + Big(r.CoinsEarned) + " paid for time away)";
        yield return "gears per hour    " + Big((long)(r.GearsMade / hours)) + " on average (" + Big(r.OfflineGears) + " of " + Big(r.GearsMade) + " made while away)";
        if (r.Policy.Explore)
        {
            yield return "exploration       " + Big(r.ExploreCoins) + " coins for " + Big(r.Explorations) + " points of stamina";
        }

        if (r.Policy.SideModes)
        {
            yield return "side pages        " + r.Side.Claims + " goal rewards, " + r.Side.Investments + " investments, " + r.Side.ShopBuys + " shop lots, "
                + r.Side.MarketDraws + " black market draws, " + r.Side.Upgrades + " upgrades: mecha level " + r.Side.MechaLevels + ", team attack " + Big(r.Side.TeamAttack)
                + (r.Policy.Videos ? ", " + r.Side.Videos + " videos" : "");
        }

        if (r.Policy.EndlessMinutes > 0)
        {
            yield return "endless mode      " + Big(r.EndlessCoins) + " coins from " + r.EndlessResets + " resets";
        }

        yield return "at the end        gears " + Big(r.Gears) + ", factory level " + r.FactoryLevel + ", stations pay " + Big(r.CoinsPerSecond * 3600) + " coins/h";
        yield return "longest wait      " + wait(r.Longest) + " with the game open and no station to win";
        yield return "first two hours   " + wait(r.LongestEarly) + " at most (of the first two hours open)";
        foreach (var m in Milestones)
        {
            // When no win matches, the search gives a default entry, so the level is compared
            // again before printing. A run that won every level up to 137 lists 10, 20, 50 and
            // 100.
            var win = r.Wins.FirstOrDefault(w => w.Level == m);
            if (win.Level == m)
            {
                yield return "level " + m + " reached at " + win.Hours.ToString("0.00", CultureInfo.InvariantCulture) + " h";
            }
        }
    }

    /// <summary>
    /// One row per win with no thinning, and only the header when there are none. The invariant
    /// culture keeps a decimal comma from splitting a field. Coins stay per second here, unlike in
    /// the table.
    /// </summary>
    public static string Csv(PlayResult r)
    {
        var sb = new StringBuilder("level,hours,played_hours,gears,enemy,factory_level,coins_per_second,tries,battle_seconds,coins_earned,gears_made\n");
        foreach (var w in r.Wins)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{w.Level},{w.Hours:F4},{w.PlayedSeconds / 3600.0:F4},{w.Gears},{w.Enemy},{w.FactoryLevel},{w.CoinsPerSecond},{w.Tries},{w.BattleSeconds:F2},{w.CoinsEarned},{w.GearsMade}\n");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Padded to 8 to line up with the time column of the win rows.
    /// </summary>
    private static string unlockLine(Unlock u) => Time(u.Seconds).PadLeft(8) + "  unlocked by level " + u.Level + ": " + u.What;

    /// <summary>
    /// A stretch of zero seconds means there was no wait. The start is given twice: on the clock,
    /// and in hours of play.
    /// </summary>
    private static string wait(IdleStretch s) =>
        s.Seconds == 0 ? "none" : F(s.Seconds / 60.0) + " min (from " + Time(s.StartSeconds) + ", " + F(s.StartPlayedSeconds / 3600.0) + " h into play)";

    /// <summary>Hours up to two days, then days.</summary>
    public static string Time(long seconds) => seconds < 172800
        ? (seconds / 3600.0).ToString("0.00", CultureInfo.InvariantCulture) + " h"
        : (seconds / 86400.0).ToString("0.00", CultureInfo.InvariantCulture) + " d";

    /// <summary>
    /// Groups digits with commas, 1234567 as 1,234,567, so it must stay out of the CSV.
    /// </summary>
    private static string Big(long v) => v.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// At most two decimals, with trailing zeros dropped: 1.50 prints as 1.5 and 48 as 48.
    /// </summary>
    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
