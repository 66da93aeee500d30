using GearStation.Engine.Platform;

namespace GearStation.Game.Tests.Battle;

/// <summary>Hands out the given draws in order and fails loudly on any draw nobody expected.</summary>
internal sealed class ScriptedDraws(params int[] draws) : IRandomSource
{
    private readonly Queue<int> _draws = new(draws);

    public int Taken { get; private set; }

    public int Left => _draws.Count;

    public int Next(int minInclusive, int maxExclusive)
    {
        Assert.Equal(0, minInclusive);
        Assert.Equal(100, maxExclusive);
        Assert.True(_draws.Count > 0, "unexpected draw number " + (Taken + 1));
        Taken++;
        return _draws.Dequeue();
    }

    public double NextDouble() => throw new InvalidOperationException("the battle draws only integers");
}
