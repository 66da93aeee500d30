/*
 * Exercises moving a save out of the game and back, by file and by clipboard, through the same
 * panel a player uses. Tests change the diamond count, export or copy, change it again and then
 * import, so the count on disk tells which save won. Refused imports are checked by comparing the
 * resource file byte for byte. After a successful import the running game still holds the replaced
 * data, so it has to stop saving and ask for a restart.
 */
using GearStation.Engine.Hosting;

namespace GearStation.Game.Tests;

/// <summary>
/// The settings tab's save export and import, as a player uses it: export, play on, import the
/// export and find the earlier save after the restart the game asks for.
/// </summary>
[Collection("Serial")]
public sealed class SaveViewLogicTests : IDisposable
{
    private const string Panel = "SaveViewLogic/node_Save";

    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_player_exports_plays_on_imports_and_is_asked_to_restart_into_the_earlier_save()
    {
        CacheManager.Instance.GetCache<CachePlayer>();
        GameUtil.AddResourceCount(CacheResource.Diamond, 500);
        OpenFromSettings();

        _game.Click(Panel + "/btn_Export");
        var exported = Assert.Single(Directory.GetFiles(SaveTransfer.ExportFolder));
        Assert.Contains(Path.GetDirectoryName(exported)!, _game.PlainText(Panel + "/txt_Tip"));
        Assert.Contains(Path.GetFileName(exported), _game.PlainText(Panel + "/txt_Tip"));

        // Leaves 50 diamonds in the running game, so the 500 found on disk later can only come
        // from the import.
        GameUtil.AddResourceCount(CacheResource.Diamond, -450);
        _game.Click(Panel + "/btn_Import");
        // The question opens on the frame after the click, so its text cannot be read before a
        // frame has run.
        _game.Frame();
        Assert.Contains(Path.GetFileName(exported), _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip"));
        _game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
        _game.Frame();

        Assert.Contains("请重新启动游戏", _game.PlainText("SaveNoticeViewLogic/node_Tip/txt_Tip"));

        // What this run still holds is the save that was replaced: none of it may reach the disk.
        GameUtil.AddResourceCount(CacheResource.Diamond, 1);
        // Memory now has one more diamond than the 50 of the replaced save. A write from here
        // would overwrite the imported 500.
        Assert.Equal(500, new CacheResource().GetResourceCount(CacheResource.Diamond));

        var quit = false;
        // Subscribed before the click, since the button raises the event.
        Application.quitRequested += () => quit = true;
        _game.Click("SaveNoticeViewLogic/node_Tip/btn_Sure");
        Assert.True(quit);
    }

    /// <summary>
    /// The file begins like an export but has no valid content after the prefix. It must be
    /// rejected before the confirmation, so the dialog is a plain notice without a cancel button.
    /// </summary>
    [Fact]
    public void A_broken_export_file_is_refused_with_its_reason_before_any_question()
    {
        CacheManager.Instance.GetCache<CachePlayer>();
        GameUtil.AddResourceCount(CacheResource.Diamond, 3);
        Directory.CreateDirectory(SaveTransfer.ExportFolder);
        File.WriteAllText(Path.Combine(SaveTransfer.ExportFolder, "broken.txt"), SaveTransfer.Prefix + "cut");
        var before = File.ReadAllBytes(DBManager.Instance.GetPath() + "new_resource");
        OpenFromSettings();

        _game.Click(Panel + "/btn_Import");
        _game.Frame();

        var tip = _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip");
        Assert.Contains("broken.txt", tip);
        Assert.Contains("当前存档没有改动", tip);
        Assert.False(_game.IsVisible("CommonTipViewLogic/node_Tip/btn_Cancel"));
        Assert.Equal(before, File.ReadAllBytes(DBManager.Instance.GetPath() + "new_resource"));
        Assert.False(DBManager.Instance.SaveReplaced);
    }

    /// <summary>
    /// The clipboard route must give the same result as the file route: 500 copied, 50 left in
    /// play, 500 on disk after the paste.
    /// </summary>
    [Fact]
    public void The_save_travels_as_copied_text_and_comes_back_pasted()
    {
        CacheManager.Instance.GetCache<CachePlayer>();
        GameUtil.AddResourceCount(CacheResource.Diamond, 500);
        OpenFromSettings();

        _game.Click(Panel + "/btn_Copy");
        var copied = Engine.Platform.Platform.Clipboard.GetText();
        Assert.StartsWith(SaveTransfer.Prefix, copied);
        Assert.Contains("已复制到剪贴板", _game.PlainText(Panel + "/txt_Tip"));

        GameUtil.AddResourceCount(CacheResource.Diamond, -450);
        _game.Click(Panel + "/btn_Paste");
        _game.Frame();
        Assert.Contains("剪贴板中的存档文本", _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip"));
        _game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
        _game.Frame();

        Assert.Contains("请重新启动游戏", _game.PlainText("SaveNoticeViewLogic/node_Tip/txt_Tip"));
        Assert.Equal(500, new CacheResource().GetResourceCount(CacheResource.Diamond));
    }

    /// <summary>
    /// The cases stop at different checks: no text, text that is not an export, and text recognised
    /// as one whose checksum does not match.
    /// </summary>
    [Theory]
    [InlineData("", "剪贴板中没有文本")]
    [InlineData("一段别的文字", "这不是本游戏导出的存档")]
    [InlineData("GSSAVE1.abc", "校验不符")]
    public void A_paste_that_is_no_whole_export_changes_nothing_and_says_why(string clipboard, string said)
    {
        CacheManager.Instance.GetCache<CachePlayer>();
        GameUtil.AddResourceCount(CacheResource.Diamond, 3);
        var before = File.ReadAllBytes(DBManager.Instance.GetPath() + "new_resource");
        Engine.Platform.Platform.Clipboard.SetText(clipboard);
        OpenFromSettings();

        _game.Click(Panel + "/btn_Paste");
        _game.Frame();

        // A refusal may appear in the dialog or in the panel's own line, so the test reads
        // whichever is in use.
        var tip = _game.IsOpen<CommonTipViewLogic>() ? _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip") : _game.PlainText(Panel + "/txt_Tip");
        Assert.Contains(said, tip);
        Assert.Equal(before, File.ReadAllBytes(DBManager.Instance.GetPath() + "new_resource"));
        Assert.False(DBManager.Instance.SaveReplaced);
    }

    /// <summary>
    /// The text is built as a well-formed export, so the refusal concerns the file name inside it
    /// and not the checksum.
    /// </summary>
    [Fact]
    public void A_refusal_naming_a_file_with_the_dialogs_separator_is_shown_whole()
    {
        CacheManager.Instance.GetCache<CachePlayer>();
        // The bars in the name would be taken as separators by the dialog, cutting the message and
        // supplying extra fields. They must be shown as the full-width character instead.
        var files = new Dictionary<string, string> { ["new_x|true|true"] = "x" };
        var payload = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Newtonsoft.Json.JsonConvert.SerializeObject(files)));
        // The checksum is the first 16 hex digits, in lower case, of the SHA-256 of the base64
        // text, and not of the JSON inside it.
        var sum = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(payload)))[..16].ToLowerInvariant();
        Engine.Platform.Platform.Clipboard.SetText(SaveTransfer.Prefix + payload + "." + sum);
        OpenFromSettings();

        _game.Click(Panel + "/btn_Paste");
        _game.Frame();

        Assert.Contains("new_x｜true｜true", _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip"));
        Assert.Contains("当前存档没有改动", _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip"));
        Assert.False(_game.IsVisible("CommonTipViewLogic/node_Tip/btn_Cancel"));
    }

    [Fact]
    public void An_export_the_system_refuses_says_why_in_chinese_and_where()
    {
        // A file where the export folder should be: the system's own reason is English.
        File.WriteAllText(SaveTransfer.ExportFolder, "");
        OpenFromSettings();

        _game.Click(Panel + "/btn_Export");

        var tip = _game.PlainText(Panel + "/txt_Tip");
        Assert.StartsWith("导出失败：文件读写出错", tip);
        Assert.Contains(SaveTransfer.ExportFolder, tip);
        // The path may contain Latin letters, so it is removed first. A run of four or more in the
        // rest would mean that the system's English message leaked through.
        Assert.DoesNotMatch("[A-Za-z]{4,}", tip.Replace(SaveTransfer.ExportFolder, ""));
    }

    /// <summary>
    /// The cases share one English message, so the wording has to be chosen by the error code. The
    /// unchecked cast is needed because the hexadecimal constant does not fit a signed int.
    /// </summary>
    [Theory]
    [InlineData(28, "磁盘空间不足")]
    [InlineData(unchecked((int)0x80070070), "磁盘空间不足")]
    [InlineData(39, "文件读写出错（文件夹无法写入，或文件被占用）")]
    [InlineData(5, "文件读写出错（文件夹无法写入，或文件被占用）")]
    public void A_file_error_is_told_in_the_players_words(int code, string said) =>
        Assert.Equal(said, SaveViewLogic.Why(new IOException("No space left on device", code)));

    /// <summary>
    /// The panel says on opening that there is no export yet. Import then names the folder to use
    /// and must not ask for confirmation, as there is nothing to import.
    /// </summary>
    [Fact]
    public void Without_an_export_file_import_says_where_to_put_one()
    {
        OpenFromSettings();
        Assert.Contains("还没有导出文件", _game.PlainText(Panel + "/txt_Tip"));

        _game.Click(Panel + "/btn_Import");

        Assert.Contains(SaveTransfer.ExportFolder, _game.PlainText(Panel + "/txt_Tip"));
        Assert.False(_game.IsOpen<CommonTipViewLogic>());
        _game.Click(Panel + "/btn_Close");
        Assert.False(_game.IsOpen<SaveViewLogic>());
    }

    /// <summary>
    /// Takes the player's way in through the settings page. The check at the end makes a broken
    /// entry fail here instead of at a later click.
    /// </summary>
    private void OpenFromSettings()
    {
        _game.Show<SetViewLogic>();
        _game.Click("SetViewLogic/node_Save");
        _game.Frame();
        Assert.True(_game.IsOpen<SaveViewLogic>());
    }
}
