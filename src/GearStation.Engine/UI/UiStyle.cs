using System.Numerics;

namespace GearStation.Engine.UI;

/// <summary>
/// One named look of the style sheet, for images and texts alike; a graphic names it in
/// <see cref="Graphic.style"/>. Where the style gives a colour (fill, text colour) it replaces the
/// graphic's own, which views keep as the look without a sheet; the graphic's alpha still applies,
/// so fades work. Anything left null falls back to the graphic's own settings, so a style can be as
/// small as one colour.
/// </summary>
public sealed record UiStyle
{
    /// <summary>"rect", "roundRect", "circle", "ring"; null keeps the image's own shape.</summary>
    public string? shape { get; init; }

    /// <summary>A picture for the look instead of a drawn shape (resource path without extension).</summary>
    public string? sprite { get; init; }

    public Border slice { get; init; }

    /// <summary>The fill, or the top of a top-to-bottom gradient when <see cref="fillBottom"/> is set.</summary>
    public Color? fill { get; init; }

    public Color? fillBottom { get; init; }

    /// <summary>Corner radius in canvas units; ignored by circles.</summary>
    public float radius { get; init; }

    public Color? border { get; init; }

    public float borderWidth { get; init; }

    /// <summary>A hard drop shadow under the shape or text, offset in canvas units (y up).</summary>
    public Color? shadow { get; init; }

    public Vector2 shadowOffset { get; init; } = new(0, -3);

    /// <summary>A second, inner highlight line along the top edge (the bevel of a button).</summary>
    public Color? highlight { get; init; }

    public Color? textColor { get; init; }

    public int? fontSize { get; init; }

    public Color? outline { get; init; }

    public float outlineWidth { get; init; } = 1.5f;

    /// <summary>
    /// Colours of a text's markup drawn as other colours on this look: the game's warning red
    /// (<c>#DE0025</c>) is too dark to read on the night-blue panels, so the text styles draw it lighter.
    /// Keys and values are opaque; a run keeps its own alpha.
    /// </summary>
    public IReadOnlyDictionary<Color, Color>? markup { get; init; }

    /// <summary>
    /// The style drawn instead while the widget is held down; without one the renderer only darkens
    /// the look. A button that sinks into its shadow reads as pressed far better than a grey wash.
    /// </summary>
    public string? pressed { get; init; }

    /// <summary>The style drawn instead while the widget is not interactable (greyed, flat, no sheen).</summary>
    public string? disabled { get; init; }
}
