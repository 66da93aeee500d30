namespace GearStation.Game;

/// <summary>An endless-mode skill.</summary>
public class MSkill : DBObj<MSkill>
{
    private string _level = ZemEngine.EToString(0);
    private string _cold = ZemEngine.EToString(0L);

    public int Id { get; set; }

    /// <summary>0 while not learned.</summary>
    public int Level
    {
        get => ZemEngine.DToInt(_level);
        set => _level = ZemEngine.EToString(value);
    }

    /// <summary>Unix seconds at which the cooldown ends; 0 when never used.</summary>
    public long Cold
    {
        get => ZemEngine.DToLong(_cold);
        set => _cold = ZemEngine.EToString(value);
    }
}
