/*
 * Drives SaveTransfer.Export and SaveTransfer.Import against real files in a GameTestScope folder.
 * An import replaces files under caches that are already loaded and raises DBManager.SaveReplaced,
 * so a test that wants to read the imported state first resets CacheManager and clears that flag,
 * as a restart would. The refusal tests pass a valid export through Break, which damages one thing
 * and reseals the text where needed, and compare Snapshot results from before and after. The last
 * test checks the CacheManager.Saves table against the live caches.
 */
using System.Text;

namespace GearStation.Game.Tests;

/// <summary>
/// The whole save as one text: it carries every save file, known or not, and an import either
/// replaces the save whole, keeping the old one as a backup, or changes nothing and says why.
/// </summary>
[Collection("Serial")]
public sealed class SaveTransferTests
{
    [Fact]
    public void An_export_imported_after_playing_on_brings_back_the_earlier_save_and_keeps_the_later_one()
    {
        using var scope = new GameTestScope();
        // An import without new_player is refused, so the player cache is brought up before the
        // export is made.
        CacheManager.Instance.GetCache<CachePlayer>();
        GameUtil.AddResourceCount(CacheResource.Diamond, 777);
        CacheManager.Instance.GetCache<CachePower>().SetPowerKinds(1);
        CacheManager.Instance.GetCache<CachePower>().FastPersist();

        // A save of a part of the game this build does not know (an account secret) travels as it is.
        var secret = new TestCache<MSpeedRecord>("new_secret");
        secret.Put("1", new MSpeedRecord { Speed = 42 });
        secret.Persist();
        var secretBytes = File.ReadAllBytes(scope.SaveFolder + "new_secret");
        var exported = SaveTransfer.Export();

        // The later save now differs in two ways: 777 - 700 leaves 77 diamonds, and new_secret is
        // gone. Both differences are looked for again once the backup is imported.
        GameUtil.AddResourceCount(CacheResource.Diamond, -700);
        File.Delete(scope.SaveFolder + "new_secret");

        var backup = SaveTransfer.Import(exported);

        // Loaded caches still hold the 77 diamonds, so they are dropped to make the next GetCache
        // read the files. The flag has to be cleared too, because while it is set the game's
        // persists do not reach the disk.
        CacheManager.Instance.ResetForTests();
        DBManager.Instance.SaveReplaced = false;
        Assert.Equal(777, CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Diamond));
        Assert.Equal(CachePower.Won, CacheManager.Instance.GetCache<CachePower>().GetUnlock(1));
        Assert.Equal(secretBytes, File.ReadAllBytes(scope.SaveFolder + "new_secret"));
        // A leftover copy would belong to the replaced save, and loading falls back to such a copy
        // when the main file is missing or unreadable, which would mix the two saves.
        Assert.Empty(Directory.GetFiles(scope.SaveFolder, "*" + DBCache.BackupSuffix));

