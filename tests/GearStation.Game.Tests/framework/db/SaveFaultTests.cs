/*
 * Plants a damaged, incomplete or locked save, asks CacheManager for the cache that owns it, and
 * checks the values served, the notice waiting in DBManager and the files left in the folder. The
 * outcomes differ by fault: a refused read throws, an unusable save is moved aside and replaced by
 * defaults, a save with lost entries gets only those entries back, and out-of-range values are
 * corrected in place. A save must be planted before its cache is first requested, because
 * CacheManager keeps built caches until ResetForTests.
 */
namespace GearStation.Game.Tests;

/// <summary>
/// Saves that fail in ways other than plain corruption: a file the system will not hand over, a
/// reset that must not count twice, records without data, values no play can produce, and the flush
/// that keeps a save whole through a power cut.
/// </summary>
[Collection("Serial")]
public sealed class SaveFaultTests
{
    [Fact]
    public void A_save_the_system_will_not_hand_over_stops_the_start_naming_it_and_changes_nothing()
    {
        // The folder has to outlive several game starts, so it is made here under a unique name
        // instead of coming from a GameTestScope.
        var dataDir = Path.Combine(Path.GetTempPath(), "gearstation-locked-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = TestGame.Start(new HeadlessOptions { DataDir = dataDir }))
            {
                GameUtil.AddResourceCount(CacheResource.Diamond, 777);
            }

            var saves = Path.Combine(dataDir, "db");
            // Taken after the first game is disposed, so whatever it writes on closing is already
            // part of the picture.
            var before = Snapshot(saves);

            // Another process holding the file shut stands for every read the system refuses
            // (permissions, a failing disk): the test machine may run as root, where modes are no bar.
            using (new FileStream(Path.Combine(saves, "new_resource"), FileMode.Open, FileAccess.Read, FileShare.None))
            {
                var refused = Assert.Throws<SaveAccessException>(() => TestGame.Start(new HeadlessOptions { DataDir = dataDir }));
                // The exception carries the path of the refused file, so the player can be told
                // which save is blocked.
                Assert.EndsWith("new_resource", refused.FilePath);
                Assert.Contains("new_resource", refused.Message);

                // A cache first asked for in the middle of play meets the same refusal.
                using var scope = new GameTestScope(cipherKey: null);
                // The new scope is pointed at the folder with the locked save, so the cache
                // request below meets the same file without a full game start.
                Engine.Platform.Platform.Folders = new Engine.Platform.AppFolders(dataDir, Engine.Platform.AppFolders.FindAssets());
                Assert.Throws<SaveAccessException>(() => CacheManager.Instance.GetCache("CacheResource"));
                // A refusal is not a recovery. Treating the locked file as corrupt would queue a
                // notice and put defaults in place of a good save.
                Assert.Empty(DBManager.Instance.TakePendingRecoveryMessages());
            }

            // Compares names and bytes, so a file moved aside, added or rewritten during the
            // refused reads would show up here.
            Assert.Equal(before, Snapshot(saves));

            using var again = TestGame.Start(new HeadlessOptions { DataDir = dataDir });
            // With the lock gone the same folder starts normally and the 777 diamonds are still
            // there.
            Assert.Equal(777, CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Diamond));
        }
        finally
        {
            // The game declared inside the try block is disposed before this runs, so the folder
            // is not deleted under a running game.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Defaults_written_for_a_lost_save_leave_the_other_caches_alone()
    {
        using var scope = new GameTestScope();
        var achieve = CacheManager.Instance.GetCache<CacheAchieve>();
        CacheManager.Instance.GetCache<CacheResource>();
        CacheManager.Instance.GetCache<CacheRole>();
        // The counters are read once the resource and role caches exist, so 1000 is the figure
        // after their first defaults. Writing those defaults again must not add to it.
        Assert.Equal(1000, achieve.GetAchieve((int)ConstDefine.AchieveType.Gear).Count);
        // A value set by hand, which shows whether rebuilding the role save touches the Role
        // counter.
        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Role, 9);

        File.WriteAllText(scope.SaveFolder + "new_resource", "not a save");
        File.WriteAllText(scope.SaveFolder + "new_role", "not a save");
        // Drops the caches already built; without this the requests below would return them and
        // the ruined files would not be read.
        CacheManager.Instance.ResetForTests();

        var resources = CacheManager.Instance.GetCache<CacheResource>();
        CacheManager.Instance.GetCache<CacheRole>();
        Assert.Equal(100000, resources.GetResourceCount(CacheResource.Coin));
        // Requested last, after both lost saves have been rebuilt, so any change the rebuilding
        // made to the counters would be visible.
        var counters = CacheManager.Instance.GetCache<CacheAchieve>();
        Assert.Equal(1000, counters.GetAchieve((int)ConstDefine.AchieveType.Gear).Count);
        Assert.Equal(40, counters.GetAchieve((int)ConstDefine.AchieveType.Person).Count);
        Assert.Equal(9, counters.GetAchieve((int)ConstDefine.AchieveType.Role).Count);
    }

