namespace GearStation.Game;

/// <summary>One exploration area; ids 1, 2, 3 … are the order on the area list.</summary>
public class DataExplore
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public string Desc { get; set; } = "";

    /// <summary>"-1" for an area that is always open, or "1_" + the power-station level that opens it.</summary>
    public string Unlock { get; set; } = "";
}
