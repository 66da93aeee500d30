using System.Globalization;
using System.Net;
using Npgsql;

namespace GearStation.LoadTest;

/// <summary>One server setup of a comparison: SQLite in one process, or N processes on one PostgreSQL database.</summary>
internal sealed record Setup(string Name, bool Postgres, int Instances)
{
    public const int MostInstances = 4;

    public static Setup? TryParse(string text)
    {
        if (text == "sqlite")
            return new Setup(text, false, 1);
        if (!text.StartsWith("postgres", StringComparison.Ordinal))
            return null;
        var rest = text["postgres".Length..];
        if (rest.Length == 0)
            return new Setup(text, true, 1);
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MostInstances
            ? new Setup(text, true, n)
            : null;
    }

    /// <summary>Only a server on this machine may be loaded: a socket folder or a loopback host.</summary>
    public static bool IsLocal(string connectionString)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException)
        {
            return false;
        }
        var hosts = (settings.Host ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return hosts.Length > 0 && hosts.All(h => h.StartsWith('/') || h == "localhost" || (IPAddress.TryParse(h, out var ip) && IPAddress.IsLoopback(ip)));
    }
}
