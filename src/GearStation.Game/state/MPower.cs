namespace GearStation.Game;

/// <summary>A power-station level: <see cref="State"/> is -1 locked, 0 open, 1 won.</summary>
public class MPower : DBObj<MPower>
{
    private string _count = ZemEngine.EToString(0);
    private string _state = ZemEngine.EToString(0);

    public int Id { get; set; }

    // Never used by the game, but older saves carry it.
    public int Count
    {
        get => ZemEngine.DToInt(_count);
        set => _count = ZemEngine.EToString(value);
    }

    public int State
    {
        get => ZemEngine.DToInt(_state);
        set => _state = ZemEngine.EToString(value);
    }
}
