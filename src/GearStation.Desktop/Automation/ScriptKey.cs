namespace GearStation.Desktop.Automation;

/// <summary>The keys the host acts on; a script names them and the window's key events map onto them.</summary>
public enum ScriptKey
{
    Escape,
    Enter,
    Backspace,
    Tab,
    Space,
    D1,
    D2,
    D3,
    D4,
    D5,

    /// <summary>F11 or Alt+Enter: the window goes full screen and back.</summary>
    FullScreen,
}
