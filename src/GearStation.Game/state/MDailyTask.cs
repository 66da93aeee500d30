namespace GearStation.Game;

public class MDailyTask : DBObj<MDailyTask>, ICounterRecord
{
    private string _count = ZemEngine.EToString(0L);

    public int Type { get; set; }

    public long Count
    {
        get => ZemEngine.DToLong(_count);
        set => _count = ZemEngine.EToString(value);
    }

    /// <summary>Level of the last step whose reward was taken; 0 when none.</summary>
    public int Get { get; set; }
}
