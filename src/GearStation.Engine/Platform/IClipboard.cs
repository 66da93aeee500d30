namespace GearStation.Engine.Platform;

/// <summary>The system's text clipboard: what the player copies out of the game and pastes into it.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system would not take it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text; null when it holds none or cannot be read.</summary>
    string? GetText();
}
