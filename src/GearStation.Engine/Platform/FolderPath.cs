namespace GearStation.Engine.Platform;

/// <summary>
/// Names that come from data, layouts or players are joined to a folder to reach a file in it; a
/// "..", a rooted name or a sibling folder that merely starts with the same letters must not reach
/// anything else on the machine.
/// </summary>
public static class FolderPath
{
    /// <summary>True when <paramref name="path"/>, made full, lies below <paramref name="folder"/> (the folder itself is not below it).</summary>
    public static bool IsInside(string folder, string path)
    {
        var root = Path.GetFullPath(folder);
        if (!Path.EndsInDirectorySeparator(root))
        {
            root += Path.DirectorySeparatorChar;
        }

        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }
}
