namespace GearStation.Desktop.Rendering;

/// <summary>Four insets of a nine-slice, in whatever unit the caller works in.</summary>
public readonly record struct Edges(float Left, float Bottom, float Right, float Top);
