namespace GearStation.Game;

/// <summary>
/// The anti-cheat bookkeeping. The game is played offline on the player's own machine, so it
/// trusts what it is told: every call below is where the resource, clock and start checks
/// plug in, and none of them refuses or changes the player's state.
/// </summary>
public class CacheRecord : RecordCache<MRecord>
{
    /// <summary>The answer <see cref="CheckServerTime"/> gives: the clocks agree.</summary>
    public const int TimeAgrees = 0;

    public CacheRecord() : base("new_record")
    {
    }

    public static CacheRecord Current => CacheManager.Instance.GetCache<CacheRecord>();

    /// <summary>Told of every resource change after it has been applied.</summary>
    public void AddRecord(int id, long count)
    {
    }

    /// <summary>The start screen hands over the web time; the result becomes its login state.</summary>
    public int CheckServerTime(long serverMilliseconds) => TimeAgrees;

    /// <summary>Consulted by the start button with the start screen's login state.</summary>
    public bool CanEnter(int loginState) => true;

    /// <summary>
    /// Consulted by the main screen on a return from the background with the web time, or null
    /// when the request failed; false would end the session.
    /// </summary>
    public bool CheckReturnTime(long? serverMilliseconds) => true;

    /// <summary>The main screen's periodic turn, once a frame.</summary>
    public void OnUpdate(long now)
    {
    }
}
