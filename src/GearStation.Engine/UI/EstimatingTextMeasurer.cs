using System.Numerics;

namespace GearStation.Engine.UI;

/// <summary>
/// A font-free guess at text size: Chinese characters a font size wide, Latin ones half that,
/// lines 1.2 font sizes high. Close enough for the headless host's layouts.
/// </summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public static readonly EstimatingTextMeasurer Instance = new();

    public Vector2 Measure(Text text, float maxWidth)
    {
        var size = text.fontSize;
        var lineHeight = size * 1.2f * text.lineSpacing;
        var plain = text.plainText.Replace("\r\n", "\n");
        if (plain.Length == 0)
        {
            return Vector2.Zero;
        }

        var lines = 0;
        var widest = 0f;
        foreach (var line in plain.Split('\n'))
        {
            var width = 0f;
            foreach (var ch in line)
            {
                width += ch < 0x2E80 ? size * 0.5f : size;
            }

            var wraps = text.wrap && maxWidth > 0 && float.IsFinite(maxWidth) ? Math.Max(1, (int)MathF.Ceiling(width / maxWidth)) : 1;
            lines += wraps;
            widest = MathF.Max(widest, wraps > 1 ? maxWidth : width);
        }

        return new Vector2(widest, lines * lineHeight);
    }
}
