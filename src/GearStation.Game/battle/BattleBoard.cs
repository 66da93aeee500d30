namespace GearStation.Game;

/// <summary>
/// The rule side of a power-station battle: ten circles that grow, fight and send troops, stepped
/// by a clock. It knows no page and no save file: a screen watches it through
/// <see cref="IBattleDisplay"/> and learns the outcome from <see cref="onWin"/> and
/// <see cref="onFail"/>, so the same board runs on screen, in tests and in the simulator.
/// </summary>
public class BattleBoard
{
    /// <summary>The ten circles, index = <see cref="MPowerPoint.Id"/>.</summary>
    public List<MPowerPoint> mPoints = new(BattleRules.PointCount);

    /// <summary>Wall-clock milliseconds of the last step; 0 before the first, so the first frame always steps.</summary>
    public long tick;

    /// <summary>Milliseconds between steps; growth clocks also advance by this much per step.</summary>
    public float checkInterval = BattleRules.NormalInterval;

    public BattleState state = BattleState.SetUp;

    /// <summary>Steps run so far; the simulator reports battles in steps.</summary>
    public long stepCount;

    public BattleBoard(AIManager? aiManager = null, IBattleDisplay? display = null)
    {
        this.aiManager = aiManager ?? AIManager.Instance;
        this.display = display;
    }

    public AIManager aiManager { get; }

    public IBattleDisplay? display { get; set; }

    /// <summary>Raised once, at the step that finds no enemy troops left.</summary>
    public Action? onWin { get; set; }

    /// <summary>Raised once, at the step that finds no player troops left.</summary>
    public Action? onFail { get; set; }

    /// <summary>
    /// The starting position: the enemy's whole force in its home, the player's whole gear count in
    /// theirs, the other eight circles empty. The gears are only read; a battle never spends them.
    /// </summary>
    public void initTenPoint(long gears, long monsterCount, int speed, int add)
    {
        mPoints.Clear();
        tick = 0;
        stepCount = 0;
        state = BattleState.SetUp;

        // A Speed of 0 gives infinite periods: those circles simply never grow.
        var homeInterval = 60f / speed;
        for (var id = 0; id < BattleRules.PointCount; id++)
        {
            var point = new MPowerPoint { Id = id };
            switch (id)
            {
                case BattleRules.MonsterHome:
                    point.MonsterCount = monsterCount;
                    point.Interval = homeInterval;
                    point.Add = add;
                    break;
                case BattleRules.SelfHome:
                    point.SelfCount = gears;
                    point.Interval = BattleRules.SelfHomeInterval;
                    point.Add = BattleRules.SelfHomeAdd(gears);
                    break;
                default:
                    point.Interval = homeInterval * 2;
                    point.Add = BattleRules.EmptyPointAdd(add);
                    break;
            }

            mPoints.Add(point);
        }
    }

    /// <summary>The speed saved from earlier battles: 1 is normal, anything else double.</summary>
    public void initBattleSpeed(int powerSpeed) =>
        checkInterval = powerSpeed == 1 ? BattleRules.NormalInterval : BattleRules.DoubleInterval;

    public void setDoubleSpeed() => checkInterval = BattleRules.DoubleInterval;

    public void setNormalSpeed() => checkInterval = BattleRules.NormalAgainInterval;

    public void start() => state = BattleState.Running;

    /// <summary>The frame update on the game clock, as the battle timer calls it.</summary>
    public void onCheckAdd(float dt) => onCheckAdd(dt, GameUtil.GetTick());

    /// <summary>
    /// The frame update with the wall-clock time given: steps when <see cref="checkInterval"/> has
    /// passed since the last step, otherwise does nothing at all, opponents included.
    /// </summary>
    public void onCheckAdd(float dt, long now)
    {
        if (state != BattleState.Running)
        {
            return;
        }

        if ((float)(now - tick) < checkInterval)
        {
            return;
        }

        tick = now;
        stepCount++;

        // Each circle is finished before the next, so troops carried to a higher circle fight there
        // in this very step, and troops carried to a lower one from the next step on.
        var points = mPoints;
        var view = display;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            point.Timer += checkInterval;
            pointToAdd(point);
            pointToFight(point);
            pointToMove(point);
            view?.updateGear(point.Id);
        }

        aiManager.SetMPoints(points);
        aiManager.UpdateAI(dt);
        checkResult();
    }

    /// <summary>
    /// Growth is counted in steps, not in real time: the clock gains <see cref="checkInterval"/>
    /// per step. A contested or empty circle still restarts its clock but gains nothing.
    /// </summary>
    public void pointToAdd(MPowerPoint point)
    {
        if (point.Timer < point.Interval * 1000)
        {
            return;
        }

        point.Timer = 0;
        if (BattleRules.IsSelf(point))
        {
            point.SelfCount += point.Add;
            display?.playAddAction(point.Add, point.Id);
        }
        else if (BattleRules.IsMonster(point))
        {
            point.MonsterCount += point.Add;
            display?.playAddAction(point.Add, point.Id);
        }
    }

    public void pointToFight(MPowerPoint point)
    {
        if (!BattleRules.IsFight(point))
        {
            return;
        }

        BattleRules.Fight(point, out var lost);
        display?.playAddAction(-lost, point.Id);
    }

    public void pointToMove(MPowerPoint point) => BattleRules.SelfTransfer(point);

    /// <summary>
    /// The player's dispatch from a tap or from the auto-battle. The screen only offers neighbours;
    /// anything else is refused here too, so a stray call cannot teleport troops across the board.
    /// </summary>
    public bool dispatchPoint(int fromIndex, int toIndex)
    {
        if (!BattleRules.IsNeighbour(fromIndex, toIndex) || toIndex >= mPoints.Count || fromIndex >= mPoints.Count)
        {
            return false;
        }

        return BattleRules.SelfDispatch(mPoints[fromIndex], mPoints[toIndex]);
    }

    /// <summary>The win is tested first: a board on which both sides vanished in one step is won.</summary>
    public void checkResult()
    {
        var won = true;
        var lost = true;
        var points = mPoints;
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].MonsterCount > 0)
            {
                won = false;
            }

            if (points[i].SelfCount > 0)
            {
                lost = false;
            }
        }

        if (won)
        {
            doWin();
        }
        else if (lost)
        {
            doFail();
        }
    }

    public void doWin()
    {
        state = BattleState.Won;
        onWin?.Invoke();
    }

    public void doFail()
    {
        state = BattleState.Lost;
        onFail?.Invoke();
    }

    public bool pointIsSelf(int id) => BattleRules.IsSelf(mPoints[id]);

    public bool pointIsMonster(int id) => BattleRules.IsMonster(mPoints[id]);

    public bool pointIsFight(int id) => BattleRules.IsFight(mPoints[id]);

    /// <summary>Only a circle with troops above zero can send; a drained source shows as the player's but cannot.</summary>
    public bool pointCanClick(int id) => mPoints[id].SelfCount > 0;

    public int[]? getRoundPoint(int index) => BattleRules.getRoundPoint(index);
}
