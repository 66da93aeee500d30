namespace GearStation.Testing;

/// <summary>A headless step that a player could not have done: a widget missing, hidden, disabled or covered.</summary>
public sealed class HeadlessException(string message) : Exception(message);
