namespace GearStation.Game;

/// <summary>
/// One of the ten circles. Who holds it is never stored: it follows from the two counts, so a fight
/// that empties one side hands the circle over without any bookkeeping.
/// </summary>
public class MPowerPoint
{
    /// <summary>0 to 9, the circle's index in the board list.</summary>
    public int Id { get; set; }

    /// <summary>Growth clock in milliseconds of step time.</summary>
    public float Timer { get; set; }

    /// <summary>Growth period in seconds.</summary>
    public float Interval { get; set; }

    /// <summary>Troops added per growth, for whichever side holds the circle.</summary>
    public long Add { get; set; }

    public long SelfCount { get; set; }

    /// <summary>Target of the player's running transfer out of this circle; null when none runs.</summary>
    public MPowerPoint? SelfToPoint { get; set; }

    public long SelfMove { get; set; }

    public long SelfMaxMove { get; set; }

    public long MonsterCount { get; set; }

    public MPowerPoint? MonsterToPoint { get; set; }

    public long MonsterMove { get; set; }

    public long MonsterMaxMove { get; set; }
}
