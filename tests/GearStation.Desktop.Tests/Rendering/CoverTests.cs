using System.Numerics;
using GearStation.Desktop.Rendering;
using GearStation.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace GearStation.Desktop.Tests.Rendering;

/// <summary>
/// Everything drawn before a cover is left out of the frame, so only a backdrop that really paints
/// every pixel of the window opaquely may be one; a page seen through a shade or a faded backdrop
/// must still be drawn.
/// </summary>
public sealed class CoverTests
{
    private static readonly Rectangle Screen = new(0, 0, 1136, 640);

    // The canvas's own placement: centred, y up, one unit a pixel.
    private static readonly Matrix3x2 ToWindow = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(568, 320);

    private static readonly RectF Whole = new(-568, -320, 1136, 640);

    public static TheoryData<string, Image, UiStyle?, RectF, Matrix3x2, bool> Cases => new()
    {
        { "a page's backdrop (opaque gradient)", new Image { style = "background" }, new UiStyle { shape = "rect", fill = Color.FromHex("#21487A"), fillBottom = Color.FromHex("#0F1F38") }, Whole, ToWindow, true },
        { "a plain opaque colour, larger than the window", new Image { color = Color.FromHex("#14233A") }, null, new RectF(-600, -400, 1200, 800), ToWindow, true },
        { "a backdrop faded by its graphic (the station choice's 95 %)", new Image { color = Color.FromHex("#0B1424F2") }, new UiStyle { fill = Color.FromHex("#21487A") }, Whole, ToWindow, false },
        { "a dialog's shade", new Image { color = Color.FromHex("#000000A0") }, null, Whole, ToWindow, false },
        { "a style fill that is see-through", new Image(), new UiStyle { fill = new Color(0, 0, 0, 0.5f) }, Whole, ToWindow, false },
        { "a gradient fading at the bottom", new Image(), new UiStyle { fill = Color.white, fillBottom = new Color(1, 1, 1, 0.2f) }, Whole, ToWindow, false },
        { "rounded corners", new Image(), new UiStyle { fill = Color.white, radius = 12 }, Whole, ToWindow, false },
        { "a round shape", new Image { shape = "circle" }, null, Whole, ToWindow, false },
        { "a picture", new Image { sprite = "UI/bg_main" }, null, Whole, ToWindow, false },
        { "a bar being filled", new Image { fillMethod = ImageFillMethod.Horizontal }, null, Whole, ToWindow, false },
        { "one pixel short of the right edge", new Image(), null, new RectF(-568, -320, 1135, 640), ToWindow, false },
        { "turned", new Image(), null, Whole, Matrix3x2.CreateRotation(0.01f) * ToWindow, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_flat_opaque_rectangle_over_the_whole_window_hides_what_is_under_it(string what, Image image, UiStyle? style, RectF local, Matrix3x2 m, bool covers)
    {
        Assert.True(SceneRenderer.Covers(image, style, local, m, Screen) == covers, what);
    }
}
