namespace GearStation.Testing;

/// <summary>
/// A headless step that a player could not have done (a widget missing, hidden, disabled or
/// covered), or one whose frame raised an error the test did not expect.
/// </summary>
public sealed class HeadlessException : Exception
{
    public HeadlessException(string message)
        : base(message)
    {
    }

    public HeadlessException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
