using System.Collections;
using System.Reflection;
using GearStation.Engine.Content;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;

namespace GearStation.Game.Tests;

/// <summary>
/// Opens every page of the game and checks that its view file holds every widget the page binds,
/// so a renamed or deleted widget fails here rather than in a player's hands.
/// </summary>
[Collection("Serial")]
public sealed class PageBindingTests
{
    /// <summary>Page data for pages that cannot build their view without it; the rest open with none.</summary>
    internal static readonly Dictionary<string, Func<object?>> SampleData = new()
    {
        ["CommonTipViewLogic"] = () => new Message(null, "绑定检查"),
        ["SaveNoticeViewLogic"] = () => SaveNoticeViewLogic.For("绑定检查"),
        ["SponsorViewLogic"] = () => new SponsorAd(15, false, SponsorCard.All[0]),
        ["BattleViewLogic"] = () => 1,
        ["HelpViewLogic"] = () => new Message(null, "绑定检查"),
        ["OfflineViewLogic"] = () => "绑定检查_enc3600",
        ["PowerSureViewLogic"] = () => new Message(null, ""),
        ["MapViewLogic"] = () => 1,
        ["ExploreBattleViewLogic"] = () => 1,
        ["UpgradeViewLogic"] = () => 1,
    };

    /// <summary>"Page.field" of widget fields a page fills later than its Awake, on purpose.</summary>
    private static readonly HashSet<string> BoundAfterAwake = [];

    private static readonly string[] WidgetPrefixes = ["btn_", "txt_", "node_", "img_", "comp_", "prog_", "input_"];

    public static TheoryData<string> Pages()
    {
        var data = new TheoryData<string>();
        foreach (var type in PageTypes())
        {
            data.Add(type.Name);
        }

        return data;
    }

    public static TheoryData<string> ViewFiles()
    {
        var res = Path.Combine(AppFolders.FindAssets(), "res");
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(res, "Prefabs"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(res, file)[..^".json".Length].Replace('\\', '/'));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryWidgetAPageBindsIsInItsViewFile(string pageName)
    {
        using var game = TestGame.Start();
        var type = PageTypes().Single(t => t.Name == pageName);
        var data = SampleData.TryGetValue(pageName, out var make) ? make() : null;

        ZemUIPage.ShowPage(pageName, (ZemUIPage)Activator.CreateInstance(type)!, data);
        game.Frame();

        var page = ZemUIPage.FindPage(pageName)!;
        Assert.StartsWith("Prefabs/UIView/", page.uiPath);
        Assert.True(SceneObject.IsAlive(page.gameObject), pageName + " built no view from " + page.uiPath);
        Assert.True(game.Errors.Count == 0, "Opening " + pageName + " logged errors: " + string.Join(" | ", game.Errors));

        var unbound = WidgetFields(type)
            .Where(f => !BoundAfterAwake.Contains(pageName + "." + f.Name) && !IsBound(f.GetValue(page)))
            .Select(f => f.Name)
            .ToList();
        Assert.True(unbound.Count == 0, pageName + " left widgets unbound after Awake: " + string.Join(", ", unbound));
    }

    [Theory]
    [MemberData(nameof(ViewFiles))]
    public void EveryViewFileBuilds(string path)
    {
        using var game = TestGame.Start();

        Assert.NotNull(Resources.Load(path));
    }

    [Fact]
    public void EveryPageIsFound()
    {
        // Guards the reflection above: a page class the test cannot see would never be checked.
        Assert.Contains(typeof(TopViewLogic), PageTypes());
        Assert.Contains(typeof(CommonTipViewLogic), PageTypes());

        // A page class the test cannot make would be left out of this test and of the hundred
        // openings of PageLifetimeTests without a word.
        var unmade = typeof(ZemUIPage).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ZemUIPage)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) == null)
            .Select(t => t.Name)
            .ToList();
        Assert.True(unmade.Count == 0, "Page classes without a parameterless constructor: " + string.Join(", ", unmade));
    }

    internal static IEnumerable<Type> PageTypes() =>
        typeof(ZemUIPage).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ZemUIPage)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    private static IEnumerable<FieldInfo> WidgetFields(Type type)
    {
        for (var t = type; t != null && t != typeof(ZemUIPage); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (WidgetPrefixes.Any(p => f.Name.StartsWith(p, StringComparison.Ordinal)) && HoldsWidgets(f.FieldType))
                {
                    yield return f;
                }
            }
        }
    }

    private static bool HoldsWidgets(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(RectTransform) ||
        (t.IsArray && HoldsWidgets(t.GetElementType()!)) ||
        (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t) && t.GetGenericArguments().All(HoldsWidgets));

    private static bool IsBound(object? value) => value switch
    {
        null => false,
        SceneObject o => !o.destroyed,
        IEnumerable items => items.Cast<object?>().All(IsBound),
        _ => true,
    };
}
