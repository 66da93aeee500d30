namespace GearStation.Engine.UI;

public enum LayoutKind
{
    /// <summary>Children top to bottom.</summary>
    Vertical,

    /// <summary>Children left to right.</summary>
    Horizontal,

    /// <summary>Cells of one size, left to right, then the next row down.</summary>
    Grid,
}
