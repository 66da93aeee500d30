using System.Text.Json;
using System.Text.Json.Nodes;
using GearStation.Engine.Scene;

namespace GearStation.Engine.Content;

/// <summary>
/// Loads what lives under res/ by path without extension: "Prefabs/UIView/TopView" is
/// res/Prefabs/UIView/TopView.json. View resources are parsed once and cached; callers always get
/// copies, so nothing a screen does to its view can leak into the next one built from the file.
/// The format is described in docs/view-format.md.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, ViewTemplate?> Views = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, JsonObject?> Documents = new(StringComparer.Ordinal);
    [ProcessWide("component classes by name, registered once; the same in every run")]
    private static readonly Dictionary<string, Func<Component>> ComponentFactories = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The res/ folder; defaults to the shipped one.</summary>
    public static string rootPath
    {
        get => _root ??= Platform.Platform.Folders.ResourcesPath;
        set
        {
            lock (Gate)
            {
                _root = value;
                Views.Clear();
                Documents.Clear();
            }
        }
    }

    /// <summary>
    /// The view resource at <paramref name="path"/>, or null when there is no such file. A file that
    /// exists but cannot be built throws <see cref="ViewFormatException"/>: a broken layout is a bug
    /// to be seen, not a silently empty screen.
    /// </summary>
    public static ViewTemplate? Load(string path)
    {
        var key = Normalize(path);
        lock (Gate)
        {
            if (Views.TryGetValue(key, out var cached))
            {
                return cached;
            }

            var doc = LoadDocument(key);
            var template = doc == null ? null : new ViewTemplate(key, ViewBuilder.Build(doc, key));
            Views[key] = template;
            return template;
        }
    }

    /// <summary>Loads and instantiates in one step; null when the resource does not exist.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null) => Load(path)?.Instantiate(parent);

    public static bool Exists(string path, string extension = ".json") => File.Exists(GetFilePath(path, extension));

    /// <summary>
    /// The file behind a resource path, for the host's pictures and sounds. Paths are the game's own
    /// constants, but a path that climbs out of res/ is refused all the same.
    /// </summary>
    public static string GetFilePath(string path, string extension)
    {
        var key = Normalize(path);
        return Path.Combine(rootPath, key.Replace('/', Path.DirectorySeparatorChar) + extension);
    }

    /// <summary>Lets layouts name a game component in their "components" list.</summary>
    public static void RegisterComponent(string name, Func<Component> factory)
    {
        lock (Gate)
        {
            ComponentFactories[name] = factory;
        }
    }

    public static void ClearCache()
    {
        lock (Gate)
        {
            Views.Clear();
            Documents.Clear();
        }
    }

    internal static Component CreateComponent(string name, string where)
    {
        if (ComponentFactories.TryGetValue(name, out var factory))
        {
            return factory();
        }

        throw new ViewFormatException(where + ": unknown component \"" + name + "\" (register it with Resources.RegisterComponent).");
    }

    /// <summary>The raw document of a resource, parsed once; null when the file does not exist.</summary>
    internal static JsonObject? LoadDocument(string key)
    {
        if (Documents.TryGetValue(key, out var doc))
        {
            return doc;
        }

        var file = Path.Combine(rootPath, key.Replace('/', Path.DirectorySeparatorChar) + ".json");
        if (!File.Exists(file))
        {
            Documents[key] = null;
            return null;
        }

        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,

                // A key given twice would keep one of the two silently, or throw later while building.
                AllowDuplicateProperties = false,
            });
            doc = node as JsonObject ?? throw new ViewFormatException(key + ": the file must hold one JSON object.");
        }
        catch (JsonException e)
        {
            throw new ViewFormatException(key + ": not valid JSON: " + e.Message, e);
        }

        Documents[key] = doc;
        return doc;
    }

    internal static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || Path.IsPathRooted(path) || p.Split('/').Any(s => s is "" or "." or ".."))
        {
            throw new ArgumentException("Not a resource path: \"" + path + "\".", nameof(path));
        }

        return p;
    }
}
