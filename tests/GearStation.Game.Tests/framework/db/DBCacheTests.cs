/*
 * Exercises the record cache from memory to disk and back. A typical test puts records into a
 * TestCache, persists it, then builds a second cache under the same save name, so the values it
 * checks come from the file and not from memory. Each test opens a GameTestScope first, which
 * supplies the save folder and the captured log lines. DBManager.Instance is shared by the whole
 * process, so the class belongs to the Serial collection, whose tests xUnit does not run in
 * parallel with each other.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class DBCacheTests
{
    [Fact]
    public void A_cache_without_a_file_starts_empty_and_creates_no_file()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MRoleRecord>("new_role");
        Assert.Empty(cache.GetAllObjs());
        // Building and reading a cache must not write; a file appears only once Persist is called.
        Assert.Empty(Directory.GetFiles(scope.SaveFolder));
    }

    [Fact]
    public void Round_trip_keeps_keys_in_order_and_values()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MRoleRecord>("new_role");
        // The keys go in as b, a, c, so a cache that sorted them would be caught. 0.1 + 0.2 is
        // 0.30000000000000004, which survives only if the double is written with full precision.
        cache.Put("b", new MRoleRecord { Name = "乙", Rate = 0.1 + 0.2, Scale = 1.5f, Level = 2 });
        cache.Put("a", new MRoleRecord { Name = null, Rate = -1e300, Level = -7 });
        // The name looks like a timestamp, so a JSON reader that turns such strings into dates
        // would change it. double.Epsilon is the smallest positive double and would become 0 if
        // digits were lost.
        cache.Put("c", new MRoleRecord { Name = "2026-03-01T12:00:00", Rate = double.Epsilon });
        cache.Persist();

        var loaded = new TestCache<MRoleRecord>("new_role");
        Assert.Equal(["b", "a", "c"], loaded.Keys);
        Assert.Equal(0.1 + 0.2, loaded.Get("b").Rate);
        Assert.Equal(1.5f, loaded.Get("b").Scale);
        Assert.Null(loaded.Get("a").Name);
        Assert.Equal(-1e300, loaded.Get("a").Rate);
        Assert.Equal("2026-03-01T12:00:00", loaded.Get("c").Name);
        Assert.Equal(double.Epsilon, loaded.Get("c").Rate);
        // The key lives on the wrapper around the record; the record's own Key stays null after a
        // load.
        Assert.All(loaded.toList<MRoleRecord>(), w => Assert.Null(w.Data!.Key));
    }

    [Fact]
    public void Packed_fields_round_to_their_digits_and_defaults_are_replaced_not_appended()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MPackedRecord>("new_packed");
        var record = new MPackedRecord { Gold = long.MinValue, Power = 1.0 / 3, Speed = 1f / 3, Slots = [9] };
        // The rounding happens in the setter, before any save: a double keeps 15 digits and a
        // float 7. The loaded values further down must then match these exactly.
        Assert.Equal(0.333333333333333, record.Power);
        Assert.Equal(0.3333333f, record.Speed);
        cache.Put("1", record);
        cache.Persist();

        var loaded = new TestCache<MPackedRecord>("new_packed").Get("1");
        Assert.Equal(long.MinValue, loaded.Gold);
        Assert.Equal(0.333333333333333, loaded.Power);
        Assert.Equal(0.3333333f, loaded.Speed);
        // MPackedRecord starts with Slots at [1, 2], so a loader that appended to the default list
        // would give [1, 2, 9].
        Assert.Equal([9], loaded.Slots);
    }

    [Fact]
    public void Older_and_newer_files_load_missing_members_at_defaults_and_ignore_unknown_ones()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        // Rate, Scale and Level are left out, as in an older file, and Extra is a member
        // MRoleRecord lacks, as in a newer one. The reader must skip Extra with its nested array
        // and still reach the Key behind it.
        var json = "[{\"Data\":{\"Name\":\"旧\",\"Extra\":{\"x\":[1,2]},\"Data\":null,\"Key\":null},\"Key\":\"k\"}]";
        File.WriteAllText(scope.SaveFolder + "new_role", ZemEngine.Encode(json));

        var record = new TestCache<MRoleRecord>("new_role").Get("k");
        Assert.Equal("旧", record.Name);
        Assert.Equal(0, record.Rate);
        Assert.Equal(0, record.Level);
    }

    [Fact]
    public void Add_replaces_in_place_delete_of_an_absent_key_is_harmless_and_keys_are_case_sensitive()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = 1 });
        cache.Put("2", new MSpeedRecord { Speed = 2 });
        cache.Put("K", new MSpeedRecord { Speed = 3 });
        // Updating an existing key swaps the record but keeps its position, which is why "1" is
        // still first in the key list below.
        cache.UpdateObj(cache.NewObjFromTable("1", new MSpeedRecord { Speed = 10 }));
        cache.Put("k", new MSpeedRecord { Speed = 4 });
        cache.DeleteObj("absent");

        Assert.Equal(["1", "2", "K", "k"], cache.Keys);
        Assert.Equal(10, cache.Get("1").Speed);

        // A record added after a removal goes to the end, so the file order is the order of adding.
        cache.DeleteObj("2");
        cache.Put("5", new MSpeedRecord { Speed = 5 });
        Assert.Equal(["1", "K", "k", "5"], cache.Keys);

        cache.DropAll();
        Assert.Empty(cache.GetAllObjs());
    }

    [Fact]
    public void A_failed_persist_logs_the_game_text_and_keeps_the_previous_save()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = 1 });
        cache.Persist();
        var before = File.ReadAllText(scope.SaveFolder + "new_battle");

        // A folder squatting on the temporary name makes the write fail the way a full disk would.
        Directory.CreateDirectory(scope.SaveFolder + "new_battle" + DBCache.TempSuffix);
        cache.Put("1", new MSpeedRecord { Speed = 2 });
        cache.Persist();

        var error = Assert.Single(scope.LogLines.Errors);
        Assert.StartsWith("Persisit --- File: " + scope.SaveFolder + "new_battleFail !! Ex: ", error);
        // The disk still holds Speed 1 while the cache in memory holds 2, so a failed write loses
        // neither the old save nor the new value.
        Assert.Equal(before, File.ReadAllText(scope.SaveFolder + "new_battle"));
        Assert.Equal(2, cache.Get("1").Speed);
    }

    [Fact]
    public void A_persist_with_nothing_new_leaves_the_save_alone_and_any_change_a_lost_file_or_a_failed_write_writes_again()
    {
        using var scope = new GameTestScope();
        var file = scope.SaveFolder + "new_battle";
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = 1 });
        cache.Persist();
        // An old write time serves as the probe: any rewrite of the file would move it away from
        // 2020, even one with identical bytes.
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, old);

        // This is a new object with equal content. Persist must judge by what would be written,
        // not by whether Put was called.
        cache.Put("1", new MSpeedRecord { Speed = 1 });
        cache.Persist();
        Assert.Equal(old, File.GetLastWriteTimeUtc(file));
        Assert.False(File.Exists(file + DBCache.TempSuffix));

        // One changed figure is a new save.
        cache.Put("1", new MSpeedRecord { Speed = 2 });
        cache.Persist();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(file));
        Assert.Equal(2, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);

        // A save that went missing is put back by the next persist, changed or not.
        File.Delete(file);
        cache.Persist();
        Assert.Equal(2, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);

        // A write that failed is tried again with the same content once the way is clear.
        Directory.CreateDirectory(file + DBCache.TempSuffix);
        cache.Put("1", new MSpeedRecord { Speed = 3 });
        // This write fails, so its content must not be remembered as saved; otherwise the persist
        // after the folder is removed would skip it and the file would stay at 2.
        cache.Persist();
        Directory.Delete(file + DBCache.TempSuffix);
        cache.Persist();
        Assert.Equal(3, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);
        // The one blocked write accounts for the only error; the skipped, repeated and recovering
        // persists log none.
        Assert.Single(scope.LogLines.Errors);
    }

    [Fact]
    public void Guids_are_lower_case_hex_in_groups()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MSpeedRecord>("new_battle");
        var guids = Enumerable.Range(0, 20).Select(_ => cache.GetGuid()).ToList();
        // The match is case-sensitive, so upper-case hex or a GUID without its hyphens fails.
        Assert.All(guids, g => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", g));
        Assert.Equal(20, guids.Distinct().Count());
    }

    [Fact]
    public void The_save_folder_is_opened_on_first_use_rather_than_the_working_directory()
    {
        using var scope = new GameTestScope();
        Assert.Equal("", DBManager.Instance.GetPath());
        var cache = new TestCache<MSpeedRecord>("new_battle");
        // An empty cache is still written when no file exists, so this persist both opens the
        // folder and creates the save.
        cache.Persist();
        Assert.Equal(scope.SaveFolder, DBManager.Instance.GetPath());
        Assert.True(File.Exists(scope.SaveFolder + "new_battle"));
    }
}
