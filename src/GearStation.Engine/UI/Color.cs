/*
 * Keeps four float channels as an immutable value and converts them to and from hex text, one byte
 * per channel. Construction and blending leave channels unclamped; only ToHex forces them into 0
 * to 1. FromHex relies on TryParseHex and turns its false into an exception.
 */
using System.Globalization;

namespace GearStation.Engine.UI;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1, 1, 1);

    public static Color black => new(0, 0, 0);

    public static Color clear => new(0, 0, 0, 0);

    public static Color red => new(1, 0, 0);

    public static Color green => new(0, 1, 0);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the "#" may be left out).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Every failed parse leaves transparent black in the out value.
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }

        // This style admits neither signs nor spaces, and eight digits just fill a uint, so
        // overflow cannot occur.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 6)
        {
            // Appends an opaque alpha byte so both lengths unpack alike: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException("Not a colour: \"" + text + "\" (expected #RRGGBB or #RRGGBBAA).");

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque.</summary>
    public string ToHex()
    {
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        var rgb = "#" + B(r).ToString("X2", CultureInfo.InvariantCulture) + B(g).ToString("X2", CultureInfo.InvariantCulture) +
                  B(b).ToString("X2", CultureInfo.InvariantCulture);
        // Compares the rounded byte, so alpha 0.999 (254.7, rounded to 255) counts as opaque.
        return B(a) == 255 ? rgb : rgb + B(a).ToString("X2", CultureInfo.InvariantCulture);
    }
}
