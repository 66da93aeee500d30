/*
 * Feeds pointer and key input to DesktopInput on a real canvas and checks what the scene does with
 * it. Pointer states, button events and keys are handed in first and take effect at the next
 * Deliver, which stands for one frame; TakeRelease is the way to ask without a frame. Buttons made
 * by AddButton write "page/button" to a shared list, so a test can see which were clicked, how
 * often and in what order. The engine keeps static state, so it is reset before and after each
 * test.
 */
using System.Numerics;
using GearStation.Desktop.Automation;
using GearStation.Desktop.Input;
using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Desktop.Tests.Input;

/// <summary>Window input on a real scene, without a window: the scripted pointer and typed keys take the same path as the mouse and keyboard.</summary>
[Collection("Serial")]
public sealed class DesktopInputTests : IDisposable
{
    private readonly Canvas _canvas;
    private readonly DesktopInput _input = new(window: null);
    private readonly List<string> _clicks = [];

    public DesktopInputTests()
    {
        // The reset must come before the canvas is made, or it would act on the scene the test is
        // about to use.
        EngineHost.ResetAll();
        _canvas = Canvas.CreateWithLayers();
        // At this size one scene unit is one window pixel and the scene's origin lies at (568,
        // 320), which the expected positions below rely on.
        _canvas.SetScreenSize(1136, 640);
    }

    public void Dispose() => EngineHost.ResetAll();

    private SceneObject Node(string name, SceneObject parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.transform.anchoredPosition = pos;
        o.transform.sizeDelta = size;
        return o;
    }

    private Button AddButton(string name, SceneObject parent, Vector2 pos, Vector2? size = null)
    {
        var o = Node(name, parent, pos, size ?? new Vector2(120, 60));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        // The name logged is that of the direct parent, so a button placed inside a panel would
        // log the panel and not the page.
        b.onClick.AddListener(() => _clicks.Add(parent.name + "/" + name));
        return b;
    }

    private SceneObject Page(string name, int layer)
    {
        var page = Node(name, _canvas.layers[layer], Vector2.Zero, Vector2.Zero);
        page.transform.Stretch();
        return page;
    }

    /// <summary>Holds the pointer at a window position for <paramref name="frames"/> frames, then lets go.</summary>
    private void Click(Vector2 window, int frames = 2)
    {
        // A frame with the pointer up comes first, so that the press is a change at this position
        // and not a drag from wherever the pointer was before. With two held frames this makes
        // four deliveries and one click.
        _input.SetScriptedPointer(window, false);
        _input.Deliver(_canvas, null, true);
        for (var i = 0; i < frames; i++)
        {
            _input.SetScriptedPointer(window, true);
            _input.Deliver(_canvas, null, true);
        }

        _input.SetScriptedPointer(window, false);
        _input.Deliver(_canvas, null, true);
    }

    /// <summary>
    /// Goes from the button's own space through the scene to window pixels, the space in which
    /// pointer positions are given.
    /// </summary>
    private Vector2 Centre(Button b) => _canvas.WorldToScreen(b.transform.LocalToWorld(b.transform.rect.center));

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once_and_shows_it_pressed_meanwhile()
    {
        var ok = AddButton("btn_OK", Page("TipsView", 2), new Vector2(100, -50));

        _input.SetScriptedPointer(Centre(ok), true);
        _input.Deliver(_canvas, null, true);
        // The button is held after the press alone, but its click waits for the release.
        Assert.Same(ok, _input.Pressed);
        Assert.Empty(_clicks);

        _input.SetScriptedPointer(Centre(ok), false);
        _input.Deliver(_canvas, null, true);
        Assert.Null(_input.Pressed);
        Assert.Equal(["TipsView/btn_OK"], _clicks);
    }

    [Fact]
    public void A_dialog_panel_swallows_a_click_meant_for_the_button_behind_it()
    {
        var behind = AddButton("btn_Start", Page("MainView", 0), Vector2.Zero);
        var dialog = Page("TipsView", 2);
        // The panel has an Image and no button. At 400 by 300 it covers the 120 by 60 button,
        // which shares its centre.
        Node("node_Panel", dialog, Vector2.Zero, new Vector2(400, 300)).AddComponent<Image>();

        Click(Centre(behind));
        Assert.Empty(_clicks);

        // The same click works once the dialog is inactive, which shows that the panel had stopped
        // it.
        dialog.SetActive(false);
        Click(Centre(behind));
        Assert.Equal(["MainView/btn_Start"], _clicks);
    }

