namespace GearStation.Game;

/// <summary>Plays exactly as every other opponent; the level data makes the difference.</summary>
public class Level3AI : AIGhost
{
    public Level3AI()
    {
    }

    internal Level3AI(AIManager owner)
        : base(owner)
    {
    }
}
