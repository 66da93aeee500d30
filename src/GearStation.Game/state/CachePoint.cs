/*
 * Holds the stamina state in a single record under one fixed key. The constructor creates that
 * record if the save lacks it, then clamps its counts, so the accessors can fetch it without a
 * null check. The setters do not call FastPersist, which leaves saving to the caller.
 */
namespace GearStation.Game;

/// <summary>Exploration stamina: points held, purchases left today, when the next point is due.</summary>
public class CachePoint : RecordCache<MPoint>
{
    private const string PointKey = "1";

    public CachePoint() : base("new_point")
    {
        if (!Has(PointKey))
        {
            Put(PointKey, new MPoint { Count = 30, Times = 3, Tick = GameUtil.NowTick() + 600 });
            FastPersist();
        }

        // Runs on old and new saves alike, once the record exists: a stored count of -2 becomes 0.
        MendOutOfRange((point, fixes) =>
        {
            fixes.Clamp("体力", point.Count, 0, int.MaxValue, v => point.Count = (int)v);
            fixes.Clamp("今日购买次数", point.Times, 0, int.MaxValue, v => point.Times = (int)v);
        });
    }

    public MPoint GetPointData() => Get(PointKey);

    public void SetPointTimes(int times) => Get(PointKey).Times = times;

    public int GetPointTimes() => Get(PointKey).Times;

    public void SetPointCount(int count) => Get(PointKey).Count = count;

    public int GetPointCount() => Get(PointKey).Count;

    public void SetPointTick(long tick) => Get(PointKey).Tick = tick;

    public long GetPointTick() => Get(PointKey).Tick;

    public void ResetTimes() => Get(PointKey).Times = 3;
}
