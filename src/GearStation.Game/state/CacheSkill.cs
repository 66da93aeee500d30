/*
 * Keeps a level and a cold value per skill, with ids 1 to SkillCount created or filled in on load.
 * SetLevel and SetCold add a missing record and do not call FastPersist, whereas ResetSkill saves
 * its own changes.
 */
namespace GearStation.Game;

/// <summary>The five endless-mode skills.</summary>
public class CacheSkill : RecordCache<MSkill>
{
    public const int SkillCount = 5;

    public CacheSkill() : base("new_skill")
    {
        if (Count == 0)
        {
            for (var id = 1; id <= SkillCount; id++)
            {
                Put(id, new MSkill { Id = id, Level = 0, Cold = 0 });
            }

            FastPersist();
        }
        else
        {
            FillIn(Enumerable.Range(1, SkillCount), id => new MSkill { Id = id, Level = 0, Cold = 0 }, id => "技能" + id);
        }
    }

    /// <summary>
    /// Null for an id without a record; reading does not add one.
    /// </summary>
    public MSkill? GetSkill(int id) => Find(id);

    public void SetLevel(int id, int level) => GetOrAdd(id).Level = level;

    public void SetCold(int id, long cold) => GetOrAdd(id).Cold = cold;

    public List<MSkill> GetMSkills() => Records();

    public void ResetSkill()
    {
        for (var id = 1; id <= SkillCount; id++)
        {
            // Get relies on the constructor having supplied ids 1 to 5.
            var record = Get(id);
            record.Level = 0;
            record.Cold = 0;
        }

        FastPersist();
    }

    private MSkill GetOrAdd(int id) => Find(id) ?? Put(id, new MSkill { Id = id, Level = 0, Cold = 0 });
}
