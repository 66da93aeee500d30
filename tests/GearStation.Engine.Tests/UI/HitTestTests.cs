/*
 * Checks how a point on the canvas finds its widget and what pointer input then does with it. Each
 * test builds a small tree of boxes under the canvas layers, then asks Canvas.Raycast directly or
 * drives the static PointerInput, which is handed no canvas. The origin is the canvas centre with
 * Y upwards, and a box is centred on its position: 100 wide at X 100 covers 50 to 150. The
 * expected hits and scroll offsets follow from that arithmetic, so changing a size or position
 * means working them out again.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class HitTestTests : EngineFixture
{
    /// <summary>
    /// Adds no widget, so a box alone only takes up space; the caller attaches what should be hit.
    /// The parent is set first, and position and size are then relative to it.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.transform.anchoredPosition = pos;
        o.transform.sizeDelta = size;
        return o;
    }

    [Fact]
    public void PopUpsAreAboveFixedAboveNormalAndLaterSiblingsAboveEarlier()
    {
        var canvas = Canvas.CreateWithLayers();
        var normal = Box(canvas.layers[0], "normal", Vector2.Zero, new Vector2(400, 400));
        var normalButton = normal.AddComponent(new Button());
        var fixedPanel = Box(canvas.layers[1], "fixed", new Vector2(100, 0), new Vector2(100, 100));
        fixedPanel.AddComponent(new Image());
        var popup = Box(canvas.layers[2], "popup", new Vector2(-100, 0), new Vector2(100, 100));
        var popupButton = popup.AddComponent(new Button());
        // Covers X -125 to -75 inside the popup's -150 to -50, which leaves X -140 on the popup
        // alone, while -100 lies on popup, over and label at once.
        var over = Box(canvas.layers[2], "over", new Vector2(-100, 0), new Vector2(50, 50));
        var label = Box(over, "txt_Label", Vector2.Zero, new Vector2(20, 20));
        label.AddComponent(new Text { text = "OK" });
        var overButton = over.AddComponent(new Button());

        Assert.Same(normalButton, canvas.Raycast(new Vector2(0, 150)).selectable);
        Assert.Same(fixedPanel, canvas.Raycast(new Vector2(100, 0)).target);
        Assert.False(canvas.Raycast(new Vector2(100, 0)).acts); // a plain image blocks the button below
        Assert.Same(popupButton, canvas.Raycast(new Vector2(-140, 0)).selectable);
        var onLabel = canvas.Raycast(new Vector2(-100, 0));
        Assert.Same(label, onLabel.target);
        Assert.Same(overButton, onLabel.selectable); // the label's click belongs to its button
        Assert.False(canvas.Raycast(new Vector2(500, 300)).isHit);

        // Peels the stack at one point from the top: without the label the hit falls to its
        // button, and with that button hidden it falls to the popup beneath.
        label.GetComponent<Text>()!.raycastTarget = false;
        Assert.Same(over, canvas.Raycast(new Vector2(-100, 0)).target);
        over.SetActive(false);
        Assert.Same(popupButton, canvas.Raycast(new Vector2(-100, 0)).selectable);
        popupButton.interactable = false;
        var blocked = canvas.Raycast(new Vector2(-100, 0));
        Assert.Same(popupButton, blocked.selectable);
        Assert.False(blocked.acts); // a disabled button still stands in the way
    }

    [Fact]
    public void ClicksActOnlyOnInteractableWidgetsAndRespectMasks()
    {
        var canvas = Canvas.CreateWithLayers();
        var viewport = Box(canvas.layers[0], "node_Scroll", Vector2.Zero, new Vector2(200, 100));
        viewport.AddComponent(new RectMask());
        var content = Box(viewport, "node_Content", Vector2.Zero, new Vector2(200, 400));
        // The row covers Y 125 to 175 and the viewport only -50 to 50, so the row is under the
        // first click but masked there.
        var inside = Box(content, "btn_Row", new Vector2(0, 150), new Vector2(200, 50));
        var clicks = 0;
        inside.AddComponent(new Button()).onClick.AddListener(() => clicks++);

        PointerInput.Click(new Vector2(0, 150)); // outside the viewport: clipped away
        Assert.Equal(0, clicks);

        // Moving the content by -150 brings the row's centre from 150 to 0, into the viewport.
        content.transform.anchoredPosition = new Vector2(0, -150);
        PointerInput.Click(new Vector2(0, 0));
        Assert.Equal(1, clicks);

        inside.GetComponent<Button>()!.interactable = false;
        PointerInput.Click(new Vector2(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DraggingScrollsWithinBoundsAndIsNotAClick()
    {
        var canvas = Canvas.CreateWithLayers();
        var viewport = Box(canvas.layers[0], "node_Scroll", Vector2.Zero, new Vector2(200, 100));
        viewport.AddComponent(new Image());
        // The content covers Y -350 to 50, its top on the viewport's. It is 300 taller than the
        // viewport, so its position can run from -150 to 150.
        var content = Box(viewport, "node_Content", new Vector2(0, -150), new Vector2(200, 400)); // top aligned
        var clicks = 0;
        // As tall as the content and not masked, the row still lies under the pointer at release
        // (Y -250 to 150 by then), so only the drag can be what stops the click.
        var row = Box(content, "btn_Row", Vector2.Zero, new Vector2(200, 400));
        row.AddComponent(new Button()).onClick.AddListener(() => clicks++);
        var scroll = viewport.AddComponent(new ScrollRect { content = content.transform });

        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        PointerInput.Down(new Vector2(0, 0));
        PointerInput.Move(new Vector2(0, 100));
        PointerInput.Up(new Vector2(0, 100));
        Assert.Equal(0, clicks);
        Assert.Equal(-50, content.transform.anchoredPosition.Y, 3);

        scroll.Drag(new Vector2(0, 10_000)); // far past the end: stops at the bottom
        Assert.Equal(150, content.transform.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // One wheel step moves the content 40 back towards the top, from 150 to 110.
        PointerInput.Wheel(new Vector2(0, 0), 1);
        Assert.Equal(110, content.transform.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = 1;
        Assert.Equal(-150, content.transform.anchoredPosition.Y, 3);
    }

    [Fact]
    public void InputFieldsTakeFocusOnClickAndEndEditingElsewhere()
    {
        var canvas = Canvas.CreateWithLayers();
        var field = Box(canvas.layers[0], "input_Name", Vector2.Zero, new Vector2(200, 50));
        var input = field.AddComponent(new InputField { characterLimit = 3 });
        var ended = new List<string>();
        input.onEndEdit.AddListener(ended.Add);

        PointerInput.Click(Vector2.Zero);
        Assert.True(input.isFocused);
        // The line break is dropped before the limit counts: "abcd" is left and cut to three
        // characters.
        input.Insert("ab\ncd");
        Assert.Equal("abc", input.text);
        PointerInput.Click(new Vector2(400, 200));
        Assert.False(input.isFocused);
        Assert.Equal(["abc"], ended);
    }
}
