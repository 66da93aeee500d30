namespace GearStation.Server;

/// <summary>A gift code that passed the settings check.</summary>
internal sealed record GiftCode(string Code, string Reward, DateTimeOffset? Expires, int? Limit);
