namespace GearStation.Game.Tests;

/// <summary>A tab panel that counts how often it was asked to load.</summary>
public sealed class CountingPanel : MoveViewLogic
{
    public int Inits { get; private set; }

    public override void Init() => Inits++;
}
