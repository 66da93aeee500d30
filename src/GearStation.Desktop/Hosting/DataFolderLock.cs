namespace GearStation.Desktop.Hosting;

/// <summary>
/// One game at a time on a data folder. Two games on the same saves write the same temporary files
/// and the last to quit overwrites the other's progress, so whoever starts second holds back. The
/// lock is the operating system's on an open file (<see cref="FileName"/> beside <c>db/</c>): it
/// goes with the process, so a game that crashed or was killed never locks the player out.
///
/// The holder can also be asked to bring its window forward: the one refused leaves
/// <see cref="ShowRequestName"/> in the folder, and a window that holds the lock takes it away and
/// shows itself. A holder without a window (a save export) never answers, and the one refused
/// then says in its own window that the game is running.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    public const string ShowRequestName = "show-window.request";

    // How a lock held elsewhere is reported: Windows' sharing violation, or the errno of the
    // refused lock (EWOULDBLOCK) on Linux and macOS.
    private static bool HeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException)
        && (e.HResult == unchecked((int)0x80070020) || (OperatingSystem.IsLinux() && e.HResult == 11) || (OperatingSystem.IsMacOS() && e.HResult == 35));

    private readonly FileStream? _file;
    private readonly string _showRequest;

    private DataFolderLock(FileStream? file, string folder)
    {
        _file = file;
        _showRequest = Path.Combine(folder, ShowRequestName);
    }

    /// <summary>
    /// Takes the folder (made if missing) for this process, or returns null when another process
    /// holds it. A lock file that cannot be made at all (a read-only folder) locks nothing: the game
    /// goes on as before and meets the folder's trouble where it writes its saves.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            Directory.CreateDirectory(folder);
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The data folder could not be locked for this game (" + e.Message + "); going on without the lock.");
            return new DataFolderLock(null, folder);
        }

        var taken = new DataFolderLock(file, folder);

        // A request left by a start refused while an earlier game was closing is not for us.
        taken.TakeShowRequest();
        try
        {
            // For a person looking at the folder: which process has it.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // The lock holds without its note.
        }

        return taken;
    }

    /// <summary>Whether someone asked this folder's game to show its window since the last call; the request is used up.</summary>
    public bool TakeShowRequest()
    {
        try
        {
            if (!File.Exists(_showRequest))
            {
                return false;
            }

            File.Delete(_showRequest);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// From a start that was refused: asks the game holding <paramref name="folder"/> to bring its
    /// window forward, and whether it did within <paramref name="wait"/>. A request nobody took is
    /// taken back, so it does not bring a later game forward unasked.
    /// </summary>
    public static bool AskHolderToShow(string folder, TimeSpan wait)
    {
        var request = Path.Combine(folder, ShowRequestName);
        try
        {
            File.WriteAllText(request, Environment.ProcessId + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var until = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (Environment.TickCount64 < until)
        {
            Thread.Sleep(50);
            if (!File.Exists(request))
            {
                return true;
            }
        }

        try
        {
            File.Delete(request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return false;
    }

    public void Dispose() => _file?.Dispose();

    /// <summary>What a refused start tells the player, on the failure card or the console.</summary>
    public static string RunningReason(string folder) =>
        "齿轮电站已经打开，并且正在使用这个存档文件夹：\n" + folder + "\n请切换到已打开的游戏窗口；若要重新启动，请先关闭它。";
}
