namespace GearStation.Game;

/// <summary>
/// The enemy's opponent. It looks at the board every 0.05 s of counted frame time and, for each
/// circle it holds, picks one neighbour to pour half its troops into; the picks lean on fixed
/// preferences and a draw, so the enemy is restless but not clever.
/// </summary>
public class AIGhost
{
    public int level;

    /// <summary>The board's circles, handed over at every step; shared, not owned.</summary>
    public List<MPowerPoint>? mPoints;

    /// <summary>Kept from the first design of the opponent; no rule reads it.</summary>
    public AIState state;

    public float updateTick;

    public float updateInterval = 0.05f;

    public float moveTick;

    public float moveInterval = 0.02f;

    /// <summary>The controller that owns this opponent: its draws and transfer rule.</summary>
    internal AIManager manager;

    public AIGhost()
        : this(null)
    {
    }

    internal AIGhost(AIManager? owner)
    {
        manager = owner ?? AIManager.Instance;
        state = AIState.Wait;
    }

    public void SetLevel(int value) => level = value;

    public void SetMPoints(List<MPowerPoint>? points) => mPoints = points;

    public void SetState(AIState value) => state = value;

    public void Update(float dt)
    {
        updateTick += dt;
        if (updateTick >= updateInterval)
        {
            updateTick = 0;
            thinkAttack();
        }

        // Never reset: after the first 0.02 s the transfers advance on every step.
        moveTick += dt;
        if (moveTick >= moveInterval)
        {
            move();
        }
    }

    public virtual void thinkAttack()
    {
        var points = mPoints;
        if (points == null)
        {
            return;
        }

        for (var i = 0; i < points.Count; i++)
        {
            var from = points[i];
            if (from.MonsterCount == 0)
            {
                continue;
            }

            // The last neighbour is looked at first: the enemy leans down the ladder towards the player.
            var round = BattleRules.RoundOf(from.Id);
            for (var k = round.Length - 1; k >= 0; k--)
            {
                var a = round[k];
                var to = points[a];
                if (Choose(from, to))
                {
                    PointToMove(from, to);
                    break;
                }
            }
        }
    }

    /// <summary>Nothing calls this; the opponents never learned to defend.</summary>
    public virtual void thinkDefense()
    {
    }

    public bool hasEmptyPoint()
    {
        var points = mPoints;
        if (points == null)
        {
            return false;
        }

        for (var i = 0; i < points.Count; i++)
        {
            if (BattleRules.IsEmpty(points[i]))
            {
                return true;
            }
        }

        return false;
    }

    public void move()
    {
        var points = mPoints;
        if (points == null)
        {
            return;
        }

        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.MonsterToPoint != null)
            {
                manager.PointToMove(point);
            }
        }
    }

    public void PointToMove(MPowerPoint from, MPowerPoint to) => BattleRules.MonsterDispatch(from, to);

    private bool Choose(MPowerPoint from, MPowerPoint to)
    {
        var self = to.SelfCount != 0;
        var monster = to.MonsterCount != 0;
        if (!self && !monster)
        {
            return true;
        }

        if (self && !monster)
        {
            // While there is open ground the enemy rather spreads than attacks.
            var limit = hasEmptyPoint() ? 20 : 80;
            return manager.RandomNumber(0, 100) < limit;
        }

        if (!self)
        {
            var limit = to.Id > from.Id ? 80 : 20;
            return manager.RandomNumber(0, 100) < limit;
        }

        return manager.RandomNumber(0, 100) < 80;
    }
}
