/*
 * Shares one virtual display among the window tests, which never run in parallel.
 */
namespace GearStation.Desktop.Tests.Smoke;

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
}
