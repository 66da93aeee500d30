namespace GearStation.Desktop.Text;

/// <summary>One laid-out line: its runs with their x offsets from the line's start, and its width.</summary>
public sealed record TextLine(IReadOnlyList<(TextRun Run, float X)> Runs, float Width)
{
    public string Plain => string.Concat(Runs.Select(r => r.Run.Text));
}
