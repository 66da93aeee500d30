using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using GearStation.Engine.Platform;

namespace GearStation.Engine.UI;

/// <summary>
/// The art's style sheet: style name → look. Read from <c>res/UI/styles.json</c>
/// (<see cref="ResourcePath"/>), an object of styles whose keys are the <see cref="UiStyle"/>
/// property names; colours are "#RRGGBB" or "#RRGGBBAA", <c>slice</c> one number or four, and
/// <c>shadowOffset</c> <c>[x, y]</c>. A style may start from another with <c>"base": "name"</c>, and
/// name the looks of its widget's states with <c>"pressed"</c> and <c>"disabled"</c>.
/// Unknown keys are errors, as in views, so a typo shows at the first load.
/// </summary>
public sealed class UiStyleSheet
{
    public const string ResourcePath = "UI/styles";

    private static UiStyleSheet? _current;
    private readonly Dictionary<string, UiStyle> _styles;
    private readonly HashSet<string> _reportedMissing = [];

    public UiStyleSheet(IReadOnlyDictionary<string, UiStyle>? styles = null) =>
        _styles = styles == null ? new Dictionary<string, UiStyle>(StringComparer.Ordinal) : new Dictionary<string, UiStyle>(styles, StringComparer.Ordinal);

    /// <summary>The sheet the renderer uses: loaded from the resources on first use (empty if there is none); tests and tools may set their own.</summary>
    public static UiStyleSheet Current
    {
        get => _current ??= LoadDefault();
        set => _current = value;
    }

    /// <summary>Forgets the sheet in use; the next use loads the shipped one again.</summary>
    public static void ResetCurrent() => _current = null;

    public IReadOnlyDictionary<string, UiStyle> styles => _styles;

    /// <summary>The look named <paramref name="name"/>, or null (logged once per name) when the sheet lacks it.</summary>
    public UiStyle? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_styles.TryGetValue(name, out var style))
        {
            return style;
        }

        if (_reportedMissing.Add(name))
        {
            Log.Warning("Style not in the style sheet: " + name);
        }

        return null;
    }

    public void Set(string name, UiStyle style) => _styles[name] = style;

    public static UiStyleSheet LoadDefault()
    {
        var file = Path.Combine(Platform.Platform.Folders.ResourcesPath, ResourcePath + ".json");
        return File.Exists(file) ? Parse(File.ReadAllText(file), file) : new UiStyleSheet();
    }

    public static UiStyleSheet Parse(string json, string where = "styles")
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) as JsonObject
                ?? throw new FormatException(where + ": the style sheet must be a JSON object.");
        }
        catch (JsonException e)
        {
            throw new FormatException(where + ": " + e.Message, e);
        }

        var result = new Dictionary<string, UiStyle>(StringComparer.Ordinal);
        foreach (var (name, _) in root)
        {
            if (!name.StartsWith('_'))
            {
                Resolve(name, root, result, [], where);
            }
        }

        // A state naming a style that is not there would silently draw the normal look: say so at load.
        foreach (var (name, style) in result)
        {
            foreach (var (key, target) in new[] { ("pressed", style.pressed), ("disabled", style.disabled) })
            {
                if (target != null && !result.ContainsKey(target))
                {
                    throw new FormatException(where + "." + name + "." + key + ": style \"" + target + "\" is not defined.");
                }
            }
        }

        return new UiStyleSheet(result);
    }

    /// <summary>The look for a widget's state: the style's pressed or disabled look when it names one, else the style itself.</summary>
    public UiStyle? ForState(UiStyle? style, bool interactable, bool pressed)
    {
        if (style == null)
        {
            return null;
        }

        var variant = !interactable ? style.disabled : pressed ? style.pressed : null;
        return variant != null && _styles.TryGetValue(variant, out var look) ? look : style;
    }

    private static UiStyle Resolve(string name, JsonObject root, Dictionary<string, UiStyle> done, HashSet<string> visiting, string where)
    {
        if (done.TryGetValue(name, out var ready))
        {
            return ready;
        }

        if (root[name] is not JsonObject node)
        {
            throw new FormatException(where + ": style \"" + name + "\" is not defined as an object.");
        }

        if (!visiting.Add(name))
        {
            throw new FormatException(where + ": style \"" + name + "\" is its own base.");
        }

        var style = node["base"] is { } b ? Resolve(Str(b, where + "." + name + ".base"), root, done, visiting, where) : new UiStyle();
        foreach (var (key, value) in node)
        {
            var at = where + "." + name + "." + key;
            if (value == null || key == "base" || key.StartsWith('_'))
            {
                continue;
            }

            style = key switch
            {
                "shape" => style with { shape = Str(value, at) },
                "sprite" => style with { sprite = Str(value, at) },
                "slice" => style with { slice = Slice(value, at) },
                "fill" => style with { fill = Col(value, at) },
                "fillBottom" => style with { fillBottom = Col(value, at) },
                "radius" => style with { radius = Num(value, at) },
                "border" => style with { border = Col(value, at) },
                "borderWidth" => style with { borderWidth = Num(value, at) },
                "shadow" => style with { shadow = Col(value, at) },
                "shadowOffset" => style with { shadowOffset = Vec(value, at) },
                "highlight" => style with { highlight = Col(value, at) },
                "textColor" => style with { textColor = Col(value, at) },
                "fontSize" => style with { fontSize = (int)Num(value, at) },
                "outline" => style with { outline = Col(value, at) },
                "outlineWidth" => style with { outlineWidth = Num(value, at) },
                "pressed" => style with { pressed = Str(value, at) },
                "disabled" => style with { disabled = Str(value, at) },
                "markup" => style with { markup = Recolour(value, at) },
                _ => throw new FormatException(at + ": unknown style key."),
            };
        }

        visiting.Remove(name);
        done[name] = style;
        return style;
    }

    private static string Str(JsonNode node, string at) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException(at + ": expected a string.");

    private static float Num(JsonNode node, string at) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d : throw new FormatException(at + ": expected a number.");

    private static Color Col(JsonNode node, string at) =>
        Color.TryParseHex(Str(node, at), out var c) ? c : throw new FormatException(at + ": expected #RRGGBB or #RRGGBBAA.");

    private static Dictionary<Color, Color> Recolour(JsonNode node, string at)
    {
        if (node is not JsonObject map)
        {
            throw new FormatException(at + ": expected an object of \"#RRGGBB\": \"#RRGGBB\".");
        }

        var result = new Dictionary<Color, Color>();
        foreach (var (from, to) in map)
        {
            if (!Color.TryParseHex(from, out var key) || to == null)
            {
                throw new FormatException(at + ": \"" + from + "\" is not a colour.");
            }

            result[key with { a = 1 }] = Col(to, at + "." + from) with { a = 1 };
        }

        return result;
    }

    private static Vector2 Vec(JsonNode node, string at) =>
        node is JsonArray { Count: 2 } a ? new Vector2(Num(a[0]!, at), Num(a[1]!, at)) : throw new FormatException(at + ": expected [x, y].");

    private static Border Slice(JsonNode node, string at)
    {
        if (node is JsonArray { Count: 4 } a)
        {
            return new Border(Num(a[0]!, at), Num(a[1]!, at), Num(a[2]!, at), Num(a[3]!, at));
        }

        return Border.All(Num(node, at));
    }
}
