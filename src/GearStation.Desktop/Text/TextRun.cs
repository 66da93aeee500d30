namespace GearStation.Desktop.Text;

/// <summary>A stretch of text in one colour; <see cref="Color"/> is packed 0xRRGGBBAA, null for the text's own colour.</summary>
public readonly record struct TextRun(string Text, uint? Color);
