using GearStation.Desktop.Rendering;
using GearStation.Desktop.Tests.Smoke;
using GearStation.Desktop.Text;
using GearStation.Engine.UI;
using Num = System.Numerics;
using UiColor = GearStation.Engine.UI.Color;

namespace GearStation.Desktop.Tests.Text;

/// <summary>
/// Names drawn on a real device (software GL under the test display): a character the faces lack
/// draws exactly the missing-glyph box's quads, so a name that draws other quads than a row of
/// boxes shows its own glyphs.
/// </summary>
[Collection("Window")]
public sealed class MissingGlyphDrawingTests(XvfbDisplay display)
{
    [Fact]
    public void Traditional_and_rarer_names_draw_their_own_glyphs_and_only_the_missing_draw_the_box()
    {
        var device = DeviceWindow.For(display.Display);
        var local = new RectF(-180, -20, 360, 40);
        var at = Num.Matrix3x2.CreateScale(1, -1) * Num.Matrix3x2.CreateTranslation(200, 200);
        TextBox Box(string text) => new([new TextRun(text, UiColor.white)], 24, new Num.Vector2(0.5f, 0.5f), false);

        // Whether the name, drawn in the frame after as many boxes, draws other quads than they did.
        bool DrawsOtherThanBoxes(string name)
        {
            device.Frame(p => p.Draw(Box(new string(FontLibrary.MissingGlyph, name.Length)), local, at));
            device.Frame(p => p.Draw(Box(name), local, at));
            return device.Changed().Count > 0;
        }

        foreach (var name in (string[])["電龍體樂", "龍騰四海", "堃喆昇赟", "齿轮金币"])
        {
            Assert.True(DrawsOtherThanBoxes(name), name + " drew as boxes");
        }

        // Outside both faces (Extension A, private use): the box, so the check above can fail.
        foreach (var name in (string[])["䶮䶮", "\uE000\uE001"])
        {
            Assert.False(DrawsOtherThanBoxes(name), name + " did not draw as boxes");
        }
    }
}
