using GearStation.Engine.UI;

namespace GearStation.Desktop.Text;

/// <summary>
/// One laid-out line: its runs with their x offsets from the line's start, and its width.
/// <see cref="Sources"/> holds, for each run, the index of the run it was cut from, so colours can
/// be taken fresh at drawing time while the layout is kept through a fade.
/// </summary>
public sealed record TextLine(IReadOnlyList<(TextRun Run, float X)> Runs, float Width, IReadOnlyList<int> Sources)
{
    public string Plain => string.Concat(Runs.Select(r => r.Run.text));
}
