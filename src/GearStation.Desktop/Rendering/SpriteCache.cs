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
    private readonly Dictionary<Texture2D, float> _reach = [];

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

    /// <summary>
    /// How far from the picture's centre, in texels, anything is drawn (a texel of margin for
    /// filtering included): a round picture turning on the spot (the start screen's gears) changes
    /// only the pixels within this circle, not the whole square its turned corners sweep.
    /// </summary>
    public float Reach(Texture2D texture) => _reach.TryGetValue(texture, out var r) ? r : float.MaxValue;

    /// <summary>The reach of premultiplied pixels, <paramref name="width"/> to a row; public so tests can check it without a GPU.</summary>
    public static float Reach(ReadOnlySpan<Microsoft.Xna.Framework.Color> pixels, int width, int height)
    {
        var cx = width / 2f;
        var cy = height / 2f;
        var farthest = 0f;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var dy = MathF.Max(MathF.Abs(y - cy), MathF.Abs(y + 1 - cy));
            for (var x = 0; x < width; x++)
            {
                if (row[x].A == 0)
                {
                    continue;
                }

                // The texel's farthest corner.
                var dx = MathF.Max(MathF.Abs(x - cx), MathF.Abs(x + 1 - cx));
                farthest = MathF.Max(farthest, dx * dx + dy * dy);
            }
        }

        return MathF.Sqrt(farthest) + 1;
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
            var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            var pixels = new Microsoft.Xna.Framework.Color[texture.Width * texture.Height];
            texture.GetData(pixels);
            _reach[texture] = Reach(pixels, texture.Width, texture.Height);
            return texture;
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
