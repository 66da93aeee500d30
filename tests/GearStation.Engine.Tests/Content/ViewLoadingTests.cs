/*
 * Writes JSON layouts into the fixture's private res folder and checks what the resource loader
 * builds from them. A test calls WriteView first, because a layout is looked up by path, and then
 * either Instantiate, to examine a built copy, or Load, to see the shared template or the error.
 * Covered are reuse of sub-trees through "use" and "templates", refusal of malformed layouts, the
 * binding of toggles to groups, and the rules for resource paths.
 */
using System.Numerics;
using GearStation.Engine.Content;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class ViewLoadingTests : EngineFixture
{
    /// <summary>
    /// Reused by path from BagView, so its values are the defaults that the overrides are measured
    /// against: the size 120 by 80, the text "空" and a button that can be pressed.
    /// </summary>
    private const string Slot = """
        {
          "name": "comp_Slot",
          "rect": { "size": [120, 80] },
          "sprite": "UI/slot", "slice": [8, 8, 8, 8],
          "button": true,
          "children": [
            { "name": "txt_Name", "text": "空", "fontSize": 20, "align": "upperLeft", "color": "#FFCC00" },
            { "name": "prog_Value", "shape": "rect", "fill": { "method": "horizontal", "origin": "left", "amount": 0.25 } }
          ]
        }
        """;

    [Fact]
    public void ReusedSubTreesTakeOverridesAndStayIndependent()
    {
        WriteView("Prefabs/Comp/comp_Slot", Slot);
        // Three ways of reuse sit side by side: comp_1 changes only its position, comp_2 also
        // changes a named descendant and its own button, and node_Row takes the local template
        // "#row" and adds a child to it.
        WriteView("Prefabs/UIView/BagView", """
            {
              "name": "BagView",
              "rect": { "anchor": "stretch" },
              "templates": { "row": { "rect": { "size": [400, 90] }, "children": [ { "use": "Prefabs/Comp/comp_Slot" } ] } },
              "children": [
                { "use": "Prefabs/Comp/comp_Slot", "name": "comp_1", "rect": { "pos": [-100, 0] } },
                { "use": "Prefabs/Comp/comp_Slot", "name": "comp_2", "rect": { "pos": [100, 0] },
                  "overrides": { "txt_Name": { "text": "齿轮" } }, "button": { "interactable": false } },
                { "use": "#row", "name": "node_Row", "children": [ { "name": "img_Extra", "color": "#00000080" } ] }
              ]
            }
            """);

        var view = Resources.Instantiate("Prefabs/UIView/BagView")!;

        var one = view.Find("comp_1")!;
        var two = view.Find("comp_2")!;
        // The reference gives only "pos", so the two rects have to be merged key by key. Were the
        // whole rect replaced, the size checked next would be lost.
        Assert.Equal(new Vector2(-100, 0), one.transform.anchoredPosition);
        Assert.Equal(new Vector2(120, 80), one.transform.sizeDelta); // kept from the reused file
        Assert.Equal("空", one.Find("txt_Name")!.GetComponent<Text>()!.text);
        // "overrides" is keyed by the name of a descendant, and the unchanged text of comp_1 shows
        // that the change stays within one use.
        Assert.Equal("齿轮", two.Find("txt_Name")!.GetComponent<Text>()!.text);
        Assert.True(one.GetComponent<Button>()!.interactable);
        Assert.False(two.GetComponent<Button>()!.interactable);
        // Children from the template come first and those listed at the reference follow, so extra
        // children are appended and do not replace the template's own. The slot keeps its file's
        // name because this use gives no other.
        Assert.Equal(["comp_Slot", "img_Extra"], view.Find("node_Row")!.children.Select(c => c.name));

        var text = one.Find("txt_Name")!.GetComponent<Text>()!;
        Assert.Equal(TextAlign.UpperLeft, text.alignment);
        Assert.Equal(Color.FromHex("#FFCC00"), text.color);
        var image = one.GetComponent<Image>()!;
        Assert.Equal("UI/slot", image.sprite);
        Assert.Equal(new Border(8, 8, 8, 8), image.slice);
        var fill = one.Find("prog_Value")!.GetComponent<Image>()!;
        // The origin "left" is expected as the integer 0 for a horizontal fill.
        Assert.Equal((ImageFillMethod.Horizontal, 0, 0.25f), (fill.fillMethod, fill.fillOrigin, fill.fillAmount));

        // Changing one built view never reaches the cached template or the next view.
        text.text = "changed";
        var again = Resources.Instantiate("Prefabs/UIView/BagView")!;
        Assert.Equal("空", again.Find("comp_1/txt_Name")!.GetComponent<Text>()!.text);
        // Load hands out the same cached instance on repeated calls, which is why the copy made by
        // Instantiate must not share state with it.
        Assert.Same(Resources.Load("Prefabs/UIView/BagView"), Resources.Load("Prefabs/UIView/BagView"));
        // A leading slash is refused with an exception even though the rest of the path names an
        // existing layout.
        Assert.Throws<ArgumentException>(() => Resources.Load("/Prefabs/UIView/BagView"));
    }

    [Theory]
    [InlineData("""{ "name": "v", "colour": "#FFFFFF" }""", "unknown key \"colour\"")]
    [InlineData("""{ "name": "v", "use": "Prefabs/Comp/Missing" }""", "does not exist")]
    [InlineData("""{ "name": "v", "use": "Prefabs/UIView/Broken" }""", "reuses itself")]
    [InlineData("""{ "name": "v", "text": "a", "sprite": "b" }""", "either a text or an image")]
    [InlineData("""{ "name": "v", "scroll": { "content": "node_Content" } }""", "no child \"node_Content\"")]
    [InlineData("""{ "name": "v", "rect": { "pos": [1] } }""", "[x, y]")]
    [InlineData("""{ "name": "v", "color": "red" }""", "not a colour")]
    [InlineData("""{ "name": "v", "children": [ { "name": "btn_Tab", "toggle": { "group": true } } ] }""", "no ancestor has a toggleGroup")]
    [InlineData("""{ "name": "v", "children": [ { "name": "a" } """, "not valid JSON")]
    [InlineData("""{ "name": "v", "children": [ { "name": "a", "rect": {}, "rect": {} } ] }""", "not valid JSON")]
    [InlineData("""{ "name": "v", "use": "" }""", "no resource path")]
    [InlineData("""{ "name": "v", "use": "../../../etc/passwd" }""", "no resource path")]
    public void BrokenLayoutsFailLoudlyWithTheirPlace(string json, string expected)
    {
        // The file name matters to the case that uses "Prefabs/UIView/Broken": the layout refers
        // to its own path, which makes the shortest possible reuse cycle.
        WriteView("Prefabs/UIView/Broken", json);
        // The error has to come from Load itself, before anything is instantiated, and its message
        // must carry both the reason and the path of the layout.
        var e = Assert.Throws<ViewFormatException>(() => Resources.Load("Prefabs/UIView/Broken"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Prefabs/UIView/Broken", e.Message);
    }

    [Fact]
    public void TogglesJoinTheGroupOfTheirNearestAncestor()
    {
        // Two groups are nested so that nearest and outermost differ: btn_Tab_2 is two levels
        // below node_Tabs, while btn_Other has only the root's group above it.
        WriteView("Prefabs/UIView/TabView", """
            {
              "name": "TabView", "toggleGroup": true,
              "children": [
                { "name": "node_Tabs", "toggleGroup": { "allowSwitchOff": true }, "children": [
                  { "name": "btn_Tab_1", "toggle": { "group": true, "isOn": true } },
                  { "name": "node_Deep", "children": [ { "name": "btn_Tab_2", "toggle": { "group": true, "isOn": true } } ] }
                ] },
                { "name": "btn_Other", "toggle": { "group": true } }
              ]
            }
            """);

        var view = Resources.Instantiate("Prefabs/UIView/TabView")!;

        var tabs = view.Find("node_Tabs")!.GetComponent<ToggleGroup>()!;
        Toggle Tab(string path) => view.Find(path)!.GetComponent<Toggle>()!;
        // Membership is compared in order, and the toggles are expected in the order they stand in
        // the layout, whatever their depth.
        Assert.Equal([Tab("node_Tabs/btn_Tab_1"), Tab("node_Tabs/node_Deep/btn_Tab_2")], tabs.toggles);
        Assert.Same(view.GetComponent<ToggleGroup>(), Tab("btn_Other").group);

        // One on at a time, in the copy as in the file.
        Assert.Equal(1, tabs.toggles.Count(t => t.isOn));
        // Both tabs ask to be on in the layout, yet one remains. Switching the first on must leave
        // the second off, whichever of them had won.
        Tab("node_Tabs/btn_Tab_1").isOn = true;
        Assert.False(Tab("node_Tabs/node_Deep/btn_Tab_2").isOn);
    }

    [Fact]
    public void MissingResourcesAreNullAndPathsCannotClimbOut()
    {
        // A well-formed path with no file behind it gives null, while a path that climbs with ".."
        // throws. Callers can thus tell an absent resource from a bad path.
        Assert.Null(Resources.Load("Prefabs/UIView/Nothing"));
        Assert.Throws<ArgumentException>(() => Resources.Load("../secrets"));
        Assert.Throws<ArgumentException>(() => Resources.GetFilePath("UI/../../x", ".png"));
    }
}
