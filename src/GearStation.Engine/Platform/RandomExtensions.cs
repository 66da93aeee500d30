namespace GearStation.Engine.Platform;

public static class RandomExtensions
{
    /// <summary>A float in [min, max), drawn from the source's double.</summary>
    public static float Range(this IRandomSource source, float min, float max) =>
        min + (float)source.NextDouble() * (max - min);
}
