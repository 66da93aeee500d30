using System.Globalization;

namespace GearStation.Game;

/// <summary>One power-station level; ids 1, 2, 3 … are the order of play.</summary>
public class DataPower
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>The enemy's starting troops, decimal text of a 64-bit integer.</summary>
    public string Count { get; set; } = "";

    /// <summary>Divides the growth periods of the enemy home and the empty circles.</summary>
    public int Speed { get; set; }

    /// <summary>Troops the enemy home grows per period.</summary>
    public int Add { get; set; }

    /// <summary>"3_" + coins paid for the win.</summary>
    public string Award { get; set; } = "";

    /// <summary>"3_" + coins per second the won station pays.</summary>
    public string Occupy { get; set; } = "";

    /// <summary>Opponent controller, 1 to 5.</summary>
    public int AI { get; set; }

    /// <summary><see cref="Count"/> as a number; the start-up check has made sure it is one.</summary>
    public long EnemyCount() => long.Parse(Count, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
