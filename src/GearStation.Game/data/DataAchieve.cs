namespace GearStation.Game;

/// <summary>One step of an achievement ladder.</summary>
public class DataAchieve : IGoalTier
{
    public int Id { get; set; }

    /// <summary>A <see cref="ConstDefine.AchieveType"/> value.</summary>
    public int Type { get; set; }

    /// <summary>Step number within the type, from 1.</summary>
    public int Level { get; set; }

    public string Name { get; set; } = "";

    public string Desc { get; set; } = "";

    /// <summary>Type and target joined by "_"; the target is the counter value the step needs.</summary>
    public string Cond { get; set; } = "";

    /// <summary>A reward text: resource id "_" amount.</summary>
    public string Award { get; set; } = "";
}
