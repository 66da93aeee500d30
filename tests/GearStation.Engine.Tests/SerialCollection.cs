/*
 * Keeps tests that share process-wide engine state from running in parallel.
 */
namespace GearStation.Engine.Tests;

[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}
