using System.Globalization;

namespace GearStation.Sim;

/// <summary>
/// When a simulated player has the game open. An always-open player never closes the window, so
/// every second is paid by the main screen's clock; the others open it for a few minutes at evenly
/// spaced times of the day, and each opening is a cold start that pays the time away by the
/// start-up rules (eight hours at most, the factory's gears at the entering share).
/// </summary>
/// <param name="Name">active, casual, idle or custom.</param>
/// <param name="SessionsPerDay">Openings a day; 0 for a player who never closes the game.</param>
/// <param name="SessionMinutes">Minutes each opening lasts (a battle still running is played to its end).</param>
/// <param name="GlanceSeconds">How often a player with the game open looks at it and acts.</param>
/// <param name="EndlessMinutes">
/// Once endless mode is open, minutes of each session (of each day for a player who never closes
/// the game) spent on the endless page, resetting whenever it pays, three taps a second.
/// </param>
/// <param name="Explore">Whether the player spends its stamina on exploration once station 50 is won.</param>
/// <param name="Videos">Whether the player watches the ad shop's videos: both boosts whenever they are not running, and the diamonds.</param>
/// <param name="SideModes">Whether the player claims goal rewards and spends diamonds (exchange, material shop, black market) on mecha upgrades.</param>
/// <param name="VisitHours">
/// Hours of the day at which the sessions start, in order (the new save is made at the first), for
/// a player whose visits follow waking hours; null for sessions evenly spaced over the day.
/// </param>
/// <param name="Watch">Which of the ad shop's videos a player who watches them takes: all three, or some, to tell what each is worth.</param>
public sealed record PlayPolicy(string Name, int SessionsPerDay, double SessionMinutes, double GlanceSeconds, double EndlessMinutes = 0, bool Explore = true, bool SideModes = true, bool Videos = false, VideoItems Watch = VideoItems.All, double[]? VisitHours = null)
{
    public bool AlwaysOpen => SessionsPerDay == 0;

    /// <summary>Seconds from the new save to the start of session <paramref name="k"/> (counted from 0).</summary>
    public long SessionStart(long k) => VisitHours != null
        ? (long)Math.Round(GearStation.TableGen.PowerDesign.SessionPattern.StartMinutes(k, SessionsPerDay, VisitHours) * 60)
        : k * PeriodSeconds;

    /// <summary>Seconds after midnight at which the new save is made: the day's resets fall at midnight.</summary>
    public long FirstVisitSeconds => VisitHours is { } hours ? (long)Math.Round(hours[0] * 3600) : 0;

    /// <summary>Seconds from the start of one opening to the start of the next.</summary>
    public long PeriodSeconds => AlwaysOpen ? long.MaxValue : 86400 / SessionsPerDay;

    public long SessionSeconds => AlwaysOpen ? long.MaxValue : (long)Math.Round(SessionMinutes * 60);

    public static readonly PlayPolicy Active = new("active", 0, 0, 60);
    public static readonly PlayPolicy Casual = FromPattern("casual");
    public static readonly PlayPolicy Idle = FromPattern("idle");

    /// <summary>The session patterns the design's targets are stated for.</summary>
    private static PlayPolicy FromPattern(string name)
    {
        var pattern = GearStation.TableGen.PowerDesign.Patterns.Single(p => p.Name == name);
        return new PlayPolicy(name, pattern.SessionsPerDay, pattern.SessionMinutes, 60, VisitHours: pattern.VisitHours);
    }

    /// <summary>The named pattern with any of --sessions-per-day, --session-minutes and --glance-seconds laid over it.</summary>
    public static PlayPolicy From(Options options)
    {
        var policy = options.Text("policy") switch
        {
            null or "active" => Active,
            "casual" => Casual,
            "idle" => Idle,
            var other => throw new ArgumentException("--policy must be active, casual or idle, not \"" + other + "\""),
        };

        var sessions = (int)options.Number("sessions-per-day", policy.SessionsPerDay);
        var minutes = options.Real("session-minutes", policy.SessionMinutes);
        var glance = options.Real("glance-seconds", policy.GlanceSeconds);
        if (sessions > 0 && (minutes <= 0 || minutes * 60 * sessions > 86400))
        {
            throw new ArgumentException("--session-minutes must be more than 0 and the sessions must fit in a day");
        }

        if (glance < 1)
        {
            throw new ArgumentException("--glance-seconds must be at least 1");
        }

        var visits = VisitOptions(options, minutes);
        if (visits != null)
        {
            if (options.Text("sessions-per-day") != null && sessions != visits.Length)
            {
                throw new ArgumentException("--visit-hours gives " + visits.Length + " sessions a day, --sessions-per-day " + sessions);
            }

            sessions = visits.Length;
        }

        // The pattern's own visit hours hold while the number of sessions is its own; another number is spread evenly.
        var custom = sessions != policy.SessionsPerDay || minutes != policy.SessionMinutes || glance != policy.GlanceSeconds
            || (visits != null && !visits.SequenceEqual(policy.VisitHours ?? []));
        visits ??= sessions == policy.SessionsPerDay ? policy.VisitHours : null;
        var endless = options.Real("endless-minutes", 0);
        var explore = Explores(options);
        var side = YesNo(options, "side", true);
        var (videos, watch) = VideoOptions(options);
        return new PlayPolicy(custom ? policy.Name + "*" : policy.Name, sessions, sessions == 0 ? 0 : minutes, glance, endless, explore, side, videos, watch, visits);
    }

