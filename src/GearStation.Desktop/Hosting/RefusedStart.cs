using GearStation.Desktop.Automation;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// A start on a data folder another game already has. A player who starts the game again gets the
/// open window brought forward, and this start ends; if the holder cannot answer (a save export
/// from a shell, a game that hangs) or the run is automated, this start's window says the game is
/// running and what to do. Nothing in the folder is read or written either way.
/// </summary>
public static class RefusedStart
{
    /// <summary>How long the open game has to bring itself forward before this start speaks for itself.</summary>
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(2);

    public static int Run(DesktopOptions options, AppFolders folders, IReadOnlyList<ScriptStep>? script)
    {
        var folder = folders.PersistentDataPath;
        var reason = DataFolderLock.RunningReason(folder);
        if (options.ExportSave != null || options.ImportSave != null)
        {
            // An import under a running game would be overwritten by it when it quits, and an
            // export would miss what it has not written yet.
            Console.Error.WriteLine((options.ExportSave != null ? "导出失败：" : "导入失败，存档没有改动：") + reason);
            return 1;
        }

        var automated = options.ScriptFile != null || options.ScreenshotPath != null || options.BenchSeconds != null;
        if (!automated && DataFolderLock.AskHolderToShow(folder, AnswerWait))
        {
            Console.WriteLine("齿轮电站已经打开（" + folder + "），已切换到它的窗口。");
            return 0;
        }

        // Said where a start failure is said, once the window has settled on its size.
        DesktopGame? window = null;
        using var game = window = new DesktopGame(options, folders, script, () =>
        {
            window!.ShowFailure("游戏已在运行", reason, 1, logged: false);
            return null;
        }, remembersWindow: false);
        game.Run();
        return game.ExitCode;
    }
}
