namespace GearStation.Game;

/// <summary>Pieces chosen for an upgrade, in the order chosen, and the experience they are worth together.</summary>
public sealed record MaterialPick(List<string> Guids, long Exp);
