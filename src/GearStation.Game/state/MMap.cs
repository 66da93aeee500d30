namespace GearStation.Game;

/// <summary>An explored map spot; its mere presence is what counts.</summary>
public class MMap : DBObj<MMap>
{
    public int Id { get; set; }

    public int State { get; set; }
}
