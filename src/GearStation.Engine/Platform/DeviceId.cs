/*
 * Reads the stored id back from disk, or generates and saves one when there is none, turning file
 * access failures into a fixed fallback string.
 */
namespace GearStation.Engine.Platform;

/// <summary>A per-install identifier, made once and kept beside the saves (never inside db/).</summary>
public static class DeviceId
{
    public static string Get(AppFolders folders)
    {
        var path = Path.Combine(folders.PersistentDataPath, "device_id");
        try
        {
            if (File.Exists(path))
            {
                var existing = File.ReadAllText(path).Trim();
                // An empty or whitespace-only file counts as no id and is overwritten below.
                if (existing.Length > 0)
                {
                    return existing;
                }
            }

            // WriteAllText does not create missing folders, so this must come first.
            Directory.CreateDirectory(folders.PersistentDataPath);
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException ex)
        {
            Log.Error("DeviceId: " + ex.Message);
            // The fallback is not written to disk, so a later call tries again.
            return "unknown-device";
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error("DeviceId: " + ex.Message);
            return "unknown-device";
        }
    }
}
