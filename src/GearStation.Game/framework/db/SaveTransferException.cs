namespace GearStation.Game;

/// <summary>An export or import refused before anything was changed; the message says why, for the player.</summary>
public sealed class SaveTransferException : Exception
{
    public SaveTransferException(string message)
        : base(message)
    {
    }
}
