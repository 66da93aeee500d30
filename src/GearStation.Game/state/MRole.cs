/*
 * Keeps experience and level as ZemEngine-encoded strings, converted on each get and set, while Id
 * stays a plain number.
 */
namespace GearStation.Game;

/// <summary>One of the six mecha bodies.</summary>
public class MRole : DBObj<MRole>
{
    /// <summary>
    /// Encoded zero, so a fresh record can be read before any set.
    /// </summary>
    private string _exp = ZemEngine.EToString(0);
    private string _level = ZemEngine.EToString(0);

    public int Id { get; set; }

    public int Exp
    {
        get => ZemEngine.DToInt(_exp);
        set => _exp = ZemEngine.EToString(value);
    }

    public int Level
    {
        get => ZemEngine.DToInt(_level);
        set => _level = ZemEngine.EToString(value);
    }
}
