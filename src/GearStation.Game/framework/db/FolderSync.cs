using System.Runtime.InteropServices;

namespace GearStation.Game;

/// <summary>
/// Makes a rename inside a folder durable: on POSIX systems the folder's own entry list is flushed,
/// so after a power cut the save is found under its name with its new content. Windows commits the
/// rename with the file and offers no handle on a folder for this.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    // Once a flush has failed it will not start working within this run, and trying costs a system call.
    [GearStation.Engine.ProcessWide("what the file system can do; learnt once per process")]
    private static bool _unsupported;

    public static void Flush(string folder)
    {
        if (_unsupported || OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                _unsupported = true;
                return;
            }

            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unsupported = true;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);
}
