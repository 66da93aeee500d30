namespace GearStation.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>Drawn whole; the fill amount is ignored.</summary>
    None = 0,
    Horizontal = 1,
    Vertical = 2,

    /// <summary>A full turn around the centre, like a clock hand.</summary>
    Radial360 = 3,
}
