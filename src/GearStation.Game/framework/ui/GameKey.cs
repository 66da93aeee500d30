namespace GearStation.Game;

/// <summary>The keys the game answers. The window maps its keyboard onto these; tests press them directly.</summary>
public enum GameKey
{
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
}
