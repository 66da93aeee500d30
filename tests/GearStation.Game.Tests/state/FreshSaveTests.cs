/*
 * Pins down what a brand-new save contains. CreateEveryCache asks for each cache by name, which
 * makes it write its defaults, and the tests then compare the files: exact text where the defaults
 * are fixed, ranges and counts where they are drawn by chance. Further tests reload the folder to
 * show that defaults are written once, and check the start values against the table generator's
 * model, the player's date and the lookup by name.
 */
using GearStation.TableGen;

namespace GearStation.Game.Tests.State;

[Collection("Serial")]
public sealed class FreshSaveTests
{
    /// <summary>
    /// Comes from SaveFolder's clock, not the machine's, so the ticks in the expected text can
    /// match exactly.
    /// </summary>
    private static readonly long Now = SaveFolder.NowSeconds;

    /// <summary>
    /// Builds one record as the file spells it. The inner Data and Key are always null and the real
    /// key sits outside; member order and spacing count, because the texts are compared as strings.
    /// </summary>
    private static string Rec(string key, string members) => "{\"Data\":{" + members + ",\"Data\":null,\"Key\":null},\"Key\":\"" + key + "\"}";

    private static string List(IEnumerable<string> records) => "[" + string.Join(",", records) + "]";

    /// <summary>The exact save text of every cache whose defaults do not depend on chance.</summary>
    public static TheoryData<string, string> FixedDefaults()
    {
        // Formatting is part of the contract: decimals appear as 0.0, an unset text as null and an
        // empty one as two quotes. Ticks are offsets from Now, such as 600 seconds ahead for
        // points and 7200 for the refresh.
        return new TheoryData<string, string>
        {
            { "new_player", List([Rec("1", "\"Username\":\"\",\"Role_Name\":\"\",\"Date\":\"2026-3-5\",\"Tick\":0,\"Cdk\":null,\"Guid\":null,\"IsCheck\":true,\"PowerSpeed\":0,\"CheatCode\":0")]) },
            { "new_resource", List(new[] { (1, 40L), (2, 1000L), (3, 100000L), (4, 0L), (5, 1000L) }.Select(r => Rec(r.Item1.ToString(), $"\"Id\":{r.Item1},\"Count\":{r.Item2}"))) },
            { "new_role", List(Enumerable.Range(1, 6).Select(i => Rec(i.ToString(), $"\"Id\":{i},\"Exp\":0,\"Level\":1"))) },
            { "new_power", List(Enumerable.Range(1, 12).Select(i => Rec(i.ToString(), $"\"Id\":{i},\"Count\":0,\"State\":{(i == 1 ? 0 : -1)}"))) },
            { "new_point", List([Rec("1", $"\"Count\":30,\"Times\":3,\"Tick\":{Now + 600}")]) },
            { "new_refresh", List([Rec("1", $"\"Tick\":{Now + 7200}")]) },
            { "new_set", List([Rec("1", "\"RecruitOpen\":true,\"VoiceOpen\":true,\"MusicOpen\":true")]) },
            { "new_battle", List([Rec("1", "\"Speed\":1")]) },
            // Raised by the resource defaults (gears, then people) and the mecha defaults, in that order.
            { "new_achieve", List([Rec("6", "\"Type\":6,\"Count\":1000,\"Get\":0"), Rec("5", "\"Type\":5,\"Count\":40,\"Get\":0"), Rec("3", "\"Type\":3,\"Count\":6,\"Get\":0")]) },
            { "new_factory", List([Rec("1", "\"Id\":1,\"Level\":4,\"Output\":0,\"Timer\":60")]) },
            { "new_business_refresh", List([Rec("1", "\"Times\":3")]) },
            { "new_shop", List([Rec("1", "\"Id\":1,\"Count\":5,\"Time\":0"), Rec("2", "\"Id\":2,\"Count\":5,\"Time\":0")]) },
            { "new_endless", List([Rec("1", "\"CurPass\":1,\"MaxPass\":1,\"Energy\":0.0,\"Gear\":0.0,\"DoubleTime\":0,\"ResetAdd\":0.0,\"ResetPass\":null")]) },
            { "new_skill", List(Enumerable.Range(1, 5).Select(i => Rec(i.ToString(), $"\"Id\":{i},\"Level\":0,\"Cold\":0"))) },
        };
    }

    private static void CreateEveryCache()
    {
        // All caches are created even when a test reads one file, because some defaults are raised
        // by others: the achievements come from the resource and mecha defaults and would be
        // missing if only their own cache were made.
        foreach (var name in CacheManager.CacheNames)
        {
            CacheManager.Instance.GetCache(name);
        }
    }

    [Theory]
    [MemberData(nameof(FixedDefaults))]
    public void A_fresh_folder_gets_each_cache_s_defaults_written_at_once(string cacheName, string expectedJson)
    {
        using var save = new SaveFolder();
        CreateEveryCache();

        Assert.Equal(expectedJson, save.Json(cacheName));
    }

