namespace GearStation.Game;

/// <summary>
/// Whether the player has skipped the new-player guide. The guide's progress itself is not kept:
/// it starts from its first step on every entry until the first station is won, unless skipped.
/// No record until the first skip, so a fresh save writes nothing here.
/// </summary>
public class CacheGuide : RecordCache<MGuide>
{
    private const string GuideKey = "1";

    public CacheGuide() : base("new_guide")
    {
    }

    public bool IsSkipped() => Find(GuideKey)?.Skip == true;

    public void SetSkip(bool skip)
    {
        var record = Find(GuideKey);
        if (record == null)
        {
            Put(GuideKey, new MGuide { Skip = skip });
        }
        else
        {
            record.Skip = skip;
        }
    }
}
