using System.Globalization;
using GearStation.Engine.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GearStation.Game;

/// <summary>
/// Deployment values: the shipped <c>settings.json</c> beside the game's assets, optionally overlaid
/// by a per-user file given with <c>--settings FILE</c>. Keys and their meaning: docs/settings.md.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string OverrideOption = "--settings";

    /// <summary>The value of <see cref="Server"/>, <see cref="ServerInner"/> or <see cref="TimeUrl"/> that means "the server inside this process".</summary>
    public const string Embedded = "embedded";

    private static GameSettings? _current;

    [JsonProperty("server")]
    public string Server { get; set; } = "";

    [JsonProperty("serverInner")]
    public string ServerInner { get; set; } = "";

    [JsonProperty("timeUrl")]
    public string TimeUrl { get; set; } = "";

    [JsonProperty("cipherKey")]
    public string CipherKey { get; set; } = "";

    [JsonProperty("adAppId")]
    public string AdAppId { get; set; } = "";

    [JsonProperty("adSlotAndroid")]
    public string AdSlotAndroid { get; set; } = "";

    [JsonProperty("adSlotIos")]
    public string AdSlotIos { get; set; } = "";

    [JsonProperty("adGameId")]
    public string AdGameId { get; set; } = "";

    [JsonProperty("storeLink")]
    public string StoreLink { get; set; } = "";

    [JsonProperty("chatGroupLink")]
    public string ChatGroupLink { get; set; } = "";

    [JsonProperty("chatGroupNumber")]
    public string ChatGroupNumber { get; set; } = "";

    [JsonProperty("cdkFallbackUser")]
    public string CdkFallbackUser { get; set; } = "";

    [JsonProperty("sponsorSeconds")]
    public int SponsorSeconds { get; set; }

    [JsonProperty("sponsorFailRate")]
    public double SponsorFailRate { get; set; }

    /// <summary>
    /// The settings in force. Read from the shipped file on first use when no host installed any, so
    /// tools and tests need no set-up; tests may assign their own.
    /// </summary>
    public static GameSettings Current
    {
        get => _current ??= LoadShipped();
        set => _current = value;
    }

    public static string ShippedPath => Path.Combine(Platform.Folders.AssetsPath, FileName);

    /// <summary>Back to the shipped file's values (and returns them).</summary>
    public static GameSettings UseDefaults() => _current = LoadShipped();

    public static GameSettings LoadShipped() => Load(ShippedPath, null);

    /// <summary>Start-up: the shipped file plus the override named by <c>--settings FILE</c>, if any; installed as <see cref="Current"/>.</summary>
    public static GameSettings LoadFromArgs(IReadOnlyList<string> args)
    {
        string? overridePath = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == OverrideOption)
            {
                if (i + 1 >= args.Count)
                {
                    throw new GameSettingsException(OverrideOption + " needs the path of a settings file after it.");
                }

                overridePath = args[i + 1];
            }
            else if (args[i].StartsWith(OverrideOption + "=", StringComparison.Ordinal))
            {
                overridePath = args[i][(OverrideOption.Length + 1)..];
            }
        }

        return _current = Load(ShippedPath, overridePath);
    }

    /// <summary>
    /// Reads <paramref name="shippedPath"/> and lays <paramref name="overridePath"/> (when given) over
    /// it. Any problem is a <see cref="GameSettingsException"/> that names the file: the game must not
    /// start half-configured.
    /// </summary>
    public static GameSettings Load(string shippedPath, string? overridePath)
    {
        var settings = new GameSettings();
        var shipped = ReadObject(shippedPath);
        var missing = KeyNames().Where(k => !shipped.ContainsKey(k)).ToList();
        if (missing.Count > 0)
        {
            throw new GameSettingsException("Settings file " + shippedPath + " lacks the keys " + string.Join(", ", missing) + ".");
        }

        Apply(settings, shipped, shippedPath);
        if (overridePath != null)
        {
            var overrides = ReadObject(overridePath);
            if (overrides.ContainsKey("cipherKey"))
            {
                throw new GameSettingsException(
                    "Settings file " + overridePath + " sets cipherKey, which only the shipped " + FileName +
                    " may set: a different key would make every existing save unreadable.");
            }

            Apply(settings, overrides, overridePath);
        }

        settings.Validate(overridePath == null ? shippedPath : shippedPath + " with " + overridePath);
        return settings;
    }

    public GameSettings Clone() => (GameSettings)MemberwiseClone();

    /// <summary>Every key the files may hold, as written in them.</summary>
    public static IReadOnlyList<string> KeyNames() =>
        typeof(GameSettings).GetProperties()
            .Select(p => p.GetCustomAttributes(typeof(JsonPropertyAttribute), false).OfType<JsonPropertyAttribute>().FirstOrDefault()?.PropertyName)
            .OfType<string>()
            .ToList();

    private static JObject ReadObject(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameSettingsException("Settings file " + path + " cannot be read: " + ex.Message, ex);
        }

        try
        {
            var token = JToken.Parse(text, new JsonLoadSettings
            {
                CommentHandling = CommentHandling.Ignore,
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
            });
            return token as JObject
                ?? throw new GameSettingsException("Settings file " + path + " must hold one JSON object of keys and values.");
        }
        catch (JsonException ex)
        {
            throw new GameSettingsException("Settings file " + path + " is not valid JSON: " + ex.Message, ex);
        }
    }

    private static void Apply(GameSettings settings, JObject values, string path)
    {
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            // A misspelt key would otherwise be silently ignored and the default used instead.
            MissingMemberHandling = MissingMemberHandling.Error,
            Culture = CultureInfo.InvariantCulture,
        });
        try
        {
            using var reader = values.CreateReader();
            serializer.Populate(reader, settings);
        }
        catch (JsonException ex)
        {
            throw new GameSettingsException("Settings file " + path + " has a bad entry: " + ex.Message, ex);
        }
    }

    private void Validate(string source)
    {
        // The ad ids and links may be left empty by a deployment without them; these may not.
        var strings = new (string Key, string? Value)[]
        {
            ("server", Server), ("serverInner", ServerInner), ("timeUrl", TimeUrl), ("cipherKey", CipherKey),
            ("cdkFallbackUser", CdkFallbackUser),
        };
        foreach (var (key, value) in strings)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                throw new GameSettingsException("Settings " + source + ": " + key + " is missing or empty.");
            }
        }

        if (CipherKey.Length != 32 || CipherKey.Any(c => c < 0x20 || c > 0x7E))
        {
            throw new GameSettingsException("Settings " + source + ": cipherKey must be exactly 32 printable ASCII characters.");
        }

        if (SponsorSeconds < 0)
        {
            throw new GameSettingsException("Settings " + source + ": sponsorSeconds must be zero or more.");
        }

        if (double.IsNaN(SponsorFailRate) || SponsorFailRate < 0 || SponsorFailRate > 1)
        {
            throw new GameSettingsException("Settings " + source + ": sponsorFailRate must lie between 0 and 1.");
        }
    }
}
