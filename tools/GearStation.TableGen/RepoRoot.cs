/*
 * Locates the repository by climbing from a starting folder to the drive's root until the marker
 * file appears.
 */
namespace GearStation.TableGen;

public static class RepoRoot
{
    /// <summary>The folder holding GearStation.slnx, looked for above the working folder and the binary.</summary>
    public static string Find()
    {
        // The working folder is tried first, so it wins when the binary lies in a different
        // checkout.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "GearStation.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("GearStation.slnx was not found above " + Directory.GetCurrentDirectory());
    }
}
