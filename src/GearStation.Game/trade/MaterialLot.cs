namespace GearStation.Game;

/// <summary>What one slot of the material shop shows, worked out from the lot and its two table rows.</summary>
public sealed record MaterialLot(
    string Guid,
    int MaterialId,
    int Quality,
    string Name,
    string Count,
    string Cost,
    string Exp,
    bool OnSale);
