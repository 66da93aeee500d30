namespace GearStation.Game.Tests;

/// <summary>Tests that touch process-wide state (platform services, single instances, caches) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}
