/*
 * Checks that a virtual list builds items only for the rows in sight and reuses them as it
 * scrolls. Bag writes the view files, wires the two callbacks and sets the count; the tests then
 * scroll or change the count and compare three things: which indices are shown, which were bound,
 * and how many items were ever built. The bound list is cleared before a step so that it holds
 * that step's bindings alone.
 */
using System.Numerics;
using GearStation.Engine.Content;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class VirtualListTests : EngineFixture
{
    // A 430 × 300 window on a grid of 100 × 100 cells, 10 apart: four columns, three rows in sight.
    private (SceneObject View, VirtualList List, ScrollRect Scroll, List<int> Bound) Bag(int count)
    {
        WriteView("Prefabs/UIView/BagView", """
            {
              "name": "BagView", "rect": { "size": [430, 300] },
              "children": [
                { "name": "node_Scroll", "rect": { "anchor": "stretch" }, "mask": true, "raycast": true,
                  "scroll": { "content": "node_Grid" }, "list": { "cell": [100, 100], "spacing": 10 },
                  "children": [ { "name": "node_Grid", "rect": { "anchor": "stretchTop", "pivot": [0.5, 1], "size": [0, 0] } } ] }
              ]
            }
            """);
        WriteView("Prefabs/Comp/comp_Piece", """{ "name": "comp_Piece", "color": "#336699", "button": true, "children": [ { "name": "txt_Name", "text": "" } ] }""");
        var canvas = Canvas.CreateWithLayers();
        var view = Resources.Instantiate("Prefabs/UIView/BagView", canvas.layers[0])!;
        var scroll = view.Find("node_Scroll")!.GetComponent<ScrollRect>()!;
        var list = view.Find("node_Scroll")!.GetComponent<VirtualList>()!;
        var bound = new List<int>();
        // Both callbacks are in place before the count is set, since setting it already creates
        // and binds the first items without waiting for a frame.
        list.createItem = parent => Resources.Instantiate("Prefabs/Comp/comp_Piece", parent)!;
        // An item is reused for other indices, so the binding has to overwrite all that depends on
        // the index, here the name and the text.
        list.bindItem = (i, item) =>
        {
            bound.Add(i);
            item.name = "comp_Piece_" + i;
            item.Find("txt_Name")!.GetComponent<Text>()!.text = "piece " + i;
        };
        list.SetItemCount(count);
        return (view, list, scroll, bound);
    }

    [Fact]
    public void Five_thousand_pieces_build_only_the_rows_in_sight()
    {
        var (view, list, scroll, bound) = Bag(5000);
        var grid = view.Find("node_Scroll/node_Grid")!;

        // 1250 rows of 110 less the last gap: the scroll view can reach the end.
        Assert.Equal(1250 * 110 - 10, grid.transform.rect.height, 1);
        Assert.Equal(Enumerable.Range(0, 12), list.shownItems.Keys.Order());
        Assert.Equal(12, list.builtCount);

        // One row scrolled out at the top, a part of row 3 in: the top row's items now show row 3.
        bound.Clear();
        // The window now covers 115 to 415 of the content. Row 0 ends at 100 and is out, row 1
        // ends at 210, and row 3 starts at 330 and is in: indices 4 to 15.
        scroll.Drag(new Vector2(0, 115));
        Frames(1);
        Assert.Equal(Enumerable.Range(4, 12), list.shownItems.Keys.Order());
        Assert.Equal([12, 13, 14, 15], bound.Order());
        Assert.Equal(12, list.builtCount);

        // Far down and back: still a screenful, every item where its index belongs.
        list.ScrollTo(4000);
        Assert.Contains(4000, list.shownItems.Keys);
        // Sixteen is four rows of four: at an offset such as 90 the window touches rows 0 to 3,
        // one more than at the very top.
        Assert.True(list.builtCount <= 16);
        var item = list.ItemAt(4001)!;
        Assert.Equal(4001, list.IndexOf(item));
        Assert.Equal("piece 4001", item.Find("txt_Name")!.GetComponent<Text>()!.text);
        var gridTop = grid.transform.rect.yMax;
        // Index 4001 is in row 1000, column 1. Rows are 110 apart and 50 is half a cell, giving
        // the centre's distance from the grid's top.
        Assert.Equal(-(1000 * 110 + 50), item.transform.localPosition.Y - gridTop, 1);
        Assert.Equal(1 * 110 + 50 - 215, item.transform.localPosition.X, 1); // column 1, the four columns centred
    }

    [Fact]
    public void A_shorter_list_is_bound_anew_and_hidden_items_answer_to_no_index()
    {
        var (_, list, scroll, bound) = Bag(5000);
        list.ScrollTo(4990);
        var farItem = list.ItemAt(4990)!;

        bound.Clear();
        // Six items need two rows, 210 high in a 300 window, so the old offset near row 1247 no
        // longer exists.
        list.SetItemCount(6);

        // Scrolled back into the short content, which fits: indices 0 to 5, each bound once.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(Enumerable.Range(0, 6), list.shownItems.Keys.Order());
        Assert.Equal(Enumerable.Range(0, 6), bound.Order());
        Assert.True(list.builtCount <= 16);
        // Hidden items stay children of the grid, so its active children must be exactly the shown
        // items, with no leftover from the far end.
        var grid = farItem.parent!;
        Assert.Equal(list.shownItems.Values.ToHashSet(), grid.children.Where(c => c.activeSelf).ToHashSet());

        bound.Clear();
        list.RefreshItem(3);
        // Index 40 is not shown, so refreshing it binds nothing and raises no error.
        list.RefreshItem(40);
        Assert.Equal([3], bound);

        list.SetItemCount(0);
        Assert.Empty(list.shownItems);
        Assert.Equal(-1, list.IndexOf(farItem));
    }

    [Fact]
    public void A_list_outside_a_scroll_view_is_refused_by_the_view_file()
    {
        // Writing the file succeeds; the fault is reported only when the view is instantiated.
        WriteView("Prefabs/UIView/Wrong", """{ "name": "Wrong", "list": { "cell": [10, 10] } }""");

        var error = Assert.Throws<ViewFormatException>(() => Resources.Instantiate("Prefabs/UIView/Wrong"));
        Assert.Contains("scroll", error.Message);
    }
}
