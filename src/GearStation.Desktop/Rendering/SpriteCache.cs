using GearStation.Engine.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Pictures by resource path ("UI/icon_gear" → res/UI/icon_gear.png), loaded once. A missing or
/// broken picture is logged once and then drawn as nothing, so one bad file costs one icon, not the screen.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly string _root;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public SpriteCache(GraphicsDevice device, string resourcesPath)
    {
        _device = device;
        _root = Path.GetFullPath(resourcesPath);
    }

    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        texture = Load(name);
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            t?.Dispose();
        }

        _textures.Clear();
    }

    private Texture2D? Load(string name)
    {
        var file = Find(_root, name);
        if (file == null)
        {
            Log.Warning("Sprite not found: " + name);
            return null;
        }

        try
        {
            using var stream = File.OpenRead(file);
            return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Sprite unreadable: " + file + " " + e.Message);
            return null;
        }
    }

    /// <summary>The PNG behind a resource path; null when absent or when the name would reach outside the resources.</summary>
    public static string? Find(string resourcesRoot, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
        {
            return null;
        }

        var root = Path.GetFullPath(resourcesRoot);
        var candidate = Path.GetFullPath(Path.Combine(root, name + ".png"));
        return FolderPath.IsInside(root, candidate) && File.Exists(candidate) ? candidate : null;
    }
}
