namespace GearStation.Game;

/// <summary>One black-market prize.</summary>
public class DataBlackMarket
{
    public int Id { get; set; }

    /// <summary>Material id "_" number of pieces.</summary>
    public string Reward { get; set; } = "";

    /// <summary>Relative chance of the prize.</summary>
    public int Weight { get; set; }
}
