namespace GearStation.Game;

/// <summary>A resource tally of the anti-cheat bookkeeping.</summary>
public class MRecord : DBObj<MRecord>
{
    private string _count = ZemEngine.EToString(0L);

    public int Id { get; set; }

    public long Count
    {
        get => ZemEngine.DToLong(_count);
        set => _count = ZemEngine.EToString(value);
    }
}
