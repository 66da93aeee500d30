namespace GearStation.Desktop.Automation;

/// <summary>The keys the host acts on; a script names them and the window's key events map onto them.</summary>
public enum ScriptKey
{
    Escape,
    Enter,
    Backspace,
    Tab,
}
