namespace GearStation.Desktop.Automation;

public enum ScriptStepKind
{
    Wait,
    Click,

    /// <summary>A click that is skipped when its widget does not show within a second (a dialog that only sometimes opens).</summary>
    ClickIfShown,

    /// <summary>Waits for a page to be shown; fails the run when it is not within the seconds given.</summary>
    Expect,
    Type,
    Key,
    Screenshot,
    Quit,
}

/// <summary>One line of an automation script. <see cref="Argument"/> holds the path, text, key or file; <see cref="Seconds"/> the wait.</summary>
public sealed record ScriptStep(ScriptStepKind Kind, string Argument, double Seconds, int Line)
{
    public override string ToString() => "line " + Line + " (" + Kind.ToString().ToLowerInvariant() + " " + Argument + ")";
}
