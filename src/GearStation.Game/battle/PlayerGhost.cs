namespace GearStation.Game;

/// <summary>
/// The auto-battle: the player's side played by the same kind of restless controller as the enemy,
/// mirrored. It looks at the first neighbour first, which leads it up the ladder towards the enemy,
/// and it sends 80% of a circle, as a tap would.
/// </summary>
public class PlayerGhost
{
    public int level;

    public List<MPowerPoint>? mPoints;

    public AIState state;

    public float updateTick;

    public float updateInterval = 0.05f;

    public float moveTick;

    public float moveInterval = 0.02f;

    internal AIManager manager;

    public PlayerGhost()
        : this(null)
    {
    }

    internal PlayerGhost(AIManager? owner)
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
            if (from.SelfCount == 0)
            {
                continue;
            }

            foreach (var a in BattleRules.RoundOf(from.Id))
            {
                var to = points[a];
                if (Choose(to))
                {
                    PointToMove(from, to);
                    break;
                }
            }
        }
    }

    /// <summary>Nothing calls this, as with the enemy.</summary>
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

    /// <summary>A second advance of the player's transfers per step: the auto-battle moves twice as fast.</summary>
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
            if (point.SelfToPoint != null)
            {
                manager.SelfPointToMove(point);
            }
        }
    }

    public void PointToMove(MPowerPoint from, MPowerPoint to) => BattleRules.SelfDispatch(from, to);

    private bool Choose(MPowerPoint to)
    {
        var self = to.SelfCount != 0;
        var monster = to.MonsterCount != 0;
        if (!self && !monster)
        {
            return true;
        }

        if (monster && !self)
        {
            var limit = hasEmptyPoint() ? 50 : 80;
            return manager.RandomNumber(0, 100) < limit;
        }

        if (!monster)
        {
            return manager.RandomNumber(0, 100) < 20;
        }

        return manager.RandomNumber(0, 100) < 80;
    }
}
