namespace GearStation.Game;

/// <summary>
/// The endless run. The doubles keep 15 significant digits and the float 7 on every set: the
/// endless figures players compare are worked out from the rounded values, so they must stay so.
/// </summary>
public class MEndless : DBObj<MEndless>
{
    private string _curPass = ZemEngine.EToString(0);
    private string _maxPass = ZemEngine.EToString(0);
    private string _energy = ZemEngine.EToString(0d);
    private string _gear = ZemEngine.EToString(0d);
    private string _doubleTime = ZemEngine.EToString(0L);
    private string _resetAdd = ZemEngine.EToString(0f);

    public int CurPass
    {
        get => ZemEngine.DToInt(_curPass);
        set => _curPass = ZemEngine.EToString(value);
    }

    public int MaxPass
    {
        get => ZemEngine.DToInt(_maxPass);
        set => _maxPass = ZemEngine.EToString(value);
    }

    public double Energy
    {
        get => ZemEngine.DToDouble(_energy);
        set => _energy = ZemEngine.EToString(value);
    }

    /// <summary>Gears gathered in the current pass.</summary>
    public double Gear
    {
        get => ZemEngine.DToDouble(_gear);
        set => _gear = ZemEngine.EToString(value);
    }

    /// <summary>Seconds of doubled production left.</summary>
    public long DoubleTime
    {
        get => ZemEngine.DToLong(_doubleTime);
        set => _doubleTime = ZemEngine.EToString(value);
    }

    /// <summary>Production bonus in percent gathered by resets.</summary>
    public float ResetAdd
    {
        get => ZemEngine.DToFloat(_resetAdd);
        set => _resetAdd = ZemEngine.EToString(value);
    }

    /// <summary>The passes reset from, joined by "_"; null before the first reset.</summary>
    public string? ResetPass { get; set; }
}
