/*
 * Checks how GameSettings combines a complete shipped file with an optional override file, and
 * which files it refuses. Tests that need a file write its JSON through Write into a temporary
 * folder, which Dispose deletes. LoadFromArgs also replaces the static GameSettings.Current, so
 * Dispose goes back to the defaults before another test of the Serial collection runs.
 */
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gearstation-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GameSettings.UseDefaults();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_shipped_file_has_every_key_and_plausible_values()
    {
        var settings = GameSettings.LoadShipped();
        Assert.Equal(GameSettings.Embedded, settings.Server);
        Assert.Equal(GameSettings.Embedded, settings.TimeUrl);
        Assert.Equal(GameSettings.Embedded, settings.ServerInner);
        Assert.Equal(32, settings.CipherKey.Length);
        Assert.Matches("^[a-z]{3}$", settings.CdkFallbackUser);
        Assert.Equal(15, settings.SponsorSeconds);
        Assert.Equal(0, settings.SponsorFailRate);

        // Every key of the table is documented.
        var doc = File.ReadAllText(Path.Combine(Platform.Folders.AssetsPath, "..", "docs", "settings.md"));
        // The search text is a whole table cell with the key in code quotes, so a mention in
        // running text does not count and a new key needs its own row in settings.md.
        Assert.All(GameSettings.KeyNames(), key => Assert.Contains("| `" + key + "` |", doc));
    }

    [Fact]
    public void An_override_changes_only_its_keys()
    {
        // The // remark is not strict JSON, yet the file must load: override files may carry
        // comments.
        var path = Write("user.json", "{ // mine\n \"server\": \"http://127.0.0.1:5000/\", \"sponsorSeconds\": 3 }");
        var settings = GameSettings.LoadFromArgs(["--data-dir", "x", "--settings", path]);
        Assert.Same(settings, GameSettings.Current);
        Assert.Equal("http://127.0.0.1:5000/", settings.Server);
        Assert.Equal(3, settings.SponsorSeconds);
        Assert.Equal(GameSettings.LoadShipped().CipherKey, settings.CipherKey);
        Assert.Equal(GameSettings.Embedded, settings.TimeUrl);
    }

    /// <summary>
    /// Each row holds a file name, the file's content and a word the error must mention. The first
    /// row is a well-formed 32-character value and is still refused, so an override may not set
    /// cipherKey at all. The last row shows that a repeated key is an error, not a case of the
    /// later value winning.
    /// </summary>
    public static TheoryData<string, string, string> BadOverrides => new()
    {
        { "key", "{\"cipherKey\":\"0123456789abcdef0123456789abcdef\"}", "cipherKey" },
        { "syntax", "{\"server\": ", "not valid JSON" },
        { "array", "[1]", "one JSON object" },
        { "unknown", "{\"sever\":\"x\"}", "sever" },
        { "type", "{\"sponsorSeconds\":\"soon\"}", "sponsorSeconds" },
        { "range", "{\"sponsorFailRate\":1.5}", "sponsorFailRate" },
        { "empty", "{\"server\":\"\"}", "server" },
        { "twice", "{\"server\":\"a\",\"server\":\"b\"}", "server" },
    };

    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void A_bad_override_stops_start_up_with_a_message_naming_the_file(string name, string content, string mentioned)
    {
        var path = Write(name + ".json", content);
        // The shipped file is the real one, so only the override can cause the exception.
        var ex = Assert.Throws<GameSettingsException>(() => GameSettings.Load(GameSettings.ShippedPath, path));
        Assert.Contains(path, ex.Message);
        Assert.Contains(mentioned, ex.Message);
    }

    [Fact]
    public void A_missing_or_incomplete_shipped_file_is_refused()
    {
        var missing = Path.Combine(_dir, "nope.json");
        Assert.Contains(missing, Assert.Throws<GameSettingsException>(() => GameSettings.Load(missing, null)).Message);
        Assert.Contains(missing, Assert.Throws<GameSettingsException>(() => GameSettings.LoadFromArgs(["--settings", missing])).Message);

        var partial = Write("partial.json", "{\"server\":\"embedded\"}");
        var ex = Assert.Throws<GameSettingsException>(() => GameSettings.Load(partial, null));
        Assert.Contains("cipherKey", ex.Message);

        // An option without a path after it must throw, not fall back silently to the shipped
        // values.
        Assert.Throws<GameSettingsException>(() => GameSettings.LoadFromArgs(["--settings"]));
    }

    private string Write(string name, string content)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }
}
