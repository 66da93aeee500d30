using System.Numerics;

namespace GearStation.Engine.UI;

/// <summary>Measures laid-out text; the desktop host plugs in its font, everything else gets an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of the text's runs when broken into lines no wider than <paramref name="maxWidth"/> (infinite: no wrapping).</summary>
    Vector2 Measure(Text text, float maxWidth);
}
