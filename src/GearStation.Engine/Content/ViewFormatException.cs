namespace GearStation.Engine.Content;

/// <summary>A view resource that cannot be built: bad JSON, an unknown key, a missing template or child.</summary>
public sealed class ViewFormatException(string message, Exception? inner = null) : Exception(message, inner);
