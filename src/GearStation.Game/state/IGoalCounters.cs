namespace GearStation.Game;

/// <summary>What the goal pages need of a counter store: read a counter, record a claim, save.</summary>
public interface IGoalCounters
{
    /// <summary>The stored counter, or a zero one that is not stored.</summary>
    ICounterRecord GetCounter(int type);

    /// <summary>Records <paramref name="get"/> as the last tier claimed; the counter must be stored already.</summary>
    void SetGet(int type, int get);

    void FastPersist();
}
