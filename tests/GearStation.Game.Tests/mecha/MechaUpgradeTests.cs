/*
 * Checks the rules behind upgrading a body without any screen: spending experience on levels,
 * eating pieces, picking pieces and the texts shown. The constructor changes body 1's row in the
 * table, so the sums for that body rest on those numbers, and starts collecting role updates.
 * Tests fill the bag with Own, call MechaUpgrade and compare its outcome with the caches. Where
 * SaveFolder.Reload comes first, the values read afterwards have to come from the save.
 */
using GearStation.Game.Tests.Explore;
using GearStation.Game.Tests.State;
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests.Mecha;

[Collection("Serial")]
public sealed class MechaUpgradeTests : IDisposable
{
    private readonly ExploreSave _save;
    /// <summary>
    /// One entry per UpdateRole event, so its size tells how often the rest of the game was
    /// notified.
    /// </summary>
    private readonly List<NotifyEvent> _roleUpdates = [];

    public MechaUpgradeTests()
    {
        // Body 1: 150 experience from level 1 to 2, 200 from 2 to 3, 250 from 3 to 4.
        _save = new ExploreSave().Edit("DataUpgrade", rows =>
        {
            // A level costs InitExp + AddExp × level, so level 1 needs 100 + 50 = 150. Single
            // throws if the table does not have exactly one row with Id 1.
            var head = rows.Children<JObject>().Single(r => (int)r["Id"]! == 1);
            head["InitExp"] = 100;
            head["AddExp"] = 50;
        });
        NotifacitionCenter.Instance.AddListener(EventDefine.UpdateRole, _roleUpdates.Add);
    }

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Fetched anew on each use, as is Bag, so no test holds on to an instance across a reload.
    /// </summary>
    private static MechaUpgrade Mecha => MechaUpgrade.FromGame();

    private static CacheMaterial Bag => ExploreSave.Cache<CacheMaterial>();

    /// <summary>
    /// Returns the guids of the whole bag, not just of the pieces added. They line up with
    /// materialIds because the tests call it once, on an empty bag.
    /// </summary>
    private static List<string> Own(params int[] materialIds)
    {
        foreach (var id in materialIds)
        {
            Bag.AddMaterial(id);
        }

        Bag.FastPersist();
        return Bag.GetAllMaterials().Select(m => m.Guid!).ToList();
    }

    [Fact]
    public void Four_hundred_experience_take_a_new_body_two_levels_up_with_fifty_left()
    {
        Assert.Equal(150, Mecha.Need(1));

        var gained = Mecha.AddExp(1, 400);

        // 400 less 150 and 200 leaves 50, short of the 250 for a third level.
        Assert.Equal(2, gained);
        SaveFolder.Reload();
        Assert.Equal(3, ExploreSave.Cache<CacheRole>().GetLevel(1));
        Assert.Equal(50, ExploreSave.Cache<CacheRole>().GetExp(1));
        // Need gives what is still missing: 250 less the 50 in hand.
        Assert.Equal(200, Mecha.Need(1));
    }

