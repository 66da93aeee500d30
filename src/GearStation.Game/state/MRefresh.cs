namespace GearStation.Game;

public class MRefresh : DBObj<MRefresh>
{
    /// <summary>Unix seconds of the next automatic material-shop refresh.</summary>
    public long Tick { get; set; }
}
