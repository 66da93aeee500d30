namespace GearStation.Desktop.Automation;

public enum ScriptStepKind
{
    Wait,
    Click,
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
