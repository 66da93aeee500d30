/*
 * Builds a small tabbed view from JSON in a temporary resource folder and checks how
 * MultiViewLogic pairs tabs with panels. The constructor writes the prefab, registers the counting
 * panel, creates the view and runs a frame, so each test begins with the first tab open. Clicks on
 * the toggles then change the current index, and the panels' Inits counters tell whether a panel
 * was loaded once, again or not at all.
 */
using GearStation.Engine.Content;
using GearStation.Engine.Scene;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class MultiViewLogicTests : IDisposable
{
    // Two tab toggles in a group and three panels, the third nested, so hierarchy order matters.
    private const string TabView = """
        {
          "name": "TabView",
          "rect": { "anchor": "stretch", "size": [0, 0] },
          "components": ["MultiViewLogic"],
          "children": [
            { "name": "node_Tabs", "rect": { "pos": [0, 250], "size": [400, 80] }, "toggleGroup": true,
              "children": [
                { "name": "btn_Tab_1", "rect": { "pos": [-100, 0], "size": [180, 70] }, "color": "#334455", "toggle": { "group": true } },
                { "name": "btn_Tab_2", "rect": { "pos": [100, 0], "size": [180, 70] }, "color": "#334455", "toggle": { "group": true } }
              ] },
            { "name": "panel_Gear", "components": ["CountingPanel"] },
            { "name": "node_Holder", "children": [ { "name": "panel_Coin", "components": ["CountingPanel"] } ] }
          ]
        }
        """;

    private readonly HeadlessGame _game = TestGame.Start();
    /// <summary>
    /// The random suffix gives each test instance its own folder, which Dispose can delete whole.
    /// </summary>
    private readonly string _res = Path.Combine(Path.GetTempPath(), "gearstation-tabs-" + Guid.NewGuid().ToString("N"));
    private readonly SceneObject _view;

    public MultiViewLogicTests()
    {
        Directory.CreateDirectory(Path.Combine(_res, "Prefabs", "Comp"));
        File.WriteAllText(Path.Combine(_res, "Prefabs", "Comp", "comp_Tabs.json"), TabView);
        Resources.rootPath = _res;
        // The prefab names this component as text, so it must be registered before CreateComp
        // reads the JSON.
        Resources.RegisterComponent("CountingPanel", () => new CountingPanel());

        // The view hangs under the normal root, which is why the click paths begin with
        // UIRoot/NormalRoot/TabView.
        _view = GameUtil.CreateComp("comp_Tabs", ZemUIRoot.Instance!.normalRoot!, default);
        // Gives the view its start: the first test expects the opening tab to be chosen and loaded
        // without any click.
        _game.Frame();
    }

    public void Dispose()
    {
        // The game goes first, so it is no longer running when its resource folder is removed.
        _game.Dispose();
        Directory.Delete(_res, recursive: true);
    }

    private MultiViewLogic Tabs => _view.GetComponent<MultiViewLogic>()!;

    private CountingPanel Panel(string path) => _view.Find(path)!.GetComponent<CountingPanel>()!;

    [Fact]
    public void StartingOpensTheFirstTabAndLoadsOnlyItsPanel()
    {
        Assert.Equal(2, Tabs.moveIndex);
        // Panels are collected in hierarchy order at any depth, so tab 2 belongs to the coin panel
        // although that one sits inside node_Holder.
        Assert.Equal([Panel("panel_Gear"), Panel("node_Holder/panel_Coin")], Tabs.moveviews.Cast<CountingPanel>());
        Assert.True(Tabs.btn_Tab_1!.isOn);
        Assert.Equal(0, Tabs.curIndex);
        Assert.True(Panel("panel_Gear").gameObject.activeSelf);
        Assert.False(Panel("node_Holder/panel_Coin").gameObject.activeSelf);
        Assert.Equal(1, Panel("panel_Gear").Inits);
        Assert.Equal(0, Panel("node_Holder/panel_Coin").Inits);
        // One entry per panel, 1 once loaded: the coin panel stays at 0 until its tab is opened.
        Assert.Equal([1, 0], Tabs.isLoaded);
    }

    [Fact]
    public void SwitchingTabsShowsOnePanelAndLoadsEachPanelOnce()
    {
        var tab1 = "UIRoot/NormalRoot/TabView/node_Tabs/btn_Tab_1";
        var tab2 = "UIRoot/NormalRoot/TabView/node_Tabs/btn_Tab_2";

        _game.Click(tab2);
        Assert.Equal(1, Tabs.curIndex);
        Assert.False(Panel("panel_Gear").gameObject.activeSelf);
        Assert.True(Panel("node_Holder/panel_Coin").gameObject.activeSelf);

        // By the end the gear panel has been shown three times, counting the start, and the coin
        // panel twice, yet each count below must still be 1.
        _game.Click(tab1);
        _game.Click(tab2);
        _game.Click(tab1);

        Assert.Equal(0, Tabs.curIndex);
        Assert.True(Panel("panel_Gear").gameObject.activeSelf);
        Assert.False(Panel("node_Holder/panel_Coin").gameObject.activeSelf);
        Assert.Equal(1, Panel("panel_Gear").Inits);
        Assert.Equal(1, Panel("node_Holder/panel_Coin").Inits);
    }

    [Fact]
    public void MaxCompCountIsKeptForThePanel()
    {
        var panel = Panel("panel_Gear");
        panel.SetMaxCompCount(12);
        Assert.Equal(12, panel.maxCompCount);
    }
}
