namespace GearStation.Game;

/// <summary>One step of the new-player guide, keyed by <see cref="Step"/>.</summary>
public class DataGuide
{
    public int Step { get; set; }

    /// <summary>1 a dialogue line, 2 press a button, 3 wait for a touch.</summary>
    public int Type { get; set; }

    /// <summary>Page class that holds the button of a press step.</summary>
    public string Page { get; set; } = "";

    /// <summary>Child path of the button inside the page ("/" in one lookup, "," one level at a time).</summary>
    public string Component { get; set; } = "";

    public string Dlg { get; set; } = "";

    public string Extend { get; set; } = "";
}
