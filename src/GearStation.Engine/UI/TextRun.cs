namespace GearStation.Engine.UI;

/// <summary>A stretch of text drawn in one colour and style; size 0 means the widget's font size.</summary>
public readonly record struct TextRun(string text, Color color, bool bold = false, bool italic = false, int size = 0);
