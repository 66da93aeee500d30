using GearStation.Desktop.Rendering;
using GearStation.Desktop.Tests.Smoke;
using GearStation.Desktop.Text;
using GearStation.Engine.UI;
using Num = System.Numerics;
using UiColor = GearStation.Engine.UI.Color;

namespace GearStation.Desktop.Tests.Text;

/// <summary>
/// A label set from pieces is drawn exactly as the joined text: the same glyph quads in the same
/// places, whether it fits, shrinks to fit or breaks into lines, outlined, shadowed or bold, at any
/// scale. The quads are compared as the window's change tracking compares two frames, on a real
/// device (software GL under the test display will do).
/// </summary>
[Collection("Window")]
public sealed class JoinedTextDrawingTests(XvfbDisplay display)
{
    private static readonly (string[] Pieces, float Size, float Width, float Height, bool Wrap, bool Bold, bool Outlined)[] Cases =
    [
        (["12", "vs", "345"], 24, 200, 40, true, false, false),
        (["1.23万", "vs", "4.56万"], 22, 120, 40, true, false, true),
        (["-", "28.77万"], 26, 150, 40, false, true, true),
        (["+", "10"], 30, 80, 40, true, false, false),
        // Too wide for its box: broken into lines, or made smaller when it may not wrap.
        (["9999", "vs", "9999"], 30, 60, 40, true, false, false),
        (["12345678", "vs", "87654321"], 24, 90, 30, false, false, true),
        (["齿轮", "vs", "金币"], 24, 300, 40, true, true, false),
    ];

    [Fact]
    public void Pieces_draw_the_same_quads_as_their_joined_text()
    {
        var device = DeviceWindow.For(display.Display);
        foreach (var (pieces, size, width, height, wrap, bold, outlined) in Cases)
        {
            var colour = pieces[0] == "-" ? new UiColor(0.87f, 0, 0.15f) : UiColor.white;
            var local = new RectF(-width / 2, -height / 2, width, height);
            TextBox Box(IReadOnlyList<TextRun> runs, bool joined) => new(runs, size, new Num.Vector2(0.5f, 0.5f), wrap, 1f, bold,
                outlined ? UiColor.black : null, 1.5f, outlined ? new UiColor(0, 0, 0, 0.5f) : null, new Num.Vector2(1, -1), 1f, joined);
            var joinedText = new List<TextRun> { new(string.Concat(pieces), colour) };
            var asPieces = pieces.Select(p => new TextRun(p, colour)).ToList();

            foreach (var scale in (float[])[1f, 1.37f, 0.8f])
            {
                var at = Num.Matrix3x2.CreateScale(scale, -scale) * Num.Matrix3x2.CreateTranslation(100.3f, 300.6f);
                var endOfText = device.Frame(p => p.Draw(Box(joinedText, false), local, at));
                var endOfPieces = device.Frame(p => p.Draw(Box(asPieces, true), local, at));

                var where = string.Join("|", pieces) + " at x" + scale;
                Assert.True(device.Changed().Count == 0, where + " drew other quads than its joined text");
                Assert.True(endOfText == endOfPieces, where + " ends elsewhere");
            }
        }
    }
}
