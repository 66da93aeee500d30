/*
 * Draws from the process-wide, unseeded Random.Shared, so draws differ between runs.
 */
namespace GearStation.Engine.Platform;

public sealed class SystemRandom : IRandomSource
{
    /// <summary>
    /// A reversed range such as (5, 3) returns 5, where Random would throw.
    /// </summary>
    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);

    public double NextDouble() => Random.Shared.NextDouble();
}
