/*
 * Turns command line arguments into files on disk. Run picks the kinds and the resources folder,
 * then pulls path and asset pairs from Pictures and Sounds, encodes each as PNG or WAV and hands
 * the bytes to Write. Paths in the pairs are relative to the resources folder, use forward slashes
 * and carry no extension, which Run adds. The folder's parent supplies the font and the JSON
 * tables. Nothing is deleted, so an asset dropped from the sequences leaves its old file behind.
 */
using System.Text.Json;
using GearStation.ArtGen.Art;
using GearStation.ArtGen.Drawing;
using GearStation.ArtGen.Sound;

namespace GearStation.ArtGen;

/// <summary>
/// Draws the game's pictures and makes its sounds into the resources folder. Same input, same
/// bytes: run it again after a change and commit what it wrote.
/// </summary>
public static class Generator
{
    private const string Usage = "Usage: GearStation.ArtGen [pictures|sounds|all] [RESOURCES_DIR]\n" +
        "  RESOURCES_DIR defaults to assets/res; the font and the data tables are read from beside it.";

    /// <summary>
    /// Returns 0 after a full run or a help request, and 2 for bad arguments or a missing folder.
    /// An exception while reading, drawing or writing passes to the caller, and files written
    /// before it stay.
    /// </summary>
    public static int Run(string[] args)
    {
        var what = "all";
        string? dir = null;
        foreach (var arg in args)
        {
            switch (arg)
            {
                case "all" or "pictures" or "sounds":
                    // The last kind named wins: "pictures sounds" makes only the sounds.
                    what = arg;
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    // A second folder or an unknown option stops here, before anything is written.
                    if (dir != null || arg.StartsWith('-'))
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }

                    dir = arg;
                    break;
            }
        }

        var res = Path.GetFullPath(dir ?? Path.Combine("assets", "res"));
        var assets = Path.GetDirectoryName(res)!;
        if (!Directory.Exists(res))
        {
            Console.Error.WriteLine("No resources folder at " + res + ".\n" + Usage);
            return 2;
        }

        var written = 0;
        if (what is "all" or "pictures")
        {
            foreach (var (path, picture) in Pictures(assets))
            {
                written += Write(res, path + ".png", picture.ToPng());
            }
        }

        if (what is "all" or "sounds")
        {
            foreach (var (path, clip) in Sounds())
            {
                written += Write(res, path + ".wav", clip.ToWav());
            }
        }

        Console.WriteLine(written + " files written under " + res);
        return 0;
    }

    /// <summary>
    /// An iterator: even the font is not loaded until enumeration starts, and Run writes each
    /// picture before it asks for the next.
    /// </summary>
    public static IEnumerable<(string Path, Picture Picture)> Pictures(string assetsDir)
    {
        var font = new TextMasks(Path.Combine(assetsDir, "fonts", "NotoSansSC-Regular-GBK.ttf"));
        foreach (var icon in Icons.All())
        {
            yield return icon;
        }

        foreach (var icon in MenuIcons.All())
        {
            yield return icon;
        }

        foreach (var station in Stations.All())
        {
            yield return station;
        }

        foreach (var picture in Guide.All())
        {
            yield return picture;
        }

        foreach (var deco in Decorations.All())
        {
            yield return deco;
        }

        foreach (var picture in ExploreArt.All())
        {
            yield return picture;
        }

        foreach (var picture in Mecha.All())
        {
            yield return picture;
        }

        foreach (var art in EndlessArt.All())
        {
            yield return art;
        }

        foreach (var art in RankArt.All())
        {
            yield return art;
        }

        foreach (var art in TradeArt.All(font))
        {
            yield return art;
        }

        yield return ("UI/game_title", Titles.Game(font));
        yield return ("UI/tip_badge", Icons.TipBadge());

        foreach (var (id, name) in Areas(assetsDir))
        {
            // The id alone names the file, so area 3 becomes UI/Title/title_3.png and keeps that
            // path when its name changes.
            yield return ("UI/Title/title_" + id, Titles.Area(font, id, name));
        }

        foreach (var res in MonsterNames(assetsDir))
        {
            yield return ("UI/Monster/monster_" + res, Monsters.Draw(res));
        }
    }

    public static IEnumerable<(string Path, SoundClip Clip)> Sounds()
    {
        yield return ("Audio/effect_1001", Tunes.Click());
        yield return ("Audio/music_1001", Tunes.Battle());
        yield return ("Audio/music_1003", Tunes.MainScreen());
        yield return ("Audio/music_1004", Tunes.Endless());
    }

    /// <summary>Area ids and names from the exploration table, so a renamed area gets a new banner.</summary>
    public static IEnumerable<(int Id, string Name)> Areas(string assetsDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsDir, "StreamingAssets", "DataExplore.json")));
        // ToList must run before the document is disposed; a lazy query would read its elements
        // too late and throw. A null name becomes "", but a missing property throws.
        return doc.RootElement.EnumerateArray().Select(e => (e.GetProperty("Id").GetInt32(), e.GetProperty("Name").GetString() ?? "")).ToList();
    }

    /// <summary>Every monster picture the map table names (spots without a fight name none).</summary>
    public static IReadOnlyList<string> MonsterNames(string assetsDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsDir, "StreamingAssets", "DataMap.json")));
        // Rows may repeat a picture, so Distinct keeps it from being drawn twice. Ordinal order
        // does not depend on the machine's culture.
        return doc.RootElement.EnumerateArray().Select(e => e.GetProperty("Res").GetString() ?? "").Where(r => r.Length > 0).Distinct().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Returns 1 if the file was written and 0 if it already held these bytes, so Run's sum counts
    /// real changes.
    /// </summary>
    private static int Write(string res, string relative, byte[] bytes)
    {
        var file = Path.Combine(res, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Comparing first leaves an unchanged file and its timestamp untouched.
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
        {
            return 0;
        }

        File.WriteAllBytes(file, bytes);
        Console.WriteLine("  " + relative + " (" + bytes.Length / 1024 + " KB)");
        return 1;
    }
}
