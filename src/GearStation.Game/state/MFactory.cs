/*
 * Holds one factory's record, with level, output and timer kept as strings that ZemEngine encodes
 * on set and decodes on get.
 */
namespace GearStation.Game;

public class MFactory : DBObj<MFactory>
{
    /// <summary>
    /// Starts as an encoded zero, so the getter has something to decode before any set.
    /// </summary>
    private string _level = ZemEngine.EToString(0);
    private string _output = ZemEngine.EToString(0L);
    private string _timer = ZemEngine.EToString(0);

    public int Id { get; set; }

    public int Level
    {
        get => ZemEngine.DToInt(_level);
        set => _level = ZemEngine.EToString(value);
    }

    /// <summary>Gears produced and not yet collected.</summary>
    public long Output
    {
        get => ZemEngine.DToLong(_output);
        set => _output = ZemEngine.EToString(value);
    }

    /// <summary>Seconds left until the next production cycle.</summary>
    public int Timer
    {
        get => ZemEngine.DToInt(_timer);
        set => _timer = ZemEngine.EToString(value);
    }
}
