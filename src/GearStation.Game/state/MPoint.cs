namespace GearStation.Game;

/// <summary>Exploration stamina.</summary>
public class MPoint : DBObj<MPoint>
{
    public int Count { get; set; }

    /// <summary>Point purchases left today.</summary>
    public int Times { get; set; }

    /// <summary>Unix seconds when the next point is due.</summary>
    public long Tick { get; set; }
}
