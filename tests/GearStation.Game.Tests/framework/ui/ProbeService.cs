using GearStation.Engine.Scene;

namespace GearStation.Game.Tests;

/// <summary>A single instance that lives on a scene object, like the SDK manager.</summary>
public sealed class ProbeService : Component;
