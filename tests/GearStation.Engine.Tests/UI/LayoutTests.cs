/*
 * Checks that layout groups place and size their children when a frame runs, and that a fitted
 * group also grows itself. One test loads a scrolling grid from view files written on the spot,
 * the other builds a text column in code. Both set everything up first, run one frame and only
 * then read rectangles, because the positions come from that layout pass.
 */
using System.Numerics;
using GearStation.Engine.Content;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class LayoutTests : EngineFixture
{
    [Fact]
    public void GridPlacesItemsMadeAtTheOriginAndGrowsTheScrollContent()
    {
        // Three cells of 200 with two gaps of 10 fill the view's 620 width exactly, so no slack
        // shifts the columns. The grid starts with height 0 and relies on its fit setting to grow.
        WriteView("Prefabs/UIView/LevelView", """
            {
              "name": "LevelView", "rect": { "size": [620, 300] },
              "children": [
                { "name": "node_Scroll", "rect": { "anchor": "stretch" }, "mask": true, "raycast": true, "scroll": { "content": "node_Grid" },
                  "children": [
                    { "name": "node_Grid", "rect": { "anchor": "stretchTop", "pivot": [0.5, 1], "size": [0, 0] },
                      "layout": { "type": "grid", "cell": [200, 180], "spacing": [10, 20], "columns": 3, "padding": [0, 10, 0, 10], "fit": true } }
                  ] }
              ]
            }
            """);
        WriteView("Prefabs/Comp/comp_Power", """{ "name": "comp_Power", "sprite": "UI/tile", "button": true }""");
        var view = Resources.Instantiate("Prefabs/UIView/LevelView")!;
        var grid = view.Find("node_Scroll/node_Grid")!;
        for (var i = 0; i < 5; i++)
        {
            var tile = Resources.Instantiate("Prefabs/Comp/comp_Power", grid)!;
            tile.name = "comp_Power_" + i;
            // All tiles start on the same spot, so any spread seen after the frame is the layout's
            // work.
            tile.transform.localPosition = Vector3.Zero;
        }

        Frames(1);

        // Row 2, column 2 (index 4): left edge 210, top edge 10 + 180 + 20.
        var r = grid.Find("comp_Power_4")!.transform;
        // The grid's pivot is at its top middle, so local positions are taken from its top left
        // corner before comparing. Half a cell (100, 90) is then added to the tile's edges to
        // reach its centre.
        var gridTopLeft = new Vector2(grid.transform.rect.xMin, grid.transform.rect.yMax);
        Assert.Equal(new Vector2(210 + 100, -(210 + 90)), new Vector2(r.localPosition.X, r.localPosition.Y) - gridTopLeft);
        Assert.Equal(10 + 180 + 20 + 180 + 10, grid.transform.rect.height, 3);

        // The grown content scrolls: dragging up by the overflow reaches the bottom.
        var scroll = view.Find("node_Scroll")!.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Assert.Same(grid.transform, scroll.content);
        // The content is 400 high in a 300 window, so only 100 of the 1000 can be used.
        scroll.Drag(new Vector2(0, 1000));
        Assert.Equal((-150f, 250f), (grid.transform.worldRect.yMin, grid.transform.worldRect.yMax)); // bottom on the viewport's
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ColumnsStackFittedTextsAndSkipHiddenChildren()
    {
        var canvas = Canvas.CreateWithLayers();
        var column = new SceneObject("node_List");
        column.SetParent(canvas.layers[0]);
        column.transform.sizeDelta = new Vector2(300, 600);
        column.AddComponent(new LayoutGroup { kind = LayoutKind.Vertical, spacing = new Vector2(0, 10), expandChildren = true });
        var texts = new List<Text>();
        foreach (var words in new[] { "短", "一行\r\n两行\r\n三行", "隐藏" })
        {
            var o = new SceneObject("txt");
            o.SetParent(column);
            texts.Add(o.AddComponent(new Text { fontSize = 20, fitHeight = true, text = words }));
        }

        texts[2].gameObject.SetActive(false);
        Frames(1);

        // At font size 20 a line takes 24. The second text is 72 high, three lines, so each CR LF
        // pair counts as one break.
        Assert.Equal(24, texts[0].transform.rect.height, 3);
        Assert.Equal(72, texts[1].transform.rect.height, 3);
        Assert.Equal(300, texts[1].transform.rect.width, 3);
        var top0 = texts[0].transform.worldRect.yMax;
        var top1 = texts[1].transform.worldRect.yMax;
        // The column is 600 high and centred on the canvas, which puts its top at 300; the second
        // text then starts at 300 - 24 - 10 = 266.
        Assert.Equal(300, top0, 3); // the column's top edge
        Assert.Equal(top0 - 24 - 10, top1, 3);
    }
}
