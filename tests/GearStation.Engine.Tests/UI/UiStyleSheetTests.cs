/*
 * Checks that a JSON style sheet turns into style objects, that faulty sheets are refused with a
 * useful message, and that widget states choose the right style. Each test parses its own inline
 * sheet with UiStyleSheet.Parse, then looks styles up by name with Get and, for states, passes the
 * result to ForState. No state is shared between the tests.
 */
using System.Numerics;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

public sealed class UiStyleSheetTests
{
    [Fact]
    public void Styles_read_every_key_and_inherit_from_their_base()
    {
        var sheet = UiStyleSheet.Parse("""
            {
              "_note": "keys starting with _ are comments",
              "panel": { "shape": "roundRect", "radius": 18, "fill": "#F4EBDD", "fillBottom": "#E2D3BCCC",
                         "border": "#8A6A44", "borderWidth": 3, "shadow": "#00000066", "shadowOffset": [0, -6], "slice": [1, 2, 3, 4] },
              "panel_dark": { "base": "panel", "fill": "#223344" },
              "title": { "textColor": "#FFFFFF", "fontSize": 32, "outline": "#6B4A22", "outlineWidth": 2, "markup": { "#DE0025": "#FF7E6BCC" } }
            }
            """);

        // The dark panel gives only its base and fill. Its shape, radius, lower fill, shadow
        // offset and slice must come from the panel, while its own fill replaces the inherited
        // one.
        var dark = sheet.Get("panel_dark")!;
        Assert.Equal("roundRect", dark.shape);
        Assert.Equal(18, dark.radius);
        Assert.Equal(Color.FromHex("#223344"), dark.fill);
        Assert.Equal(Color.FromHex("#E2D3BCCC"), dark.fillBottom);
        Assert.Equal(new Vector2(0, -6), dark.shadowOffset);
        Assert.Equal(new Border(1, 2, 3, 4), dark.slice);
        Assert.Equal(32, sheet.Get("title")!.fontSize);

        // A markup colour is matched and drawn opaque; the run brings its own alpha.
        Assert.Equal(Color.FromHex("#FF7E6B"), sheet.Get("title")!.markup![Color.FromHex("#DE0025")]);
        // An unknown or empty name gives null rather than an error when asked for, unlike an
        // undefined name used inside a sheet, which stops the parse.
        Assert.Null(sheet.Get("no_such_style"));
        Assert.Null(sheet.Get(""));
    }

    /// <summary>
    /// Each row pairs a sheet having one fault with a fragment of the message expected for it.
    /// References to other styles, both bases and state looks, are resolved during the parse, so a
    /// missing one shows up here and not when a widget is drawn.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": { "radus": 3 } }""", "unknown style key")]
    [InlineData("""{ "a": { "fill": "red" } }""", "#RRGGBB")]
    [InlineData("""{ "a": { "base": "b" }, "b": { "base": "a" } }""", "its own base")]
    [InlineData("""{ "a": { "base": "missing" } }""", "not defined")]
    [InlineData("""{ "a": { "pressed": "a_down" } }""", "\"a_down\" is not defined")]
    [InlineData("""{ "a": { "disabled": 3 } }""", "expected a string")]
    [InlineData("""[ 1, 2 ]""", "must be a JSON object")]
    [InlineData("""{ "a": { "radius": "big" } }""", "expected a number")]
    [InlineData("""{ "a": { "markup": { "red": "#FFFFFF" } } }""", "\"red\" is not a colour")]
    [InlineData("""{ "a": { "markup": "#FFFFFF" } }""", "expected an object")]
    public void A_broken_sheet_names_the_style_and_key(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => UiStyleSheet.Parse(json, "styles.json"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("styles.json", e.Message);
    }

    [Fact]
    public void A_widget_state_picks_the_look_the_style_names_for_it()
    {
        // The pressed look has the button as its base while the button names it in turn. That is
        // accepted: only a chain of bases leading back to itself is refused.
        var sheet = UiStyleSheet.Parse("""
            {
              "button": { "fill": "#33AA33", "pressed": "button_down", "disabled": "button_off" },
              "button_down": { "base": "button", "fill": "#227722" },
              "button_off": { "fill": "#777777" },
              "plain": { "fill": "#123456" }
            }
            """);
        var button = sheet.Get("button");
        var plain = sheet.Get("plain");

        Assert.Same(button, sheet.ForState(button, interactable: true, pressed: false));
        Assert.Equal(Color.FromHex("#227722"), sheet.ForState(button, true, true)!.fill);
        // A disabled button cannot be pressed: its grey look wins even while the pointer is down on it.
        Assert.Equal(Color.FromHex("#777777"), sheet.ForState(button, false, true)!.fill);
        // A style that names no state looks is returned unchanged, the same instance, and a null
        // style stays null.
        Assert.Same(plain, sheet.ForState(plain, false, true));
        Assert.Null(sheet.ForState(null, true, true));
    }
}
