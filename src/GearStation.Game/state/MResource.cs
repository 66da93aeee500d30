/*
 * Keeps one resource's count as a ZemEngine-encoded string, converted on every get and set.
 */
namespace GearStation.Game;

public class MResource : DBObj<MResource>
{
    private string _count = ZemEngine.EToString(0L);

    public int Id { get; set; }

    public long Count
    {
        get => ZemEngine.DToLong(_count);
        set => _count = ZemEngine.EToString(value);
    }
}
