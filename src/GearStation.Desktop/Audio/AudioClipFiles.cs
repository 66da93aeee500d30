using GearStation.Engine.Platform;

namespace GearStation.Desktop.Audio;

/// <summary>Finds the file behind a clip's resource path ("Audio/effect_1001" → res/Audio/effect_1001.wav or .ogg).</summary>
public static class AudioClipFiles
{
    public static readonly string[] Extensions = [".wav", ".ogg"];

    /// <summary>Null when no such clip ships, or when the name would reach outside the resources folder.</summary>
    public static string? Find(string resourcesPath, string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath))
        {
            return null;
        }

        var root = Path.GetFullPath(resourcesPath);
        foreach (var extension in Extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(root, resourcePath + extension));
            if (!FolderPath.IsInside(root, candidate))
            {
                return null;
            }

            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
