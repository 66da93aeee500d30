namespace GearStation.Game;

/// <summary>The first opponent; it overrides its decisions only to hand them back to the base.</summary>
public class Level1AI : AIGhost
{
    public Level1AI()
    {
    }

    internal Level1AI(AIManager owner)
        : base(owner)
    {
    }

    public override void thinkAttack() => base.thinkAttack();

    public override void thinkDefense() => base.thinkDefense();
}
