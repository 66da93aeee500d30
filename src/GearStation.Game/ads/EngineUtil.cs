using System.Numerics;
using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>Odd helpers kept for screens that may want them.</summary>
public class EngineUtil : Singleton<EngineUtil>
{
    protected EngineUtil()
    {
    }

    public void PlayAds(string name, string type) => Log.Info("[Ads]" + name + ":[type]" + type);

    /// <summary>
    /// A picture from the streaming-assets UI folder, whole, pivot in the centre. The name must stay
    /// inside that folder: it comes from data, and data must not reach other files on the machine.
    /// </summary>
    public Sprite GetSpriteByUrl(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var folder = Path.GetFullPath(Path.Combine(Platform.Folders.StreamingAssetsPath, "UI"));
        var path = Path.GetFullPath(Path.Combine(folder, url));
        if (!FolderPath.IsInside(folder, path))
        {
            throw new ArgumentException("The picture " + url + " lies outside the UI folder.", nameof(url));
        }

        var bytes = File.ReadAllBytes(path);
        var (width, height) = Sprite.ReadPngSize(bytes);
        return new Sprite(path, bytes, new Vector2(width, height), new Vector2(0.5f, 0.5f));
    }
}
