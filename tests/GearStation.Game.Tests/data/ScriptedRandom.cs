using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

/// <summary>Answers draws from a script, and remembers the ranges it was asked for.</summary>
internal sealed class ScriptedRandom(params int[] draws) : IRandomSource
{
    private int _next;

    public List<(int Min, int Max)> Asked { get; } = [];

    public int Next(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return draws[_next++ % draws.Length];
    }

    public double NextDouble() => 0;
}
