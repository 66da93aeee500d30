namespace GearStation.Game;

/// <summary>Power-station levels: -1 locked, 0 open, 1 won.</summary>
public class CachePower : RecordCache<MPower>
{
    public const int Locked = -1;
    public const int Open = 0;
    public const int Won = 1;

    public CachePower() : base("new_power")
    {
        if (Count == 0)
        {
            for (var id = 1; id <= 12; id++)
            {
                Put(id, new MPower { Id = id, Count = 0, State = id == 1 ? Open : Locked });
            }

            FastPersist();
        }

        MendOutOfRange((level, fixes) => fixes.Clamp("第" + level.Id + "关状态", level.State, Locked, Won, v => level.State = (int)v));
    }

    public List<MPower> GetAllPowers() => Records();

    /// <summary>The station at <paramref name="index"/> in the order of <see cref="GetAllPowers"/>, for walks that run every second.</summary>
    public MPower PowerAt(int index) => RecordAt(index);

    public void SetPowerKinds(int id) => Get(id).State = Won;

    /// <summary>Opens a level; levels past the twelfth come into being as they open.</summary>
    public void SetUnlock(int id)
    {
        var record = Find(id);
        if (record == null)
        {
            Put(id, new MPower { Id = id, Count = 0, State = Open });
        }
        else
        {
            record.State = Open;
        }
    }

    public int GetUnlock(int id) => Find(id)?.State ?? Locked;
}