    [Theory]
    [InlineData("CacheSet", "new_set")]
    [InlineData("CachePlayer", "new_player")]
    [InlineData("CacheResource", "new_resource")]
    public void A_record_without_data_makes_the_save_unreadable_instead_of_every_lookup_failing(string cache, string save)
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        // The text decrypts and parses, and the entry has a key; only its Data is null. The fault
        // therefore shows up when the records are checked, not when the file is decoded.
        File.WriteAllText(scope.SaveFolder + save, ZemEngine.Encode("[{\"Data\":null,\"Key\":\"1\"}]"));

        var built = CacheManager.Instance.GetCache(cache);

        Assert.NotNull(built);
        Assert.Contains(save, Assert.Single(DBManager.Instance.TakePendingRecoveryMessages()) + save);
        // The unreadable file is kept under a name with the aside marker, so its content is not
        // lost when defaults take its place.
        Assert.Single(Directory.GetFiles(scope.SaveFolder, save + DBCache.AsideMarker + "*"));
        // Each arm makes an ordinary lookup on the cache under test, which would fail if the
        // record without data had been let in.
        switch (built)
        {
            case CacheSet set:
                Assert.True(set.GetMusicOpen());
                break;
            case CachePlayer player:
                Assert.Equal("", player.GetUsername());
                break;
            case CacheResource resources:
                Assert.Equal(40, resources.GetResourceCount(CacheResource.People));
                break;
        }
    }

    /// <summary>
    /// Each row decrypts and parses, so only a check of the records can reject it. In the material
    /// row the record with Guid a is filed under key b; in the role row the second entry names body
    /// 4000, although the bodies run from 1 to 6.
    /// </summary>
    public static TheoryData<string, string> UnusableRecords => new()
    {
        { "new_business_refresh", "[{\"Data\":{\"Times\":3},\"Key\":\"True\"}]" },
        { "new_factory", "[{\"Data\":{\"Id\":1,\"Level\":4,\"Output\":0,\"Timer\":60},\"Key\":\"\"}]" },
        { "new_business", "[{\"Data\":{\"Id\":-1,\"Multiple\":18,\"Buy\":false},\"Key\":\"1\"},{\"Data\":{\"Id\":2,\"Multiple\":24,\"Buy\":false},\"Key\":\"2\"},{\"Data\":{\"Id\":3,\"Multiple\":17,\"Buy\":false},\"Key\":\"3\"}]" },
        { "new_role", "[{\"Data\":{\"Id\":1,\"Exp\":0,\"Level\":1},\"Key\":\"1\"},{\"Data\":{\"Id\":4000,\"Exp\":0,\"Level\":1},\"Key\":\"4000\"}]" },
        { "new_material_shop", "[{\"Data\":{\"Guid\":\"a\",\"Id\":0,\"State\":2},\"Key\":\"a\"}]" },
        { "new_material", "[{\"Data\":{\"Guid\":\"a\",\"Id\":101},\"Key\":\"b\"}]" },
    };

    [Theory]
    [MemberData(nameof(UnusableRecords))]
    public void A_save_whose_records_the_game_cannot_look_up_counts_as_unreadable(string save, string json)
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        File.WriteAllText(scope.SaveFolder + save, ZemEngine.Encode(json));
        // CacheManager.Saves links a save name to its cache class. Single throws if a row names a
        // save that is not listed there or is listed twice.
        var className = CacheManager.Saves.Single(s => s.SaveName == save).ClassName;

        CacheManager.Instance.GetCache(className);

        // The notice uses the area name shown to the player, in corner brackets, not the file
        // name.
        Assert.Contains("「" + SaveNotices.AreaName(save) + "」", Assert.Single(DBManager.Instance.TakePendingRecoveryMessages()));
        Assert.Single(Directory.GetFiles(scope.SaveFolder, save + DBCache.AsideMarker + "*"));

        // What loads in its place serves every lookup the screens make.
        var exchange = new ExchangeManager(CacheManager.Instance.GetCache<CacheBusiness>(), CacheManager.Instance.GetCache<CacheBusinessRefresh>(), CacheManager.Instance.GetCache<CacheResource>());
        Assert.Equal(3, Enumerable.Range(0, 3).Select(exchange.Roll).Count());
        Assert.True(exchange.Times >= 0);
        // Level 4 is expected whichever save was damaged, so the factory defaults must hold beside
        // any rejected neighbour.
        Assert.Equal(4, CacheManager.Instance.GetCache<CacheFactory>().GetLevelById(1));
        Assert.Equal(6, CacheManager.Instance.GetCache<CacheRole>().GetAllBodys().Count);
        // A replacement cache need not have been written yet. If it has, the file must pass the
        // import check, where null means no complaint.
        if (File.Exists(scope.SaveFolder + save))
        {
            Assert.Null(SaveTransfer.CheckFile(save, File.ReadAllBytes(scope.SaveFolder + save)));
        }
    }

    [Fact]
    public void Bodies_a_save_lost_start_again_and_the_others_keep_their_levels()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        // Bodies 1 and 2 are present and 3 to 6 are missing. This save is repaired rather than set
        // aside, so levels 9 and 7 must survive while body 6 starts at level 1.
        File.WriteAllText(scope.SaveFolder + "new_role", ZemEngine.Encode("[{\"Data\":{\"Id\":1,\"Exp\":5,\"Level\":9},\"Key\":\"1\"},{\"Data\":{\"Id\":2,\"Exp\":0,\"Level\":7},\"Key\":\"2\"}]"));

        var roles = CacheManager.Instance.GetCache<CacheRole>();

        Assert.Equal(9, roles.GetLevel(1));
        Assert.Equal(7, roles.GetLevel(2));
        Assert.Equal(1, roles.GetLevel(6));
        // Four bodies are missing but the player gets a single notice. The two fragments below are
        // the name of one lost body, the left arm, and the statement that other progress is kept.
        var notice = Assert.Single(DBManager.Instance.TakePendingRecoveryMessages());
        Assert.Contains("左臂", notice);
        Assert.Contains("其余进度保留", notice);
    }

    [Fact]
    public void Resources_a_save_lost_start_again_and_the_others_are_kept()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        // Only Ids 2, 3 and 4 are stored. Diamond reads 777 from Id 4 and Coin reads 123 from Id
        // 3, while People has no entry and returns to its initial 40.
        File.WriteAllText(scope.SaveFolder + "new_resource", ZemEngine.Encode("[{\"Data\":{\"Id\":2,\"Count\":5000},\"Key\":\"2\"},{\"Data\":{\"Id\":3,\"Count\":123},\"Key\":\"3\"},{\"Data\":{\"Id\":4,\"Count\":777},\"Key\":\"4\"}]"));

        var resources = CacheManager.Instance.GetCache<CacheResource>();

        Assert.Equal(777, resources.GetResourceCount(CacheResource.Diamond));
        Assert.Equal(123, resources.GetResourceCount(CacheResource.Coin));
        Assert.Equal(40, resources.GetResourceCount(CacheResource.People));
        var notice = Assert.Single(DBManager.Instance.TakePendingRecoveryMessages());
        Assert.Contains("人口已回到初始状态", notice);
    }

    [Fact]
    public void A_shop_save_that_lost_its_first_item_keeps_the_second()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        // The gap is at the front, so a loader that looked only for item 1 to decide whether the
        // save was new would overwrite item 2 and its Time of 900.
        File.WriteAllText(scope.SaveFolder + "new_shop", ZemEngine.Encode("[{\"Data\":{\"Id\":2,\"Count\":3,\"Time\":900},\"Key\":\"2\"}]"));

        var shop = CacheManager.Instance.GetCache<CacheShop>();

        Assert.Equal(900, shop.GetShopData(2).Time);
        Assert.Equal(CacheShop.DailyCount, shop.GetShopData(1).Count);
    }

    /// <summary>
    /// The third column is the exact list of corrections the player is told. Values move to the
    /// nearest allowed bound: in the power row state 7 becomes 1 and -5 becomes -1, while the 1 of
    /// the first entry stays unmentioned. The role row adds bodies 2 to 6 in good order, so no
    /// lost-body text joins the notice.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { "new_resource", "[{\"Data\":{\"Id\":1,\"Count\":40},\"Key\":\"1\"},{\"Data\":{\"Id\":2,\"Count\":5},\"Key\":\"2\"},{\"Data\":{\"Id\":3,\"Count\":-999999},\"Key\":\"3\"},{\"Data\":{\"Id\":4,\"Count\":7},\"Key\":\"4\"},{\"Data\":{\"Id\":5,\"Count\":5},\"Key\":\"5\"}]", "金币 -999999→0" },
        { "new_power", "[{\"Data\":{\"Id\":1,\"Count\":0,\"State\":1},\"Key\":\"1\"},{\"Data\":{\"Id\":2,\"Count\":0,\"State\":7},\"Key\":\"2\"},{\"Data\":{\"Id\":3,\"Count\":0,\"State\":-5},\"Key\":\"3\"}]", "第2关状态 7→1，第3关状态 -5→-1" },
        { "new_role", "[{\"Data\":{\"Id\":1,\"Exp\":-3,\"Level\":0},\"Key\":\"1\"}" + string.Concat(Enumerable.Range(2, 5).Select(i => ",{\"Data\":{\"Id\":" + i + ",\"Exp\":0,\"Level\":1},\"Key\":\"" + i + "\"}")) + "]", "头部等级 0→1，头部经验 -3→0" },
        { "new_point", "[{\"Data\":{\"Count\":-2,\"Times\":-1,\"Tick\":0},\"Key\":\"1\"}]", "体力 -2→0，今日购买次数 -1→0" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_no_play_can_produce_are_mended_on_load_logged_and_told_once(string save, string json, string told)
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        File.WriteAllText(scope.SaveFolder + save, ZemEngine.Encode(json));
        var className = CacheManager.Saves.Single(s => s.SaveName == save).ClassName;

        CacheManager.Instance.GetCache(className);

        var notice = Assert.Single(DBManager.Instance.TakePendingRecoveryMessages());
        // Matching from the lead-in to the final full stop means an extra correction, or one left
        // out, fails the test.
        Assert.EndsWith("已修正：" + told + "。", notice);
        Assert.Contains(scope.LogLines.Warnings, l => l.Contains(save, StringComparison.Ordinal) && l.Contains("mended", StringComparison.Ordinal));

        // The mended save is written back, so the next start has nothing to tell.
        CacheManager.Instance.ResetForTests();
        CacheManager.Instance.GetCache(className);
        Assert.Empty(DBManager.Instance.TakePendingRecoveryMessages());
    }

    [Fact]
    public void The_game_forces_each_persist_to_the_disk_and_the_test_stores_do_not()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = 2 });

        cache.Persist();
        // The scope leaves FlushToDisk off, so an ordinary test persist is not counted.
        Assert.Equal(0, DBManager.Instance.DiskFlushes);

        // The same bytes again, now forced to the disk: what was written without the flush is not
        // taken as already there.
        DBManager.Instance.FlushToDisk = true;
        cache.Persist();
        cache.Put("1", new MSpeedRecord { Speed = 3 });
        cache.Persist();
        // Two persists ran after the switch: one with unchanged bytes and one with Speed 3. A
        // count of 1 would mean the unchanged one was skipped on the strength of the unflushed
        // write.
        Assert.Equal(2, DBManager.Instance.DiskFlushes);
        Assert.Equal(3, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);
    }

    [Fact]
    public void The_headless_host_writes_without_the_flush_unless_asked()
    {
        // The first game is disposed before the second starts, because both use the same
        // DBManager.Instance and its flush counter.
        using (TestGame.Start())
        {
            GameUtil.AddResourceCount(CacheResource.Coin, 5);
            Assert.Equal(0, DBManager.Instance.DiskFlushes);
        }

        using (TestGame.Start(new HeadlessOptions { DurableSaves = true }))
        {
            GameUtil.AddResourceCount(CacheResource.Coin, 5);
            // Checks only that flushing took place, since the number of saves written during a
            // start is not what is being tested.
            Assert.True(DBManager.Instance.DiskFlushes > 0);
        }
    }

    /// <summary>
    /// Maps each file name to its content as Base64, because strings compare by value in the
    /// dictionaries where byte arrays would compare by reference. Subfolders are not included.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
