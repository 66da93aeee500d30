namespace GearStation.SaveCrashChild;

/// <summary>Every record of a cache carries the number of the persist that wrote it, so a torn save shows.</summary>
public sealed class MGeneration : GearStation.Game.DBObj<MGeneration>
{
    public int Generation { get; set; }

    public string? Label { get; set; }

    public double Amount { get; set; }
}
