namespace GearStation.Engine.Platform;

/// <summary>
/// The replaceable platform services. Each has a default that needs no set-up, so any tool or test
/// can use the game's code without a host; hosts and tests swap them, and <see cref="Reset"/> puts
/// the defaults back. Nothing in the game reads DateTime.Now, TimeZoneInfo.Local or Random directly.
/// </summary>
public static class Platform
{
    private static AppFolders? _folders;

    public static IClock Clock { get; set; } = new SystemClock();

    /// <summary>The player's local time zone: daily reset, dates, time to midnight.</summary>
    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    public static IRandomSource Random { get; set; } = new SystemRandom();

    public static IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Created on first use from the defaults (environment, XDG folder), unless a host set it.</summary>
    public static AppFolders Folders
    {
        get => _folders ??= AppFolders.CreateDefault();
        set => _folders = value;
    }

    public static void Reset()
    {
        Clock = new SystemClock();
        TimeZone = TimeZoneInfo.Local;
        Random = new SystemRandom();
        Audio = new SilentAudioBackend();
        Clipboard = new MemoryClipboard();
        _folders = null;
    }
}
