using GearStation.Game;

namespace ZemFramework.Http;

/// <summary>
/// Where the server clients send their requests. A settings value of "embedded" stands for the server
/// the desktop host runs inside the game; the host installs that server's addresses here before the
/// start screen sends anything. Any other value is a real address and is used exactly as written.
/// </summary>
public static class GameServerAddress
{
    private static string? embeddedBase;
    private static string? embeddedTime;

    public static string? embeddedBaseUrl => embeddedBase;

    public static string? embeddedTimeUrl => embeddedTime;

    /// <summary>True when requests or the time go to the server inside the game (the unused inner address does not count).</summary>
    public static bool WantsEmbedded(GameSettings settings) =>
        IsEmbedded(settings.Server) || IsEmbedded(settings.TimeUrl);

    public static void UseEmbedded(string baseUrl, string timeUrl)
    {
        embeddedBase = baseUrl;
        embeddedTime = timeUrl;
    }

    public static void Reset()
    {
        embeddedBase = null;
        embeddedTime = null;
    }

    public static string Server => Base(GameSettings.Current.Server);

    public static string Inner => Base(GameSettings.Current.ServerInner);

    public static string Time => IsEmbedded(GameSettings.Current.TimeUrl) ? embeddedTime ?? GameSettings.Embedded : GameSettings.Current.TimeUrl;

    private static string Base(string setting) => IsEmbedded(setting) ? embeddedBase ?? GameSettings.Embedded + "/" : setting;

    private static bool IsEmbedded(string? value) => string.Equals(value?.Trim(), GameSettings.Embedded, StringComparison.OrdinalIgnoreCase);
}
