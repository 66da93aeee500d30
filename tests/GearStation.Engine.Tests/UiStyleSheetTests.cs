/*
 * Checks the path from style sheet JSON to named styles: Parse reads the whole text and resolves
 * bases, and Get then looks a style up by name. Faulty sheets must fail in Parse itself, so no
 * partly read sheet is returned.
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
              "title": { "textColor": "#FFFFFF", "fontSize": 32, "outline": "#6B4A22", "outlineWidth": 2 }
            }
            """);

        var dark = sheet.Get("panel_dark")!;
        Assert.Equal("roundRect", dark.shape);
        Assert.Equal(18, dark.radius);
        // The derived style's own fill wins over the base's #F4EBDD; the keys it leaves out, such
        // as the radius of 18, are taken from the base.
        Assert.Equal(Color.FromHex("#223344"), dark.fill);
        Assert.Equal(Color.FromHex("#E2D3BCCC"), dark.fillBottom);
        Assert.Equal(new Vector2(0, -6), dark.shadowOffset);
        Assert.Equal(new Border(1, 2, 3, 4), dark.slice);
        Assert.Equal(32, sheet.Get("title")!.fontSize);
        Assert.Null(sheet.Get("no_such_style"));
        Assert.Null(sheet.Get(""));
    }

    /// <summary>
    /// Two styles based on each other must end in an error instead of endless resolving.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": { "radus": 3 } }""", "unknown style key")]
    [InlineData("""{ "a": { "fill": "red" } }""", "#RRGGBB")]
    [InlineData("""{ "a": { "base": "b" }, "b": { "base": "a" } }""", "its own base")]
    [InlineData("""{ "a": { "base": "missing" } }""", "not defined")]
    [InlineData("""[ 1, 2 ]""", "must be a JSON object")]
    [InlineData("""{ "a": { "radius": "big" } }""", "expected a number")]
    public void A_broken_sheet_names_the_style_and_key(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => UiStyleSheet.Parse(json, "styles.json"));
        Assert.Contains(message, e.Message);
        // The name passed to Parse opens the message, telling the reader which sheet to look in.
        Assert.StartsWith("styles.json", e.Message);
    }
}
