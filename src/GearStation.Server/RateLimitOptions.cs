namespace GearStation.Server;

/// <summary>
/// How often one client may ask. The game sends a few requests a minute (a login, a download on
/// entering, an upload every ten minutes, a gift code now and then), so the limits are far above
/// what a player needs and far below what drains a gift code or fills the accounts table.
/// </summary>
public sealed class RateLimitOptions
{
    /// <summary>False turns every limit off (the load harness measuring the server itself).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Requests of any kind per client per minute.</summary>
    public int RequestsPerMinute { get; set; } = 120;

    /// <summary>New accounts per client per hour; with "once per account" this is what bounds a gift code's drain.</summary>
    public int RegistrationsPerHour { get; set; } = 10;

    /// <summary>
    /// What one client is: its network address (the default), or, for the load harness that sends
    /// everything from one address, the account a request names (a registration: its secret).
    /// </summary>
    public RateLimitKey Key { get; set; } = RateLimitKey.Address;
}

public enum RateLimitKey
{
    Address,
    Account,
}
