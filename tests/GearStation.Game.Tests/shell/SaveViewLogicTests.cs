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

        GameUtil.AddResourceCount(CacheResource.Diamond, -450);
        _game.Click(Panel + "/btn_Import");
        _game.Frame();
        Assert.Contains(Path.GetFileName(exported), _game.PlainText("CommonTipViewLogic/node_Tip/txt_Tip"));
        _game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
        _game.Frame();

        Assert.Contains("请重新启动游戏", _game.PlainText("SaveNoticeViewLogic/node_Tip/txt_Tip"));

        // What this run still holds is the save that was replaced: none of it may reach the disk.
        GameUtil.AddResourceCount(CacheResource.Diamond, 1);
        Assert.Equal(500, new CacheResource().GetResourceCount(CacheResource.Diamond));

        var quit = false;
        Application.quitRequested += () => quit = true;
        _game.Click("SaveNoticeViewLogic/node_Tip/btn_Sure");
        Assert.True(quit);
    }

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

    private void OpenFromSettings()
    {
        _game.Show<SetViewLogic>();
        _game.Click("SetViewLogic/node_Save");
        _game.Frame();
        Assert.True(_game.IsOpen<SaveViewLogic>());
    }
}
