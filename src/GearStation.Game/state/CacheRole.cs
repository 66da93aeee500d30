/*
 * Stores level and experience for each body. On load, an empty save gets all six bodies and a
 * partial one gets only those it lacks; the values are then clamped, so ids 1 to 6 can be read
 * without a null check.
 */
namespace GearStation.Game;

/// <summary>The six mecha bodies, keyed 1 to 6.</summary>
public class CacheRole : RecordCache<MRole>
{
    public CacheRole() : base("new_role")
    {
        if (Count == 0)
        {
            InitSixBody();
            FastPersist();
            if (!StartedOver)
            {
                GameUtil.SetAchieveCount(ConstDefine.AchieveType.Role, 6);
            }
        }
        else
        {
            // A save that lost some bodies keeps the others; only the lost ones start again.
            FillIn(Enumerable.Range(1, 6), id => new MRole { Id = id, Exp = 0, Level = 1 }, id => ConstDefine.BodyNames[id]);
        }

        MendOutOfRange((body, fixes) =>
        {
            // BodyNames is indexed only for ids 1 to 6; a stray record with id 9 is reported as
            // 部件9 instead.
            var name = body.Id is >= 1 and <= 6 ? ConstDefine.BodyNames[body.Id] : "部件" + body.Id;
            fixes.Clamp(name + "等级", body.Level, GameReach.BodyLevelMin, GameReach.BodyLevelMax, v => body.Level = (int)v);
            fixes.Clamp(name + "经验", body.Exp, 0, int.MaxValue, v => body.Exp = (int)v);
        });
    }

    /// <summary>
    /// Puts all six bodies back to level 1 without experience, and leaves persisting to the caller,
    /// as the constructor does.
    /// </summary>
    public void InitSixBody()
    {
        for (var id = 1; id <= 6; id++)
        {
            Put(id, new MRole { Id = id, Exp = 0, Level = 1 });
        }
    }

    public void SetExp(int id, int exp) => Get(id).Exp = exp;

    public int GetExp(int id) => Get(id).Exp;

    public void SetLevel(int id, int level) => Get(id).Level = level;

    public int GetLevel(int id) => Get(id).Level;

    public MRole GetBodyData(int id) => Get(id);

    public List<MRole> GetAllBodys() => Records();
}
