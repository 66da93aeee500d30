using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>Something the renderer draws: a colour, a style name the art maps to a look, and whether it catches clicks.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>A named look from the art's style sheet ("panel", "button_green"); empty for none.</summary>
    public string style { get; set; } = "";

    /// <summary>Visible graphics catch clicks and so block what lies below, unless this is off.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Alpha, for fades.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}