    [Fact]
    public void An_upgrade_eats_every_confirmed_piece_for_good_and_reports_the_levels()
    {
        // 5 × 90 = 450 experience: two levels (150 + 200) and 100 over.
        var guids = Own(15, 15, 15, 15, 15, 1);
        // Five owned pieces and one guid the bag does not know, which must be passed over without
        // spoiling the upgrade. The sixth owned piece is not confirmed.
        var confirmed = guids.Take(5).Append("a piece eaten elsewhere").ToList();

        var outcome = Mecha.Upgrade(1, confirmed);

        Assert.Equal(new UpgradeOutcome(true, 2, "恭喜升级！头部等级+2"), outcome);
        Assert.Single(_roleUpdates);
        // The count is 8 here and 6 where no level is gained, so it follows the levels, whereas
        // the daily task counts the upgrade once.
        Assert.Equal(8, ExploreSave.Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Role).Count);
        Assert.Equal(1, ExploreSave.Cache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.Role).Count);

        SaveFolder.Reload();
        Assert.Equal([guids[5]], Bag.GetAllMaterials().Select(m => m.Guid!));
        Assert.Equal(3, ExploreSave.Cache<CacheRole>().GetLevel(1));
        Assert.Equal(100, ExploreSave.Cache<CacheRole>().GetExp(1));
    }

    [Fact]
    public void Too_little_experience_for_a_level_is_kept_and_the_pieces_are_still_gone()
    {
        // Two pieces of 36 give 72, below the 150 needed, which leaves the 78 shown at the end.
        var guids = Own(9, 9);

        var outcome = Mecha.Upgrade(1, guids);

        Assert.Equal(new UpgradeOutcome(true, 0, "头部经验增加72"), outcome);
        Assert.Equal(6, ExploreSave.Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Role).Count);
        SaveFolder.Reload();
        Assert.Empty(Bag.GetAllMaterials());
        Assert.Equal(1, ExploreSave.Cache<CacheRole>().GetLevel(1));
        Assert.Equal(72, ExploreSave.Cache<CacheRole>().GetExp(1));
        Assert.Equal("升级需要经验: 78", Mecha.Describe(1).NeedExp);
    }

    [Fact]
    public void An_upgrade_with_nothing_worth_anything_is_refused_and_eats_nothing()
    {
        Own(3);

        Assert.Equal(new UpgradeOutcome(false, 0, "请先选择升级材料"), Mecha.Upgrade(1, []));
        // A list holding nothing but unknown guids is refused like an empty one, and neither sends
        // an update.
        Assert.Equal(new UpgradeOutcome(false, 0, "请先选择升级材料"), Mecha.Upgrade(1, ["gone"]));

        Assert.Single(Bag.GetAllMaterials());
        Assert.Empty(_roleUpdates);
    }

    [Fact]
    public void Just_enough_stops_at_the_first_piece_that_reaches_the_need_in_the_bags_order()
    {
        // Need 150: 6 + 78 + 78 reaches it at the third piece, though the 90 after it alone would have done.
        var guids = Own(3, 13, 13, 15, 1);

        var pick = Mecha.PickJustEnough(1)!;

        Assert.Equal(guids.Take(3), pick.Guids);
        Assert.Equal(162, pick.Exp);
        // The whole bag is worth 254. The guids are compared separately below, so their order
        // counts too.
        Assert.Equal(new MaterialPick(guids, 6 + 78 + 78 + 90 + 2).Exp, Mecha.PickAll()!.Exp);
        Assert.Equal(guids, Mecha.PickAll()!.Guids);
    }

    [Fact]
    public void Just_enough_takes_the_whole_bag_when_it_is_not_enough_and_nothing_from_an_empty_one()
    {
        Assert.Null(Mecha.PickJustEnough(1));
        Assert.Null(Mecha.PickAll());

        var guids = Own(1, 2);
        // Both pieces together stay far below 150, so the pick is everything there is. Just the
        // guids are compared.
        Assert.Equal(new MaterialPick(guids, 6).Guids, Mecha.PickJustEnough(1)!.Guids);
    }

    [Fact]
    public void A_body_holding_a_levels_worth_already_levels_up_when_its_dialog_opens()
    {
        // The thresholds were lowered by a table change below what body 1 had gathered.
        var roles = ExploreSave.Cache<CacheRole>();
        // Setting the experience directly does not level the body up, which leaves 400 stored
        // against a need of 150.
        roles.SetExp(1, 400);
        roles.FastPersist();

        var outcome = Mecha.CatchUp(1)!.Value;

        Assert.Equal(new UpgradeOutcome(true, 2, "恭喜升级！头部等级+2"), outcome);
        Assert.Equal(50, roles.GetExp(1));
        // The 50 left are below the next 250, so a second call finds nothing to do and sends no
        // further update.
        Assert.Null(Mecha.CatchUp(1));
        Assert.Single(_roleUpdates);
    }

    [Fact]
    public void The_dialog_shows_a_body_by_its_kind_now_and_at_the_next_level()
    {
        var roles = ExploreSave.Cache<CacheRole>();
        // At level 4, life is 150 + 3 × 50 = 300 and 350 at the next. The level costs 10 + 5 × 4 =
        // 30, of which 7 are in hand, leaving 23.
        roles.SetLevel(2, 4);
        roles.SetExp(2, 7);

        // Body 2 is a life body of the shipped table: 150 life, 50 more per level; 10 + 5 × L to level up.
        var row = DataManager.Instance.GetDal<DalUpgrade>().GetDataById(2)!;
        Assert.False(MechaUpgrade.IsAttackBody(row));
        Assert.Equal(
            new UpgradeCard("升级部位: 身体", "当前等级: 4", "下一等级: 5", "生命: 300", "生命: 350", 23, "升级需要经验: 23"),
            Mecha.Describe(2));
        // Level 1 shows the starting value, since growth is added from level 2 on.
        Assert.Equal("攻击: 12", MechaUpgrade.AttrText(DataManager.Instance.GetDal<DalUpgrade>().GetDataById(1)!, 1));
    }
}
