/*
 * Holds Times as ZemEngine-encoded text, decoded on each read and encoded again on each write.
 */
namespace GearStation.Game;

public class MBusinessRefresh : DBObj<MBusinessRefresh>
{
    private string _times = ZemEngine.EToString(0);

    /// <summary>Exchange refreshes left today.</summary>
    public int Times
    {
        get => ZemEngine.DToInt(_times);
        set => _times = ZemEngine.EToString(value);
    }
}
