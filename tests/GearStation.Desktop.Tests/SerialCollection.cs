/*
 * Keeps test classes in the "Serial" collection from running beside others.
 */
namespace GearStation.Desktop.Tests;

[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}
