namespace GearStation.Game;

/// <summary>Plays exactly as every other opponent; the level data makes the difference.</summary>
public class Level2AI : AIGhost
{
    public Level2AI()
    {
    }

    internal Level2AI(AIManager owner)
        : base(owner)
    {
    }
}
