using System.Runtime;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// Most of a start's time before the first picture goes on compiling code that runs for the first
/// time (the renderer, the font's rasteriser, the tables' readers). The runtime can write down which
/// methods a start needed and, on the next start, compile them on spare cores ahead of the main
/// thread. The list is kept beside the log; a list from another build is ignored by the runtime, and
/// one that cannot be written only costs the next start its head start.
/// </summary>
public static class StartupProfile
{
    public const string FolderName = "cache";
    public const string FileName = "startup.jitprofile";

    public static void Start(AppFolders folders)
    {
        try
        {
            var folder = Path.Combine(folders.PersistentDataPath, FolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder fails later with a clearer message of its own.
        }
    }
}
