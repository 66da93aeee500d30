namespace GearStation.Game;

/// <summary>What an upgrade did: whether anything was eaten, the levels it gained, and what to tell the player.</summary>
public readonly record struct UpgradeOutcome(bool Done, int Gained, string Message);
