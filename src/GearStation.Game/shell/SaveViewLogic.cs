using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The save's way out and back in, from the settings tab: an export writes the whole save as one
/// text file beside the save folder, or puts that text on the clipboard; an import reads the newest
/// such file, or the text pasted from the clipboard, checks every save in it before anything
/// changes, asks, keeps the current save as a backup and puts the imported one in place. The
/// running game holds the old save in memory, so after an import it writes nothing more and asks
/// the player to start it again.
/// </summary>
public class SaveViewLogic : ZemUIPage
{
    public Text? txt_Tip;
    public Button? btn_Export;
    public Button? btn_Import;
    public Button? btn_Copy;
    public Button? btn_Paste;
    public Button? btn_Close;
    public Button? node_Close;

    public SaveViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/SaveView";
    }

    public override void Awake(SceneObject view)
    {
        var panel = FindNode("node_Save");
        txt_Tip = Find<Text>(panel, "txt_Tip");
        btn_Export = Bind(panel, "btn_Export", onExportClick);
        btn_Import = Bind(panel, "btn_Import", onImportClick);
        btn_Copy = Bind(panel, "btn_Copy", onCopyClick);
        btn_Paste = Bind(panel, "btn_Paste", onPasteClick);
        btn_Close = Bind(panel, "btn_Close", onCloseClick);
        node_Close = Bind("node_Close", onCloseClick);
    }

    public override void Refresh()
    {
        var latest = SaveTransfer.LatestExport();
        txt_Tip!.text = "导出：把全部存档写成一个文本文件，放在\n" + SaveTransfer.ExportFolder + "\n导入：读取这个文件夹中最新的导出文件（或粘贴复制的存档文本），替换当前存档，当前存档会先备份。\n"
            + (latest == null ? "文件夹中还没有导出文件。" : "最新的导出文件：" + Path.GetFileName(latest));
    }

    public void onExportClick()
    {
        AudioManager.Instance.PlayClickEffect();
        try
        {
            var file = SaveTransfer.ExportTo(SaveTransfer.NewExportPath());
            // The folder and the name on lines of their own: a long path must not break inside the name.
            txt_Tip!.text = "存档已导出到文件夹\n" + Path.GetDirectoryName(file) + "\n文件名：" + Path.GetFileName(file) + "\n可以复制这个文件保存，或带到另一台电脑导入。";
        }
        catch (Exception ex) when (ex is SaveTransferException or IOException or UnauthorizedAccessException)
        {
            Log.Error("SaveViewLogic export: " + ex.Message);
            txt_Tip!.text = "导出失败：" + Why(ex) + "\n文件夹：" + SaveTransfer.ExportFolder;
        }
    }

    public void onImportClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var latest = SaveTransfer.LatestExport();
        if (latest == null)
        {
            txt_Tip!.text = "没有找到导出文件。请把导出的存档文件放进\n" + SaveTransfer.ExportFolder + "\n再点导入。";
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(latest);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("SaveViewLogic read " + latest + ": " + ex.Message);
            ShowPage<CommonTipViewLogic>(new Message(null, "无法读取" + Said(Path.GetFileName(latest) + "：" + Why(ex)) + "\n当前存档没有改动。|false"));
            return;
        }

        askImport(text, Path.GetFileName(latest), "这个导出文件");
    }

    public void onCopyClick()
    {
        AudioManager.Instance.PlayClickEffect();
        try
        {
            var text = SaveTransfer.Export();
            txt_Tip!.text = Platform.Clipboard.SetText(text)
                ? "存档文本已复制到剪贴板（" + text.Length + "个字符），\n可以粘贴到记事本或聊天中保存。\n在另一台电脑上复制这段文本，再点“粘贴文本导入”。"
                : "无法使用系统剪贴板。请改用“导出到文件”。";
        }
        catch (SaveTransferException ex)
        {
            txt_Tip!.text = "复制失败：" + ex.Message;
        }
    }

    public void onPasteClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var text = Platform.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            txt_Tip!.text = "剪贴板中没有文本。请先复制导出的存档文本（以" + SaveTransfer.Prefix + "开头），再点“粘贴文本导入”。";
            return;
        }

        askImport(text, "剪贴板中的存档文本", "剪贴板中的存档文本");
    }

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }

    /// <summary>Checks the whole text first, so a broken one is refused with its reason before the player is asked anything.</summary>
    private void askImport(string text, string source, string what)
    {
        try
        {
            SaveTransfer.Check(text);
        }
        catch (SaveTransferException ex)
        {
            ShowPage<CommonTipViewLogic>(new Message(null, "无法导入" + source + "：" + Said(ex.Message) + "\n当前存档没有改动。|false"));
            return;
        }

        var named = source == what ? "" : "\n" + source;
        ShowPage<CommonTipViewLogic>(new Message(() => import(text, source), "用" + what + "替换当前存档吗？" + named + "\n当前存档会先备份，导入后需要重新启动游戏。"));
    }

    private static void import(string text, string source)
    {
        try
        {
            SaveTransfer.Import(text);
        }
        catch (Exception ex) when (ex is SaveTransferException or IOException or UnauthorizedAccessException)
        {
            Log.Error("SaveViewLogic import: " + ex.Message);
            if (DBManager.Instance.SaveReplaced)
            {
                // Some files were already replaced: this run can neither go back nor go on.
                ShowPage<SaveNoticeViewLogic>(SaveNoticeViewLogic.For("导入没有完成：" + Said(Why(ex)) + "\n原来的存档已备份在" + SaveTransfer.BackupFolder + "，请重新启动游戏。", Application.Quit));
                return;
            }

            ShowPage<SaveNoticeViewLogic>(SaveNoticeViewLogic.For("导入" + source + "失败：" + Said(Why(ex)) + "\n当前存档没有改动。"));
            return;
        }

        // The caches of this run still hold the save that was replaced; only a new start reads the imported one.
        ShowPage<SaveNoticeViewLogic>(SaveNoticeViewLogic.For("存档已导入。点“确定”后游戏将关闭，请重新启动游戏，载入导入的存档。", Application.Quit));
    }

    /// <summary>
    /// What went wrong, in the player's words. The game's own refusals already are; the system's
    /// reason for a file it could not read or write is English and technical, and goes to the log.
    /// </summary>
    public static string Why(Exception ex) => ex switch
    {
        SaveTransferException => ex.Message,
        UnauthorizedAccessException => "没有读写这个位置的权限",
        IOException io when IsDiskFull(io) => "磁盘空间不足",
        _ => "文件读写出错（文件夹无法写入，或文件被占用）",
    };

    // ENOSPC where the system's errno is the code, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL elsewhere.
    private static bool IsDiskFull(IOException ex) => ex.HResult == 28 || (uint)ex.HResult is 0x80070070 or 0x80070027;

    /// <summary>
    /// A reason as the tip dialog can show it: the dialog splits its text at "|", and a pasted text
    /// may name a file of any length with any character in it.
    /// </summary>
    private static string Said(string reason)
    {
        var text = reason.Replace('|', '｜');
        return text.Length <= 160 ? text : text[..160] + "…";
    }
}
