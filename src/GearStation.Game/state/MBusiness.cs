namespace GearStation.Game;

/// <summary>An exchange offer.</summary>
public class MBusiness : DBObj<MBusiness>
{
    private string _multiple = ZemEngine.EToString(0);

    public int Id { get; set; }

    /// <summary>The rate in tenths: 15 pays 1.5 times the stake.</summary>
    public int Multiple
    {
        get => ZemEngine.DToInt(_multiple);
        set => _multiple = ZemEngine.EToString(value);
    }

    public bool Buy { get; set; }
}
