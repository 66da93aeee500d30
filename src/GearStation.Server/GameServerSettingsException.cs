namespace GearStation.Server;

/// <summary>The settings cannot be served as written; raised before the server listens.</summary>
public sealed class GameServerSettingsException(string message) : Exception(message);
