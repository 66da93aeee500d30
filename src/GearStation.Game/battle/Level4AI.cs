namespace GearStation.Game;

/// <summary>Plays exactly as every other opponent; the level data makes the difference.</summary>
public class Level4AI : AIGhost
{
    public Level4AI()
    {
    }

    internal Level4AI(AIManager owner)
        : base(owner)
    {
    }
}
