namespace GearStation.Testing;

/// <summary>How a headless run starts. The defaults suit screen tests: a pinned clock and draw, no start screen.</summary>
public sealed class HeadlessOptions
{
    /// <summary>2026-03-01 12:00:00 UTC, a plain Sunday noon far from any midnight.</summary>
    public static readonly long DefaultStart = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>The manual clock's start, Unix milliseconds.</summary>
    public long StartMilliseconds { get; set; } = DefaultStart;

    public int Seed { get; set; } = 7;

    /// <summary>The player's time zone; UTC when not given, so dates do not depend on the machine.</summary>
    public TimeZoneInfo? TimeZone { get; set; }

    /// <summary>The persistent-data folder; a fresh temporary folder, deleted at the end, when not given.</summary>
    public string? DataDir { get; set; }

    /// <summary>The assets folder; the shipped one when not given.</summary>
    public string? AssetsDir { get; set; }

    /// <summary>Whether the entry object opens the first screen after the top bar, as the game does.</summary>
    public bool ShowStartScreen { get; set; }

    /// <summary>Changes to the shipped settings for this run (a test cipher key, a server URL).</summary>
    public Action<GameSettings>? Settings { get; set; }

    /// <summary>
    /// Whether entering the main screen starts the new-player guide, as it does for a new player in
    /// the window. Off by default: the guide's overlay would stop the clicks of every screen test
    /// that is not about it.
    /// </summary>
    public bool Guide { get; set; }

    /// <summary>Whether each persist is forced to the disk as in the game; off, the suite stays fast.</summary>
    public bool DurableSaves { get; set; }
}
