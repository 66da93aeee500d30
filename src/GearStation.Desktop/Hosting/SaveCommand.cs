using GearStation.Game;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// --export-save and --import-save: the settings page's save transfer from a shell, on the data
/// folder the command line names, without a window. Exit 0 when done, 1 with the reason on stderr
/// when not; a refused import has changed nothing.
/// </summary>
public static class SaveCommand
{
    public static int Run(DesktopOptions options)
    {
        try
        {
            DBManager.Instance.OpenDB();
            if (options.ExportSave != null)
            {
                Console.WriteLine("存档已导出到 " + SaveTransfer.ExportTo(options.ExportSave));
                return 0;
            }

            var backup = SaveTransfer.Import(File.ReadAllText(options.ImportSave!));
            Console.WriteLine("存档已导入到 " + DBManager.Instance.GetPath() + (backup == null ? "" : "；原来的存档已备份为 " + backup));
            return 0;
        }
        catch (SaveTransferException e)
        {
            Console.Error.WriteLine((options.ExportSave != null ? "导出失败：" : "导入失败，存档没有改动：") + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine((options.ExportSave != null ? "导出失败：" : "导入失败：") + e.Message);
            return 1;
        }
    }
}