    [Fact]
    public void The_table_generators_model_player_starts_from_a_fresh_save_at_the_factorys_rates()
    {
        using var game = TestGame.Start();
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        // The page is built directly and never shown, since only its rate fields are read.
        var factory = new FactoryViewLogic();

        // The casts only give both tuples the same element types. If a start value changes in the
        // game but not in PowerDesign, the generated tables would be balanced for the wrong
        // player, and this fails.
        Assert.Equal(
            (PowerDesign.StartWorkers, PowerDesign.StartGears, PowerDesign.StartCoins, PowerDesign.StartFactoryLevel),
            (resources.GetResourceCount(CacheResource.People), (double)resources.GetResourceCount(CacheResource.Gear),
                (double)resources.GetResourceCount(CacheResource.Coin), (long)CacheManager.Instance.GetCache<CacheFactory>().GetLevelById(1)));
        Assert.Equal((PowerDesign.CoinsPerWorker, PowerDesign.WorkersPerFactoryLevel), ((long)factory.goldOnePerson, (long)factory.personOneLevel));
    }

    [Fact]
    public void The_drawn_defaults_are_full_sets_within_their_ranges()
    {
        using var save = new SaveFolder();
        CreateEveryCache();

        var offers = SaveFolder.Cache<CacheBusiness>().GetAllBusinesses();
        Assert.Equal([1, 2, 3], offers.Select(o => o.Id));
        Assert.All(offers, o => Assert.False(o.Buy));
        Assert.InRange(offers[0].Multiple, 11, 30);
        Assert.InRange(offers[1].Multiple, 11, 25);
        Assert.InRange(offers[2].Multiple, 11, 20);
        Assert.Contains("\"Key\":\"3\"", save.Json("new_business"));

        var lots = SaveFolder.Cache<CacheMaterialShop>().GetAllBusinesses();
        var rows = DataManager.Instance.GetDal<DalBusiness>();
        Assert.Equal(6, lots.Count);
        Assert.Equal(6, lots.Select(l => l.Guid).Distinct().Count());
        Assert.All(lots, l =>
        {
            Assert.Equal((int)ConstDefine.ShopItemState.Have, l.State);
            // A lot's Id must lead to a row of the business table, while the lot itself is saved
            // under its Guid, so two lots with the same Id can be kept side by side.
            Assert.NotNull(rows.GetDataById(l.Id));
            Assert.Contains("\"Key\":\"" + l.Guid + "\"", save.Json("new_material_shop"));
        });
    }

    [Fact]
    public void Caches_without_defaults_write_nothing_until_they_change()
    {
        using var save = new SaveFolder();
        CreateEveryCache();

        string[] empty = ["new_account", "new_map", "new_material", "new_daily_task", "new_guide", "new_record", "new_rank", "new_endless_rank", "new_role_rank"];
        Assert.All(empty, name => Assert.False(save.Exists(name), name));
        // Counts the files as well, so a cache missing from both this list and the folder would be
        // noticed. Paths containing a dot are left out of the count.
        Assert.Equal(CacheManager.CacheNames.Count - empty.Length, Directory.GetFiles(save.Db).Count(f => !f.Contains('.')));
    }

    [Fact]
    public void A_second_start_reads_the_defaults_back_and_neither_rewrites_nor_counts_them_again()
    {
        using var save = new SaveFolder();
        CreateEveryCache();
        var before = Directory.GetFiles(save.Db).ToDictionary(f => f, File.ReadAllText);

        SaveFolder.Reload();
        // Moving the clock three days makes a rewrite visible: defaults that hold a tick would
        // come out with a later one.
        save.Clock.Advance(TimeSpan.FromDays(3));
        CreateEveryCache();

        Assert.Equal(before, Directory.GetFiles(save.Db).ToDictionary(f => f, File.ReadAllText));
        // Counting the starting gears a second time would give 2000.
        Assert.Equal(1000, SaveFolder.Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Gear).Count);
    }

    /// <summary>
    /// The start instant falls on 5 March in UTC but before five in the morning, so an offset of -5
    /// lands on 4 March while +8 stays on the 5th.
    /// </summary>
    [Theory]
    [InlineData(8, "2026-3-5")]
    [InlineData(-5, "2026-3-4")]
    [InlineData(0, "2026-3-5")]
    public void A_new_player_s_date_is_the_local_date_without_leading_zeros(int utcOffsetHours, string expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(utcOffsetHours), "test", "test");
        using var save = new SaveFolder(zone: zone);

        Assert.Equal(expected, SaveFolder.Cache<CachePlayer>().GetDate());
    }

    [Fact]
    public void Each_cache_class_name_gives_its_own_single_instance()
    {
        using var save = new SaveFolder();

        foreach (var name in CacheManager.CacheNames)
        {
            var cache = CacheManager.Instance.GetCache(name);
            Assert.Equal(name, cache.GetType().Name);
            Assert.Same(cache, CacheManager.Instance.GetCache(name));
        }

        // An unknown name must fail loudly, not return null or create a cache.
        Assert.Throws<ArgumentException>(() => CacheManager.Instance.GetCache("CacheNothing"));
    }
}
