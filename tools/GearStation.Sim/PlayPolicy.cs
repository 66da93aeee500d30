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
public sealed record PlayPolicy(string Name, int SessionsPerDay, double SessionMinutes, double GlanceSeconds, double EndlessMinutes = 0, bool Explore = true, bool SideModes = true, bool Videos = false)
{
    public bool AlwaysOpen => SessionsPerDay == 0;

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
        return new PlayPolicy(name, pattern.SessionsPerDay, pattern.SessionMinutes, 60);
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

        var endless = options.Real("endless-minutes", 0);
        var explore = Explores(options);
        var side = YesNo(options, "side", true);
        var videos = YesNo(options, "videos", false);
        var custom = sessions != policy.SessionsPerDay || minutes != policy.SessionMinutes || glance != policy.GlanceSeconds;
        return new PlayPolicy(custom ? policy.Name + "*" : policy.Name, sessions, sessions == 0 ? 0 : minutes, glance, endless, explore, side, videos);
    }

    /// <summary>--side and --videos laid over a named pattern, as --policy all plays them.</summary>
    public PlayPolicy WithSideOptions(Options options) => this with { SideModes = YesNo(options, "side", true), Videos = YesNo(options, "videos", false) };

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
        : Name + ": " + SessionsPerDay + " sessions a day of " + F(SessionMinutes) + " min, every " + F(PeriodSeconds / 3600.0) + " h, a look every " + F(GlanceSeconds) + " s")
        + (Explore ? ", explores" : "")
        + (SideModes ? ", claims goals, spends diamonds on the mecha" : "")
        + (Videos ? ", watches the videos" : "")
        + (EndlessMinutes > 0 ? ", " + F(EndlessMinutes) + " min of endless mode a " + (AlwaysOpen ? "day" : "session") : "");

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
