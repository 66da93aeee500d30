namespace GearStation.Game;

/// <summary>One tier of a goal ladder, as the achievement and the daily-task tables both write it.</summary>
public interface IGoalTier
{
    int Id { get; }

    int Type { get; }

    /// <summary>Step number within the type, from 1.</summary>
    int Level { get; }

    string Name { get; }

    string Desc { get; }

    /// <summary>Type and target joined by "_"; the target is the counter value the step needs.</summary>
    string Cond { get; }

    /// <summary>A reward text: resource id "_" amount.</summary>
    string Award { get; }
}
