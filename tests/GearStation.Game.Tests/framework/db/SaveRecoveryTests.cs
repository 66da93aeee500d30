using System.Text;

namespace GearStation.Game.Tests;

/// <summary>
/// A save that exists but cannot be read must never cost the player everything: the last good copy
/// is loaded, and when there is none the unreadable file is kept aside (never deleted) and the player
/// is told once the top bar can show it.
/// </summary>
[Collection("Serial")]
public sealed class SaveRecoveryTests
{
    public static TheoryData<string, string> UnreadableContents => new()
    {
        { "truncated base64", "tse3NEsVf7OOtaU/2MXR" },
        { "not base64 at all", "这不是存档" },
        { "ciphered under another key", "83utLM8hgAd3VTRvON+HB05atptXKbmVhAqkFGz+yrsDqH76u3oS5Bh1Bm3AJijgXtSxMkifNT7q265UJNGV4A==" },
        { "bad json", "{json}" },
        { "duplicate key", "[{\"Data\":{\"Speed\":1},\"Key\":\"1\"},{\"Data\":{\"Speed\":2},\"Key\":\"1\"}]" },
        { "record without key", "[{\"Data\":{\"Speed\":1}}]" },
        { "wrong value type", "[{\"Data\":{\"Speed\":\"fast\"},\"Key\":\"1\"}]" },
        { "empty file", "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void An_unreadable_save_falls_back_to_the_last_good_copy(string name, string content)
    {
        using var scope = new GameTestScope();
        SaveInTwoRuns(1, 2);
        var bad = Corrupt(scope, "new_battle", content);

        var loaded = new TestCache<MSpeedRecord>("new_battle");

        Assert.True(1 == loaded.Get("1").Speed, name);
        var aside = Assert.Single(AsideFiles(scope));
        Assert.Equal(bad, File.ReadAllBytes(aside));

        // Going back to the copy loses the last session of that area: the player is told so.
        var notice = Assert.Single(DBManager.Instance.TakePendingRecoveryMessages());
        Assert.Contains("「探索战斗速度」", notice);
        Assert.Contains("备份", notice);
        Assert.Contains(Path.GetFileName(aside), notice);
        Assert.Contains(scope.LogLines.Errors, l => l.StartsWith("LoadFromDB --- File: " + scope.SaveFolder + "new_battleFail !! Ex: ", StringComparison.Ordinal));

        // The copy stays the last good one until the next persist has written a good save again.
        loaded.Put("1", new MSpeedRecord { Speed = 3 });
        loaded.Persist();
        Assert.Equal(3, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);
        Assert.Single(AsideFiles(scope));
    }

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void Without_a_readable_copy_the_cache_starts_afresh_keeps_the_file_and_tells_the_player_once(string name, string content)
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        var bad = Corrupt(scope, "new_battle", content);

        var loaded = new TestCache<MSpeedRecord>("new_battle");

        Assert.True(loaded.GetAllObjs().Count == 0, name);
        var aside = Assert.Single(AsideFiles(scope));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        var message = Assert.Single(DBManager.Instance.TakePendingRecoveryMessages());
        Assert.Contains("new_battle", message);
        Assert.Contains(Path.GetFileName(aside), message);
        Assert.Empty(DBManager.Instance.TakePendingRecoveryMessages());

        loaded.Persist();
        Assert.Empty(new TestCache<MSpeedRecord>("new_battle").GetAllObjs());
        Assert.Single(AsideFiles(scope));
    }

    [Fact]
    public void When_both_the_save_and_its_copy_are_unreadable_both_are_kept_aside()
    {
        using var scope = new GameTestScope();
        SaveInTwoRuns(1, 2);
        Corrupt(scope, "new_battle", "garbage");
        Corrupt(scope, "new_battle" + DBCache.BackupSuffix, "more garbage");

        // The clock does not move between the two, so the names must still differ.
        Assert.Empty(new TestCache<MSpeedRecord>("new_battle").GetAllObjs());
        var asides = AsideFiles(scope);
        Assert.Equal(2, asides.Count);
        Assert.Single(DBManager.Instance.TakePendingRecoveryMessages());

        Corrupt(scope, "new_battle", "again");
        new TestCache<MSpeedRecord>("new_battle");
        Assert.Equal(3, AsideFiles(scope).Distinct().Count());
    }

    [Fact]
    public void A_save_missing_beside_its_copy_is_read_from_the_copy()
    {
        using var scope = new GameTestScope();
        SaveInTwoRuns(7, 8);

        // What a crash between the two renames of a run's first persist leaves behind.
        File.Delete(scope.SaveFolder + "new_battle");
        Assert.Equal(7, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);
        Assert.Empty(DBManager.Instance.TakePendingRecoveryMessages());
    }

    [Fact]
    public void Every_file_the_store_leaves_keeps_the_save_prefix()
    {
        using var scope = new GameTestScope();
        SaveInTwoRuns(1, 2);
        Corrupt(scope, "new_battle", "garbage");
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Persist();
        Directory.CreateDirectory(scope.SaveFolder + "new_battle" + DBCache.TempSuffix);
        cache.Persist();

        var names = Directory.GetFileSystemEntries(scope.SaveFolder).Select(Path.GetFileName).ToList();
        Assert.True(names.Count >= 4, string.Join(", ", names));
        Assert.All(names, n => Assert.StartsWith("new_", n));
    }

    [Fact]
    public void The_copy_is_the_save_as_this_run_found_it()
    {
        using var scope = new GameTestScope();
        SaveInTwoRuns(1, 2);
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = 3 });
        cache.Persist();
        cache.Put("1", new MSpeedRecord { Speed = 4 });
        cache.Persist();

        File.Delete(scope.SaveFolder + "new_battle");
        Assert.Equal(2, new TestCache<MSpeedRecord>("new_battle").Get("1").Speed);
    }

    /// <summary>Two runs of the game, each persisting once: the second run keeps the first's save as its copy.</summary>
    private static void SaveInTwoRuns(int first, int second)
    {
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = first });
        cache.Persist();
        var next = new TestCache<MSpeedRecord>("new_battle");
        next.Put("1", new MSpeedRecord { Speed = second });
        next.Persist();
    }

    private static byte[] Corrupt(GameTestScope scope, string file, string content)
    {
        // Texts that are meant as JSON get ciphered, so the fault is inside a well-formed file.
        var text = content.StartsWith('[') || content.StartsWith('{') ? ZemEngine.Encode(content) : content;
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(scope.SaveFolder + file, bytes);
        return bytes;
    }

    private static List<string> AsideFiles(GameTestScope scope) =>
        Directory.GetFiles(scope.SaveFolder).Where(f => f.Contains(DBCache.AsideMarker, StringComparison.Ordinal)).ToList();
}
