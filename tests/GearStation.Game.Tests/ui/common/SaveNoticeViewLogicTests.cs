/*
 * Damages save files on disk, starts a headless game on that folder and reads the dialog that
 * follows. A cache loads its save when it is first asked for, a save it cannot read is restored or
 * reset, and the notice opens on a following frame. The order matters: write the bad file, start
 * the game, get the cache, then run a frame. Only OK closes the dialog, and further notices wait
 * for it.
 */
namespace GearStation.Game.Tests;

/// <summary>
/// Whenever a save had to be restored or reset, the player reads what happened and what was lost
/// in a dialog they must acknowledge, whichever save it was and whenever its cache is first built.
/// </summary>
[Collection("Serial")]
public sealed class SaveNoticeViewLogicTests
{
    private const string Dialog = "SaveNoticeViewLogic";

    /// <summary>
    /// Takes its rows from the cache manager's own list, so a save added there is covered without
    /// touching this test.
    /// </summary>
    public static TheoryData<string, string> EverySave()
    {
        var data = new TheoryData<string, string>();
        foreach (var save in CacheManager.Saves)
        {
            data.Add(save.ClassName, save.SaveName);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EverySave))]
    public void A_save_reset_to_its_defaults_is_told_in_a_dialog_that_must_be_acknowledged(string className, string save)
    {
        // Declared before the game so that it is disposed after it: the folder is deleted only
        // once the game has shut down.
        using var data = new DataDir();
        data.Write(save, "not a save");
        using var game = TestGame.Start(new HeadlessOptions { DataDir = data.Path });

        CacheManager.Instance.GetCache(className);
        game.Frame();

        Assert.True(game.IsOpen(Dialog), save + " was reset without a word");
        var text = game.PlainText(Dialog + "/node_Tip/txt_Tip");
        // The account and key saves have wording of their own; the others are named by their area
        // in corner brackets.
        Assert.Contains(save switch { "new_player" => "原账号无法找回", "new_account" => "原密钥无法找回", _ => "「" + SaveNotices.AreaName(save) + "」" }, text);
        // The player is also told the name of the save with the aside marker added to it.
        Assert.Contains(save + DBCache.AsideMarker, text);
        Assert.False(game.IsVisible(Dialog + "/node_Tip/btn_Cancel"));

        // A tap on the backdrop must not dismiss the notice, and with Cancel hidden OK is the only
        // button.
        game.Click(Dialog + "/node_Close");
        game.Frame();
        Assert.True(game.IsOpen(Dialog));

        game.Click(Dialog + "/node_Tip/btn_Sure");
        game.Frame();
        Assert.False(game.IsOpen(Dialog));
    }

    [Fact]
    public void A_lost_account_comes_back_from_its_copy_and_the_player_is_told()
    {
        using var data = new DataDir();
        // Both runs save the same username under different role names, so the check on the
        // username holds whichever run the copy comes from.
        for (var run = 0; run < 2; run++)
        {
            using var game = TestGame.Start(new HeadlessOptions { DataDir = data.Path });
            var player = CacheManager.Instance.GetCache<CachePlayer>();
            player.SetUsername("\"10086\"");
            player.SetRolename("张三" + run);
            player.FastPersist();
        }

        data.Write("new_player", "not a save");
        using var again = TestGame.Start(new HeadlessOptions { DataDir = data.Path });

        var restored = CacheManager.Instance.GetCache<CachePlayer>();
        Assert.Equal("\"10086\"", restored.GetUsername());
        again.Frame();
        Assert.Contains("找回账号", again.PlainText(Dialog + "/node_Tip/txt_Tip"));
    }

    [Fact]
    public void A_damaged_save_is_told_on_the_start_screen_before_the_player_enters()
    {
        using var data = new DataDir();
        using (TestGame.Start(new HeadlessOptions { DataDir = data.Path }))
        {
            // Leaves a readable save behind first, so the next start meets a file that was damaged
            // later.
            CacheManager.Instance.GetCache<CachePower>().FastPersist();
        }

        data.Write("new_power", "not a save");
        // No cache is asked for after this start. The game has to find the damaged save by itself
        // while the start screen is up.
        using var game = TestGame.Start(new HeadlessOptions { DataDir = data.Path, ShowStartScreen = true });
        game.Frames(3);

        Assert.True(game.IsOpen<StartViewLogic>());
        Assert.True(game.IsOpen(Dialog), "the damaged level save waited for a screen to ask for it");
        var text = game.PlainText(Dialog + "/node_Tip/txt_Tip");
        Assert.Contains("「电站关卡」", text);
        Assert.Contains("已通过的关卡需要重新挑战", text);
    }

    [Fact]
    public void Several_notices_come_one_dialog_after_another()
    {
        using var data = new DataDir();
        data.Write("new_power", "not a save");
        data.Write("new_map", "not a save");
        using var game = TestGame.Start(new HeadlessOptions { DataDir = data.Path });
        CacheManager.Instance.GetCache("CachePower");
        CacheManager.Instance.GetCache("CacheMap");

        var seen = new List<string>();
        game.Frame();
        // Stopping at three keeps a dialog that never closes from hanging the test; the count of
        // two below then fails instead.
        while (game.IsOpen(Dialog) && seen.Count < 3)
        {
            seen.Add(game.PlainText(Dialog + "/node_Tip/txt_Tip"));
            game.Click(Dialog + "/node_Tip/btn_Sure");
            game.Frame();
        }

        Assert.Equal(2, seen.Count);
        Assert.Single(seen, t => t.Contains("「电站关卡」", StringComparison.Ordinal) && t.Contains("这部分进度已全部丢失：已通过的关卡需要重新挑战", StringComparison.Ordinal));
        Assert.Single(seen, t => t.Contains("「探索地图」", StringComparison.Ordinal));
    }

    /// <summary>
    /// A data folder of its own for one test. It comes into being with the first Write, which must
    /// happen before Dispose, since deleting a missing folder throws.
    /// </summary>
    private sealed class DataDir : IDisposable
    {
        /// <summary>
        /// The property hides the Path class in here, hence the full System.IO names.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gearstation-notice-" + Guid.NewGuid().ToString("N"));

        public void Write(string save, string content)
        {
            // Saves live in the db folder under their bare names; creating the folder again does
            // no harm.
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "db"));
            File.WriteAllText(System.IO.Path.Combine(Path, "db", save), content);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
