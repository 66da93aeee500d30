namespace GearStation.Game;

public class MBattle : DBObj<MBattle>
{
    /// <summary>Speed of exploration fights.</summary>
    public int Speed { get; set; }
}
