using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>One panel of a <see cref="MultiViewLogic"/>; a panel with content overrides <see cref="Init"/> to load it.</summary>
public class MoveViewLogic : Component
{
    public int maxCompCount;

    public virtual void SetMaxCompCount(int maxCompCount) => this.maxCompCount = maxCompCount;

    /// <summary>Runs the first time the panel's tab is opened, and only then.</summary>
    public virtual void Init()
    {
    }
}
