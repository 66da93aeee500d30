/*
 * Checks what the save caches answer when asked for a key they hold no record of, and what a
 * caller really holds after a lookup. Each test opens its own SaveFolder first, because
 * SaveFolder.Cache goes through the shared CacheManager to the save folder open at that moment.
 * Strict lookups throw, soft ones return a default and leave the record counts alone, and
 * get-or-add ones create a record that stays out of the file until something saves it.
 */
namespace GearStation.Game.Tests.State;

[Collection("Serial")]
public sealed class LookupTests
{
    /// <summary>
    /// The lookups are delegates because this data is built before a test has opened its save
    /// folder; the cache is requested only when Assert.Throws runs them.
    /// </summary>
    public static TheoryData<string, Action> StrictLookupsOfAbsentKeys() => new()
    {
        { "mecha body 7", () => SaveFolder.Cache<CacheRole>().GetExp(7) },
        { "level 13 won", () => SaveFolder.Cache<CachePower>().SetPowerKinds(13) },
        { "unit that was never held", () => SaveFolder.Cache<CacheMaterial>().GetMaterial("no-such-guid") },
        { "reward taken of an uncounted goal", () => SaveFolder.Cache<CacheAchieve>().SetGet(9, 1) },
        { "daily reward of an uncounted task", () => SaveFolder.Cache<CacheDailyTask>().SetGet(2, 1) },
        { "second factory", () => SaveFolder.Cache<CacheFactory>().GetLevelById(2) },
        { "exchange offer 4", () => SaveFolder.Cache<CacheBusiness>().GetBuy(4) },
        { "unknown shop lot", () => SaveFolder.Cache<CacheMaterialShop>().GetStateByGuid("x") },
    };

    [Theory]
    [MemberData(nameof(StrictLookupsOfAbsentKeys))]
    public void A_strict_lookup_of_an_absent_key_fails_loudly(string what, Action lookup)
    {
        using var save = new SaveFolder();
        var ex = Assert.Throws<KeyNotFoundException>(lookup);
        // The message must begin with the prefix of the save file names, so the bare message of a
        // dictionary indexer would not pass.
        Assert.True(ex.Message.StartsWith("new_", StringComparison.Ordinal), what + ": " + ex.Message);
    }

    [Fact]
    public void Soft_lookups_answer_nothing_and_add_nothing()
    {
        using var save = new SaveFolder();

        Assert.Null(SaveFolder.Cache<CacheMap>().GetMap(5));
        Assert.Null(SaveFolder.Cache<CacheSkill>().GetSkill(6));
        // -1 stands for a level without a record, as distinct from 0, which a level that is open
        // but not won gives.
        Assert.Equal(-1, SaveFolder.Cache<CachePower>().GetUnlock(40));
        Assert.Equal(0, SaveFolder.Cache<CacheResource>().GetResourceCount(9));
        var achieve = SaveFolder.Cache<CacheAchieve>();
        var fresh = achieve.GetAchieve((int)ConstDefine.AchieveType.Ads);
        Assert.Equal((12, 0L, 0), (fresh.Type, fresh.Count, fresh.Get));
        Assert.Equal(0, SaveFolder.Cache<CacheDailyTask>().GetDailyTask(3).Count);

        // The counts are read after the lookups on purpose: goal 12 was just answered with a zero
        // record, and had it been stored there would be 3 here.
        Assert.Equal(2, achieve.Count);
        Assert.Equal(0, SaveFolder.Cache<CacheDailyTask>().Count);
        Assert.Equal(5, SaveFolder.Cache<CacheSkill>().Count);
        Assert.Equal(12, SaveFolder.Cache<CachePower>().Count);
    }

    [Fact]
    public void Get_or_add_lookups_create_the_missing_record_in_memory_only()
    {
        using var save = new SaveFolder();
        var shop = SaveFolder.Cache<CacheShop>();
        var skills = SaveFolder.Cache<CacheSkill>();
        // Taken after the cache is first requested and before the lookups, so the comparison at
        // the end shows that neither call wrote the shop file.
        var shopFile = save.Json("new_shop");

        var item = shop.GetShopData(3);
        skills.SetLevel(6, 2);

        Assert.Equal((3, 5, 0), (item.Id, item.Count, item.Time));
        // Compares references: a default built afresh on each call would have equal values but
        // fail here, and changes made to it would be lost.
        Assert.Same(item, shop.GetShopData(3));
        Assert.Equal(2, skills.GetSkill(6)!.Level);
        Assert.Equal(shopFile, save.Json("new_shop"));
    }

    [Fact]
    public void Records_are_live_and_lists_are_new_each_time()
    {
        using var save = new SaveFolder();
        var roles = SaveFolder.Cache<CacheRole>();

        // Written straight to the record with no setter, so GetLevel can return 9 only if the
        // cache handed out its own record.
        roles.GetBodyData(2).Level = 9;
        var list = roles.GetAllBodys();
        list.Clear();

        Assert.Equal(9, roles.GetLevel(2));
        Assert.Equal([1, 2, 3, 4, 5, 6], roles.GetAllBodys().Select(b => b.Id));
    }

    [Fact]
    public void A_new_player_has_been_away_for_no_time()
    {
        using var save = new SaveFolder();
        var player = SaveFolder.Cache<CachePlayer>();

        Assert.Equal(SaveFolder.NowSeconds, player.GetTick());
        // The clock moves in milliseconds and the tick in seconds, so 5000 adds 5. The tick
        // follows the clock only until SetTick stores a value.
        save.Clock.Advance(5000);
        Assert.Equal(SaveFolder.NowSeconds + 5, player.GetTick());

        player.SetTick(100);
        Assert.Equal(100, player.GetTick());
    }

    [Fact]
    public void Clear_removes_only_the_files_of_the_old_naming()
    {
        using var save = new SaveFolder();
        // Requesting the cache is enough to create new_player, which is why that file is in the
        // expected listing.
        SaveFolder.Cache<CachePlayer>();
        File.WriteAllText(Path.Combine(save.Db, "player"), "old");
        File.WriteAllText(Path.Combine(save.Db, "resource.bak"), "old");
        File.WriteAllText(Path.Combine(save.Db, "new_player.bak"), "kept");

        CacheManager.Instance.Clear();

        Assert.Equal(["new_player", "new_player.bak"], Directory.GetFiles(save.Db).Select(Path.GetFileName).Order());
    }
}
