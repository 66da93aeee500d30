namespace GearStation.Server;

/// <summary>One gift code as the operators write it in the settings.</summary>
public sealed class GiftCodeOptions
{
    public string Code { get; set; } = "";

    /// <summary>Resource id 1 to 4 and a positive amount joined by "_", e.g. "3_1000" for 1000 coins.</summary>
    public string Reward { get; set; } = "";

    /// <summary>Last moment the code is accepted; null means it never runs out.</summary>
    public DateTimeOffset? Expires { get; set; }

    /// <summary>How many players in total may redeem it; null means no limit.</summary>
    public int? Limit { get; set; }
}