    [Fact]
    public void A_disabled_button_takes_the_click_and_does_nothing()
    {
        var page = Page("MainView", 0);
        var under = AddButton("btn_Under", page, Vector2.Zero);
        // Both buttons have the same place and size, and the later sibling lies on top. A click
        // falling through the disabled one would be logged by btn_Under.
        var over = AddButton("btn_Over", page, Vector2.Zero);
        over.interactable = false;

        Click(Centre(under));
        Assert.Empty(_clicks);
        Assert.Null(_input.Pressed);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_with_chinese_backspace_and_enter()
    {
        var page = Page("RenameView", 2);
        var fieldObj = Node("input_Name", page, new Vector2(0, 100), new Vector2(300, 50));
        fieldObj.AddComponent<Image>();
        var field = fieldObj.AddComponent<InputField>();
        field.characterLimit = 5;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        // No field has the focus yet, so this text is dropped and not kept for the field focused
        // later.
        _input.Type("lost");
        _input.Deliver(_canvas, null, true);
        Assert.Equal("", field.text);

        Click(_canvas.WorldToScreen(fieldObj.transform.LocalToWorld(Vector2.Zero)));
        Assert.True(field.isFocused);

        // The first five characters fill the limit, so nothing after the b gets in. Backspace then
        // removes the b. Text and keys queued for one frame are handled in the order they came.
        _input.Type("张三丰ab\tcd");
        _input.Key(ScriptKey.Backspace);
        _input.Deliver(_canvas, null, true);
        Assert.Equal("张三丰a", field.text);

        // Enter takes the focus away and reports the final text once.
        _input.Key(ScriptKey.Enter);
        _input.Deliver(_canvas, null, true);
        Assert.False(field.isFocused);
        Assert.Equal(["张三丰a"], ended);
    }

    [Fact]
    public void Tab_walks_the_fields_of_the_top_page()
    {
        var page = Page("LoginView", 0);
        var a = Node("input_User", page, new Vector2(0, 50), new Vector2(300, 50)).AddComponent<InputField>();
        var b = Node("input_Pass", page, new Vector2(0, -50), new Vector2(300, 50)).AddComponent<InputField>();

        // With nothing focused, Tab starts at the first field.
        _input.Key(ScriptKey.Tab);
        _input.Deliver(_canvas, null, true);
        Assert.True(a.isFocused);
        // Two Tabs in one frame count separately: from the first field to the second, then round
        // to the first again.
        _input.Key(ScriptKey.Tab);
        _input.Key(ScriptKey.Tab);
        _input.Deliver(_canvas, null, true);
        Assert.True(a.isFocused);
        Assert.False(b.isFocused);
    }

    [Fact]
    public void Escape_presses_the_top_pages_way_out_and_nothing_else()
    {
        var main = Page("MainView", 0);
        AddButton("btn_Back", main, new Vector2(-400, 250));
        var top = Page("TopView", 1);
        AddButton("btn_Close", top, new Vector2(400, 250));

        var dialog = Page("RewardView", 2);
        // btn_Get is not a button that Esc presses, so with this dialog on top Esc does nothing.
        AddButton("btn_Get", dialog, Vector2.Zero);

        // The dialog on top closes only through its own button: Esc must not reach the page below.
        _input.Key(ScriptKey.Escape);
        _input.Deliver(_canvas, null, true);
        Assert.Empty(_clicks);

        // With the dialog gone Esc goes to MainView in layer 0, although TopView in layer 1 is
        // active and has a btn_Close.
        dialog.SetActive(false);
        _input.Key(ScriptKey.Escape);
        _input.Deliver(_canvas, null, true);
        Assert.Equal(["MainView/btn_Back"], _clicks);

        var tips = Page("TipsView", 2);
        var hiddenClose = AddButton("btn_Close", tips, new Vector2(200, 0));
        // A hidden close button is passed over, and Esc falls to btn_Cancel on the same page.
        hiddenClose.gameObject.SetActive(false);
        AddButton("btn_Cancel", tips, new Vector2(-200, 0));
        _input.Key(ScriptKey.Escape);
        _input.Deliver(_canvas, null, true);
        Assert.Equal(["MainView/btn_Back", "TipsView/btn_Cancel"], _clicks);
    }

    [Fact]
    public void Widgets_are_located_by_page_and_path_only_when_visible()
    {
        var tips = Page("TipsView", 2);
        var panel = Node("node_Panel", tips, Vector2.Zero, new Vector2(400, 300));
        AddButton("btn_OK", panel, new Vector2(100, -100));
        var hidden = AddButton("btn_Hidden", panel, Vector2.Zero);
        hidden.gameObject.SetActive(false);

        // The page is asked for as TipsViewLogic though its node is TipsView. Scene y runs up and
        // window y down, so (100, -100) from the centre gives 568 + 100 and 320 + 100.
        Assert.Equal(new Vector2(668, 420), PageLocator.WidgetCentre(_canvas, "TipsViewLogic", "node_Panel/btn_OK", out _));
        Assert.Null(PageLocator.WidgetCentre(_canvas, "TipsViewLogic", "node_Panel/btn_Hidden", out var hiddenReason));
        Assert.Contains("hidden", hiddenReason);
        // The path must name each parent below the page: btn_OK exists, but only under node_Panel.
        Assert.Null(PageLocator.WidgetCentre(_canvas, "TipsViewLogic", "btn_OK", out var pathReason));
        Assert.Contains("has no btn_OK", pathReason);
        Assert.Null(PageLocator.WidgetCentre(_canvas, "ShopViewLogic", "btn_OK", out var pageReason));
        Assert.Contains("no open page", pageReason);
    }

    [Fact]
    public void Wheel_and_drag_scroll_the_list_under_the_pointer()
    {
        var page = Page("RankView", 0);
        var view = Node("node_Scroll", page, Vector2.Zero, new Vector2(300, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = Node("node_Content", view, Vector2.Zero, new Vector2(300, 1000));
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        // The anchors now stretch the content across the view, so its width here is an addition to
        // the view's and has to be 0. The height of 1000 in a view of 200 leaves 800 to scroll.
        content.transform.sizeDelta = new Vector2(0, 1000);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        // 1 is the top of the list and 0 the bottom, so the middle leaves room to move both ways.
        scroll.verticalNormalizedPosition = 0.5f;

        var centre = _canvas.WorldToScreen(Vector2.Zero);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);

        // Wheel up (one notch is 120) moves towards the top of the list.
        _input.Deliver(_canvas, new Microsoft.Xna.Framework.Input.MouseState((int)centre.X, (int)centre.Y, 0, default, default, default, default, default), true);
        // MouseState carries the wheel as a running total, so the frame before this one sets the
        // starting point of 0 and this one counts as a rise of 120.
        _input.Deliver(_canvas, new Microsoft.Xna.Framework.Input.MouseState((int)centre.X, (int)centre.Y, 120, default, default, default, default, default), true);
        Assert.True(scroll.verticalNormalizedPosition > 0.5f);

        // Dragging the content up shows what lies further down.
        var before = scroll.verticalNormalizedPosition;
        _input.SetScriptedPointer(centre, true);
        _input.Deliver(_canvas, null, true);
        // Window y grows downwards, so -150 moves the pointer, and the content with it, up.
        _input.SetScriptedPointer(centre + new Vector2(0, -150), true);
        _input.Deliver(_canvas, null, true);
        _input.SetScriptedPointer(centre + new Vector2(0, -150), false);
        _input.Deliver(_canvas, null, true);
        Assert.True(scroll.verticalNormalizedPosition < before);
    }

    private static Microsoft.Xna.Framework.Input.MouseState Mouse(Vector2 at, bool pressed) =>
        new((int)at.X, (int)at.Y, 0, pressed ? Microsoft.Xna.Framework.Input.ButtonState.Pressed : default, default, default, default, default);

    /// <summary>
    /// Frames of the real mouse, separated by ';': the button's events the window heard before the
    /// frame ('d' down, 'u' up, at the button), then after '/' what the frame's reading says ('+'
    /// held on the button, '-' not held there, '.' not held and the pointer gone elsewhere). The
    /// reading is taken a little after the events, so it can run ahead of them.
    /// </summary>
    [Theory]
    [InlineData("d u/.", 1)]            // a tap inside one frame, clicked where it happened
    [InlineData("d u d u/.", 2)]        // two taps inside one frame
    [InlineData("d/+; /+; u/-", 1)]     // an ordinary held click: events and readings agree
    [InlineData("/+; d u/.", 1)]        // the reading saw the press before its event came
    [InlineData("d/-; u/.", 1)]         // the reading saw the release before its event came
    [InlineData("d u/+; u/-", 2)]       // a tap, then a second press the reading caught first
    [InlineData("u/-; u/-", 0)]         // a release without its press (pressed outside the window)
    [InlineData("d/+; /.", 0)]          // pressed, then dragged off the button and let go
    public void Presses_and_releases_heard_between_frames_are_clicks_where_they_happened(string frames, int clicks)
    {
        var ok = AddButton("btn_OK", Page("TipsView", 2), new Vector2(100, -50));
        var at = Centre(ok);
        foreach (var frame in frames.Split(';'))
        {
            var (events, reading) = (frame.Split('/')[0], frame.Split('/')[1].Trim());
            foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Events are handed in before the frame's reading, and they carry the button's
                // position even when the reading has the pointer elsewhere.
                _input.Button(e == "d", at);
            }

            // In "/+; d u/." the reading starts the press, the late 'd' must not start another,
            // and 'u' ends it: one click. In "d u/+; u/-" the events make a whole click first, so
            // the '+' is a new press, which the next 'u' ends: two clicks.
            _input.Deliver(_canvas, Mouse(reading == "." ? new Vector2(5, 5) : at, reading == "+"), true);
        }

        Assert.Equal(Enumerable.Repeat("TipsView/btn_OK", clicks), _clicks);
        // Each row ends with the button up, so nothing may stay pressed, even where no click came
        // out.
        Assert.Null(_input.Pressed);
    }

    [Fact]
    public void A_tap_counts_only_inside_the_game_and_while_the_window_is_in_front_and_is_measured_from_the_games_corner()
    {
        var ok = AddButton("btn_OK", Page("TipsView", 2), new Vector2(100, -50));
        var at = Centre(ok);

        _input.Button(true, at);
        _input.Button(false, at);
        // The tap is lost when the window is not in front; it is not saved for the next active
        // frame, as the empty list below shows.
        _input.Deliver(_canvas, Mouse(at, false), windowActive: false);

        // The press lies left of the game, so the release on the button has no press to complete.
        _input.Button(true, new Vector2(-3, at.Y));
        _input.Button(false, at);
        _input.Deliver(_canvas, Mouse(at, false), true);
        Assert.Empty(_clicks);

        // In full screen the game sits right of a bar 200 pixels wide.
        var bar = new Vector2(200, 0);
        _input.Button(true, at + bar);
        _input.Button(false, at + bar);
        // Events and readings both count from the window's corner; the last argument is where the
        // game starts, and taking it off gives the button's own position.
        _input.Deliver(_canvas, Mouse(at + bar, false), true, bar);
        Assert.Equal(["TipsView/btn_OK"], _clicks);
    }

    [Fact]
    public void While_a_script_has_the_pointer_the_real_button_is_left_out_and_a_card_hears_only_new_releases()
    {
        var ok = AddButton("btn_OK", Page("TipsView", 2), new Vector2(100, -50));
        var at = Centre(ok);

        // From here the script owns the pointer, so the real tap on the button is heard but not
        // clicked.
        _input.SetScriptedPointer(new Vector2(5, 5), false);
        _input.Button(true, at);
        _input.Button(false, at);
        _input.Deliver(_canvas, Mouse(at, false), true);
        Assert.Empty(_clicks);

        // The failure card, where no frame delivers: a release since it last asked, once.
        _input.Button(true, at);
        // The release from before the last frame no longer counts, and a press alone is not a
        // release.
        Assert.False(_input.TakeRelease());
        _input.Button(false, at);
        Assert.True(_input.TakeRelease());
        // Asking uses the release up, so a second call finds none.
        Assert.False(_input.TakeRelease());
    }
}
