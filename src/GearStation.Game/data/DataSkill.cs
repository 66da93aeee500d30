namespace GearStation.Game;

/// <summary>One endless-mode skill; ids 1 to 5 have fixed roles.</summary>
public class DataSkill
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Kind "_" base effect; kind 2 is an instant skill, any other kind a timed one.</summary>
    public string Effect { get; set; } = "";

    public string Desc { get; set; } = "";

    /// <summary>Effect gained per skill level.</summary>
    public int Add { get; set; }

    /// <summary>Energy to learn the skill; later levels cost a power of it.</summary>
    public int Cost { get; set; }
}
