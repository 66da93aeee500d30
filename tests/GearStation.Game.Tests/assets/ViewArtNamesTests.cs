/*
 * Checks the shipped art against the data that names it, by reading JSON and looking for files,
 * without starting the game. One test walks the views under res/ through ViewFiles and Names, then
 * goes over the style sheet's own sprites; the other builds picture paths from two tables in
 * StreamingAssets. Both resolve a name through PictureExists and gather the misses in a list that
 * must be empty at the end, so one run reports them together instead of stopping at the first.
 */
using System.Text.Json;
using GearStation.Engine.Platform;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

/// <summary>
/// Every look and picture a view names must ship: a style the sheet lacks draws the bare fallback
/// colour, and a missing picture draws nothing at all, neither of which any other test would notice.
/// </summary>
public sealed class ViewArtNamesTests
{
    private static readonly string Res = Path.Combine(AppFolders.FindAssets(), "res");

    [Fact]
    public void Every_style_and_sprite_a_view_names_exists()
    {
        var sheet = UiStyleSheet.Parse(File.ReadAllText(Path.Combine(Res, UiStyleSheet.ResourcePath + ".json")), "styles.json");
        var missing = new List<string>();
        var views = ViewFiles().ToList();
        // Without this, a res/ folder that holds no views would leave the loop idle and the view
        // half of the test would pass having checked nothing.
        Assert.NotEmpty(views);
        foreach (var file in views)
        {
            var where = Path.GetRelativePath(Res, file);
            // JsonDocument throws on comments and trailing commas by default, so both are allowed
            // here to keep a hand-edited view readable.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var (key, name) in Names(doc.RootElement))
            {
                if (key == "style" && !sheet.styles.ContainsKey(name))
                {
                    missing.Add(where + ": style \"" + name + "\" is not in UI/styles.json");
                }
                else if (key == "sprite" && !PictureExists(name))
                {
                    missing.Add(where + ": sprite \"" + name + "\" has no " + name + ".png");
                }
            }
        }

        // A view that names a style does not repeat the style's sprite, so the sheet's pictures
        // are checked here, whether or not a view uses the style.
        foreach (var (name, style) in sheet.styles)
        {
            if (style.sprite != null && !PictureExists(style.sprite))
            {
                missing.Add("UI/styles.json: style \"" + name + "\" draws \"" + style.sprite + "\", which has no picture");
            }
        }

        // One view can repeat the same bad name on many nodes; Distinct folds those identical
        // lines into one.
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void The_pictures_the_tables_name_by_path_exist()
    {
        var streaming = Path.Combine(AppFolders.FindAssets(), "StreamingAssets");
        var missing = new List<string>();
        using (var maps = JsonDocument.Parse(File.ReadAllText(Path.Combine(streaming, "DataMap.json"))))
        {
            foreach (var row in maps.RootElement.EnumerateArray())
            {
                var res = row.GetProperty("Res").GetString();
                // A null or empty Res means the row asks for no picture and is skipped.
                if (!string.IsNullOrEmpty(res) && !PictureExists("UI/Monster/monster_" + res))
                {
                    missing.Add("DataMap Id " + row.GetProperty("Id") + ": UI/Monster/monster_" + res);
                }
            }
        }

        using (var areas = JsonDocument.Parse(File.ReadAllText(Path.Combine(streaming, "DataExplore.json"))))
        {
            foreach (var row in areas.RootElement.EnumerateArray())
            {
                // No row is exempt here: Id 3 needs UI/Title/title_3.png under res/.
                var id = row.GetProperty("Id").GetInt32();
                if (!PictureExists("UI/Title/title_" + id))
                {
                    missing.Add("DataExplore Id " + id + ": UI/Title/title_" + id);
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>Every view file: all JSON under res/ except the style sheet itself.</summary>
    private static IEnumerable<string> ViewFiles() =>
        Directory.EnumerateFiles(Res, "*.json", SearchOption.AllDirectories)
            .Where(f => !Path.GetFullPath(f).Equals(Path.GetFullPath(Path.Combine(Res, UiStyleSheet.ResourcePath + ".json")), StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>Style and sprite names anywhere in a view: nodes, templates and overrides alike.</summary>
    private static IEnumerable<(string Key, string Name)> Names(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    // Only a non-empty string counts as a name. With another kind of value the
                    // property falls through to the branch below, where an object or array is
                    // still searched and an empty string yields nothing.
                    if (property.Name is "style" or "sprite" && property.Value.ValueKind == JsonValueKind.String && property.Value.GetString() is { Length: > 0 } name)
                    {
                        yield return (property.Name, name);
                    }
                    else if (!property.Name.StartsWith('_'))
                    {
                        // A key with a leading underscore never gets here, so its whole subtree is
                        // left out, including style and sprite names inside it.
                        foreach (var inner in Names(property.Value))
                        {
                            yield return inner;
                        }
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var inner in Names(item))
                    {
                        yield return inner;
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Names are relative to res/, with forward slashes and no extension. Where the file system is
    /// case-sensitive, the casing must match too.
    /// </summary>
    private static bool PictureExists(string name) => File.Exists(Path.Combine(Res, name.Replace('/', Path.DirectorySeparatorChar) + ".png"));
}
