namespace GearStation.Game;

/// <summary>
/// A save file exists but the system would not let the game read it. Nothing on disk was changed:
/// the player can mend the permission or the disk and start again with every save intact.
/// </summary>
public sealed class SaveAccessException : IOException
{
    public SaveAccessException(string file, Exception cause)
        : base("无法读取存档文件 " + file + "（" + cause.Message + "）。存档没有被改动，请检查文件权限或磁盘后重新启动游戏。", cause)
    {
        FilePath = file;
    }

    public string FilePath { get; }
}