        // The save the import replaced is an export text of its own, and imports back.
        Assert.StartsWith(scope.Root, backup);
        SaveTransfer.Import(File.ReadAllText(backup!));
        CacheManager.Instance.ResetForTests();
        DBManager.Instance.SaveReplaced = false;
        Assert.Equal(77, CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Diamond));
        // The file was deleted before the backup was taken, so replacing the save whole must also
        // remove files that the incoming text does not carry.
        Assert.False(File.Exists(scope.SaveFolder + "new_secret"));
    }

    [Fact]
    public void After_an_import_the_running_game_writes_nothing_over_the_imported_save()
    {
        using var scope = new GameTestScope();
        CacheManager.Instance.GetCache<CachePlayer>();
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        var exported = SaveTransfer.Export();
        GameUtil.AddResourceCount(CacheResource.Coin, 5);

        SaveTransfer.Import(exported);
        // Taken after the import and before the next change, so any write made by that change
        // would show up as a difference in bytes.
        var imported = File.ReadAllBytes(scope.SaveFolder + "new_resource");
        GameUtil.AddResourceCount(CacheResource.Coin, 5);

        Assert.True(DBManager.Instance.SaveReplaced);
        Assert.Equal(imported, File.ReadAllBytes(scope.SaveFolder + "new_resource"));
        // Memory keeps counting although nothing is written: both additions of 5 are in the
        // 100010.
        Assert.Equal(100010, resources.GetResourceCount(CacheResource.Coin));
    }

    /// <summary>
    /// The second text is an instruction for Break: CUT and TAMPER damage the finished export,
    /// "name=json" puts in or replaces one file, "-name" removes one, and anything else is imported
    /// as it stands.
    /// </summary>
    public static TheoryData<string, string> BrokenImports() => new()
    {
        { "not a save text", "这不是存档" },
        { "cut short", "CUT" },
        { "checksum does not match", "TAMPER" },
        { "a save that does not load", "new_power=[{\"Data\":null,\"Key\":\"1\"}]" },
        { "a save of another key", "new_set=garbage" },
        { "a file that is no save", "../new_evil=[]" },
        { "an unknown save that is no records", "new_secret=[1,2]" },
        { "no account", "-new_player" },
    };

    [Theory]
    [MemberData(nameof(BrokenImports))]
    public void A_broken_import_changes_nothing_and_says_why(string name, string breakage)
    {
        using var scope = new GameTestScope();
        GameUtil.AddResourceCount(CacheResource.Diamond, 9);
        CacheManager.Instance.GetCache<CachePlayer>();
        var text = Break(SaveTransfer.Export(), breakage);
        // Taken after the export, so that only what the import does can make the two snapshots
        // differ.
        var before = Snapshot(scope.Root);

        var refused = Assert.Throws<SaveTransferException>(() => SaveTransfer.Import(text));

        Assert.False(string.IsNullOrWhiteSpace(refused.Message), name);
        // The reason is shown to the player, so it must hold at least one Chinese character; a
        // bare framework exception text would not pass.
        Assert.Matches("[\u4e00-\u9fff]", refused.Message);
        Assert.Equal(before, Snapshot(scope.Root));
        Assert.False(DBManager.Instance.SaveReplaced);
    }

    [Fact]
    public void Every_cache_is_listed_with_its_save_and_record_type()
    {
        using var scope = new GameTestScope();
        // Both sides are sorted because order does not matter, but a missing, extra or doubled
        // entry still fails.
        Assert.Equal(CacheManager.CacheNames.Order(StringComparer.Ordinal), CacheManager.Saves.Select(s => s.ClassName).Order(StringComparer.Ordinal));
        foreach (var kind in CacheManager.Saves)
        {
            var cache = CacheManager.Instance.GetCache(kind.ClassName);
            // The record type is known only at run time, so the closed RecordCache type is built
            // by reflection and its CacheName is read the same way.
            var recordCache = typeof(RecordCache<>).MakeGenericType(kind.RecordType);
            Assert.True(recordCache.IsInstanceOfType(cache), kind.ClassName + " does not keep " + kind.RecordType.Name);
            Assert.Equal(kind.SaveName, (string)recordCache.GetProperty("CacheName")!.GetValue(cache)!);
        }
    }

    /// <summary>Takes an export apart, breaks it as <paramref name="how"/> says, and puts it together as an export would.</summary>
    private static string Break(string text, string how)
    {
        // These two work on the finished text and return at once, since resealing it below would
        // give it a matching checksum again. TAMPER changes only the last checksum character, to 1
        // if it was 0 and otherwise to 0, so it always differs.
        switch (how)
        {
            case "CUT":
                return text[..(text.Length / 2)];
            case "TAMPER":
                return text[..^1] + (text[^1] == '0' ? '1' : '0');
        }

        if (!how.StartsWith('-') && !how.Contains('='))
        {
            return how;
        }

        // An export is the prefix, a base64 payload, a dot and the checksum. Base64 has no dot, so
        // the last one is the separator.
        var body = text[SaveTransfer.Prefix.Length..text.LastIndexOf('.')];
        var files = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(Encoding.UTF8.GetString(Convert.FromBase64String(body)))!;
        if (how.StartsWith('-'))
        {
            files.Remove(how[1..]);
        }
        else
        {
            var (file, json) = (how[..how.IndexOf('=')], how[(how.IndexOf('=') + 1)..]);
            // Four more base64 characters put three extra bytes in front of the content, so it
            // keeps its outer shape but no longer deciphers. Other replacements are enciphered
            // properly, which leaves the fault in the JSON or the file name.
            files[file] = json == "garbage" ? "AAAA" + files.GetValueOrDefault(file, "") : ZemEngine.Encode(json);
        }

        var payload = Convert.ToBase64String(Encoding.UTF8.GetBytes(Newtonsoft.Json.JsonConvert.SerializeObject(files)));
        // The first 16 hex digits of the payload's SHA-256, in lower case, must match what Export
        // writes; otherwise every case would be refused for its checksum and the later checks
        // would go untested.
        var sum = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.ASCII.GetBytes(payload)))[..16].ToLowerInvariant();
        return SaveTransfer.Prefix + payload + "." + sum;
    }

    /// <summary>
    /// Relative paths map to contents as base64 strings, which compare by value, so an added,
    /// removed or altered file anywhere under the root is noticed.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetRelativePath(root, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
