namespace GearStation.Game;

/// <summary>A shop boost: item 1 doubles the factory, item 2 the power-station income.</summary>
public class MShop : DBObj<MShop>
{
    private string _id = ZemEngine.EToString(0);
    private string _count = ZemEngine.EToString(0);
    private string _time = ZemEngine.EToString(0);

    public int Id
    {
        get => ZemEngine.DToInt(_id);
        set => _id = ZemEngine.EToString(value);
    }

    /// <summary>Purchases left today.</summary>
    public int Count
    {
        get => ZemEngine.DToInt(_count);
        set => _count = ZemEngine.EToString(value);
    }

    /// <summary>Seconds of the boost left.</summary>
    public int Time
    {
        get => ZemEngine.DToInt(_time);
        set => _time = ZemEngine.EToString(value);
    }
}
