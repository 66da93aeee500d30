namespace GearStation.Game;

/// <summary>A settings file that is missing, malformed or refused; the message names the file.</summary>
public sealed class GameSettingsException : Exception
{
    public GameSettingsException(string message)
        : base(message)
    {
    }

    public GameSettingsException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
