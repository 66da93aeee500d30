namespace GearStation.Game;

/// <summary>Plays exactly as every other opponent; the level data makes the difference.</summary>
public class Level5AI : AIGhost
{
    public Level5AI()
    {
    }

    internal Level5AI(AIManager owner)
        : base(owner)
    {
    }
}
