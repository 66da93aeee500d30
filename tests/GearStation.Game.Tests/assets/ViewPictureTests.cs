using System.Globalization;
using GearStation.ArtGen.Art;
using GearStation.Engine.Content;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

/// <summary>
/// A casual game shows a picture where a station, a mode or a coin stands; a big lone character in
/// a disc reads as a placeholder. Every view is built and read the way the player sees it, reused
/// parts and overrides applied, hidden parts included (they show at some point).
/// </summary>
[Collection("Serial")]
public sealed class ViewPictureTests
{
    /// <summary>Below this size a lone character is a label (a count, a ×), not an emblem.</summary>
    private const int EmblemSize = 28;

    [Fact]
    public void No_view_stands_a_single_large_character_where_a_picture_belongs()
    {
        using var game = TestGame.Start();
        var res = Path.Combine(AppFolders.FindAssets(), "res");
        var found = new List<string>();
        var views = Directory.EnumerateFiles(Path.Combine(res, "Prefabs"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(views);
        foreach (var file in views)
        {
            var path = Path.GetRelativePath(res, file)[..^".json".Length].Replace('\\', '/');
            var view = Resources.Instantiate(path) ?? throw new InvalidOperationException(path + " did not build");
            try
            {
                foreach (var text in view.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    var shown = text.plainText.Trim();
                    if (text.fontSize >= EmblemSize && IsEmblem(shown))
                    {
                        found.Add(path + ": " + PathOf(text.gameObject, view) + " shows \"" + shown + "\" at size " + text.fontSize);
                    }
                }
            }
            finally
            {
                view.Destroy();
            }
        }

        Assert.True(found.Count == 0,
            "A lone character stands where a picture belongs. Draw the picture in tools/GearStation.ArtGen (docs/styles.md, Pictures) and show it with an image node (\"sprite\"):\n" +
            string.Join("\n", found));
    }

    [Theory]
    [InlineData("电", true)]
    [InlineData("∞", true)]
    [InlineData("★", true)]
    [InlineData("?", false)]
    [InlineData("7", false)]
    [InlineData("×", false)]
    [InlineData("返回", false)]
    public void A_lone_letter_or_symbol_is_an_emblem_punctuation_and_digits_are_not(string shown, bool emblem)
    {
        Assert.Equal(emblem, IsEmblem(shown));
    }

    [Fact]
    public void Every_station_of_the_level_table_finds_a_drawn_picture_of_its_kind()
    {
        using var game = TestGame.Start();
        var kinds = DataManager.Instance.GetDal<DalPower>().GetDatas().Select(r => StationArt.KindOf(r.Name)).Distinct().ToList();

        Assert.Empty(kinds.Except(Stations.Kinds));

        // A rule that sent every station to the fallback would pass the line above on its own.
        Assert.True(kinds.Count >= Stations.Kinds.Length - 1, "only " + string.Join(", ", kinds) + " are used");
    }

    [Theory]
    [InlineData("青石村·水车坊", "water")]
    [InlineData("青石村·风车塔", "wind")]
    [InlineData("某地·汽轮机房", "thermal")]
    [InlineData("某地·聚变炉", "reactor")]
    [InlineData("某地·霜晶电池塔", "battery")]
    [InlineData("某地·雷霆之柱", "grid")]
    [InlineData("没有地名的站", "grid")]
    [InlineData(null, "grid")]
    public void A_station_is_drawn_by_what_its_name_says_it_is(string? name, string kind)
    {
        Assert.Equal(kind, StationArt.KindOf(name));
    }

    // A letter (every hanzi is one) or a symbol such as ∞ or ★ is an emblem; "?" on a help button,
    // a digit or a × are the usual labels of buttons and counters.
    private static bool IsEmblem(string shown)
    {
        if (new StringInfo(shown).LengthInTextElements != 1 || shown is "×" or "+")
        {
            return false;
        }

        return char.IsLetter(shown, 0) || CharUnicodeInfo.GetUnicodeCategory(shown, 0) is UnicodeCategory.MathSymbol or UnicodeCategory.OtherSymbol;
    }

    private static string PathOf(SceneObject node, SceneObject root)
    {
        var names = new List<string>();
        for (var n = node; n != null && !ReferenceEquals(n, root); n = n.parent)
        {
            names.Add(n.name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