    /// <summary>--side and --videos laid over a named pattern, as --policy all plays them.</summary>
    public PlayPolicy WithSideOptions(Options options)
    {
        var (videos, watch) = VideoOptions(options);
        return this with { SideModes = YesNo(options, "side", true), Videos = videos, Watch = watch };
    }

    /// <summary>
    /// --visit-hours 8,13,20: the hours of the day the sessions start, rising, within the day, each
    /// session over before the next begins (the last before the first of the next day).
    /// </summary>
    private static double[]? VisitOptions(Options options, double minutes)
    {
        if (options.Text("visit-hours") is not { } text)
        {
            return null;
        }

        var hours = new List<double>();
        foreach (var part in text.Split(','))
        {
            if (!double.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var hour) || !(hour >= 0 && hour < 24))
            {
                throw new ArgumentException("--visit-hours must be hours of the day from 0 to below 24, comma-separated, not \"" + text + "\"");
            }

            hours.Add(hour);
        }

        for (var i = 0; i < hours.Count; i++)
        {
            var gap = (i + 1 < hours.Count ? hours[i + 1] : hours[0] + 24) - hours[i];
            if (gap * 60 < Math.Max(minutes, 1e-9) || (i + 1 < hours.Count && gap <= 0))
            {
                throw new ArgumentException("--visit-hours must rise through the day and leave each session time to end before the next: \"" + text + "\"");
            }
        }

        return hours.ToArray();
    }

    /// <summary>--videos yes, no, or the items to watch: factory, coins, diamonds, comma-separated.</summary>
    private static (bool Videos, VideoItems Watch) VideoOptions(Options options)
    {
        var text = options.Text("videos");
        if (text is null or "no")
        {
            return (false, VideoItems.All);
        }

        if (text == "yes")
        {
            return (true, VideoItems.All);
        }

        var watch = VideoItems.None;
        foreach (var item in text.Split(','))
        {
            watch |= item.Trim() switch
            {
                "factory" => VideoItems.Factory,
                "coins" => VideoItems.Coins,
                "diamonds" => VideoItems.Diamonds,
                var other => throw new ArgumentException("--videos must be yes, no or a list of factory, coins, diamonds, not \"" + other + "\""),
            };
        }

        return (true, watch);
    }

    private static bool YesNo(Options options, string name, bool otherwise) => options.Text(name) switch
    {
        null => otherwise,
        "yes" => true,
        "no" => false,
        var other => throw new ArgumentException("--" + name + " must be yes or no, not \"" + other + "\""),
    };

    /// <summary>--explore yes (the default) or no.</summary>
    public static bool Explores(Options options) => options.Text("explore") switch
    {
        null or "yes" => true,
        "no" => false,
        var other => throw new ArgumentException("--explore must be yes or no, not \"" + other + "\""),
    };

    public string Describe() => (AlwaysOpen
        ? Name + ": always open, a look every " + F(GlanceSeconds) + " s"
        : Name + ": " + SessionsPerDay + (SessionsPerDay == 1 ? " session" : " sessions") + " a day of " + F(SessionMinutes) + " min, "
            + (VisitHours is { } hours ? "at " + string.Join(", ", hours.Select(clockTime)) : "every " + F(PeriodSeconds / 3600.0) + " h")
            + ", a look every " + F(GlanceSeconds) + " s")
        + (Explore ? ", explores" : "")
        + (SideModes ? ", claims goals, spends diamonds on the mecha" : "")
        + (Videos ? ", watches the videos" + (Watch == VideoItems.All ? "" : " (" + Watch.ToString().ToLowerInvariant() + ")") : "")
        + (EndlessMinutes > 0 ? ", " + F(EndlessMinutes) + " min of endless mode a " + (AlwaysOpen ? "day" : "session") : "");

    private static string clockTime(double hour)
    {
        var minutes = (int)Math.Round(hour * 60);
        return (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>The ad shop's three videos, by what they pay.</summary>
[Flags]
public enum VideoItems
{
    None = 0,
    Factory = 1,
    Coins = 2,
    Diamonds = 4,
    All = Factory | Coins | Diamonds,
}
