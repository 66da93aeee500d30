namespace GearStation.Engine.UI;

/// <summary>
/// A picture (by resource path under res/, without extension) or, when no sprite is given, a shape
/// the renderer draws itself ("rect", "roundRect", "circle", "ring" ...), tinted by the colour.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public string sprite { get; set; } = "";

    public string shape { get; set; } = "";

    public ImageFillMethod fillMethod { get; set; }

    /// <summary>
    /// Where the fill starts: horizontal 0 left / 1 right; vertical 0 bottom / 1 top; radial 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>0 to 1; values outside are clamped, and NaN counts as empty, so a bad ratio never draws garbage.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Border slice { get; set; }

    public bool preserveAspect { get; set; }
}
