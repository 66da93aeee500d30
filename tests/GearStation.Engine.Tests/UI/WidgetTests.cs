/*
 * Checks how input fields, buttons and toggles behave when a listener changes the widget in the
 * middle of an event, and when a widget cannot take a click. The tests call the widgets directly,
 * without pointer or canvas, and record events in lists so that both their order and their number
 * are compared.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class WidgetTests : EngineFixture
{
    [Fact]
    public void AnInputHandlerMayRewriteTheTextAndTightenTheLimitWhileTyping()
    {
        var input = new SceneObject("input_Name").AddComponent(new InputField());
        var changes = new List<string>();
        input.onValueChanged.AddListener(value =>
        {
            changes.Add(value);
            var cleaned = value.Replace(" ", "");
            // Clearing the space in "ab " sets the text to "ab", which raises a nested event;
            // setting an equal text raises none, and that ends the recursion. At "abcd" the limit
            // drops to 4, and the backspace to "abc" lifts it to 12 again.
            input.characterLimit = cleaned.Length < 4 ? 12 : cleaned.Length;
            input.text = cleaned; // re-enters only when something changed
        });

        foreach (var ch in "ab cd")
        {
            input.Insert(ch.ToString());
        }

        input.Insert("e"); // the limit now equals the length: refused, no event
        input.Backspace();

        Assert.Equal("abc", input.text);
        Assert.Equal(["a", "ab", "ab ", "ab", "abc", "abcd", "abc"], changes);
        input.text = "0123456789ABCDEF";
        Assert.Equal("0123456789AB", input.text); // cut to the limit of 12 the handler set last
    }

    [Fact]
    public void ButtonsAndTogglesIgnoreClicksWhenTheyCannotTakeThem()
    {
        var obj = new SceneObject("btn_Sure");
        var button = obj.AddComponent(new Button());
        var toggle = new SceneObject("tog").AddComponent(new Toggle());
        var clicks = 0;
        var values = new List<bool>();
        button.onClick.AddListener(() => clicks++);
        toggle.onValueChanged.AddListener(values.Add);

        Assert.True(button.Click());
        button.interactable = false;
        Assert.False(button.Click());
        button.interactable = true;
        obj.SetActive(false);
        Assert.False(button.Click());
        obj.SetActive(true);
        button.enabled = false;
        Assert.False(button.Click());

        toggle.OnPointerClick();
        // Clears the toggle silently after the click turned it on, so the recorded values stay at
        // the single true.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false; // no change, no event
        toggle.interactable = false;
        toggle.OnPointerClick();

        Assert.Equal(1, clicks);
        Assert.Equal([true], values);
    }

    [Fact]
    public void AListenerMayRemoveItselfOrDestroyItsWidgetMidClick()
    {
        var obj = new SceneObject("btn_Once");
        var button = obj.AddComponent(new Button());
        var log = new List<string>();
        // Declared before it is assigned because the lambda has to name itself to be removed.
        Action? once = null;
        once = () =>
        {
            log.Add("once");
            button.onClick.RemoveListener(once!);
            // The listener after this one still runs in the same click, although the widget is
            // gone by then.
            obj.Destroy();
        };
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => log.Add("second"));

        button.Click();
        button.Click();

        Assert.Equal(["once", "second"], log);
        // Only the first listener was removed. The other is still registered, so the second click
        // did nothing because the button was destroyed, not for want of listeners.
        Assert.Equal(1, button.onClick.listenerCount);
    }
}
