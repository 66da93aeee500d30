using XnaColor = Microsoft.Xna.Framework.Color;
using UiColor = GearStation.Engine.UI.Color;

namespace GearStation.Desktop.Rendering;

/// <summary>The scene's straight-alpha float colours to the premultiplied bytes the blend state expects.</summary>
public static class Colors
{
    public static XnaColor Premultiply(UiColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public static UiColor Multiply(UiColor x, UiColor y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
