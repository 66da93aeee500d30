namespace GearStation.Game;

/// <summary>
/// The arithmetic that the board, the enemy and the auto-battle share. The fight, the dispatch size
/// and the transfer step go through single-precision floats on purpose: that is how the game has
/// always counted, and huge armies round the same way on every machine.
/// </summary>
public static class BattleRules
{
    public const int PointCount = 10;
    public const int MonsterHome = 0;
    public const int SelfHome = 5;

    /// <summary>Seconds between growths of the player's home, whatever the level.</summary>
    public const float SelfHomeInterval = 5f;

    /// <summary>Step interval in milliseconds at normal speed when a battle starts.</summary>
    public const float NormalInterval = 60f;

    /// <summary>Step interval at double speed.</summary>
    public const float DoubleInterval = 25f;

    /// <summary>
    /// Step interval after switching from double back to normal speed inside a battle. It is not the
    /// 60 of a fresh battle, and players who switch back and forth have always had the slightly
    /// quicker game; we keep it.
    /// </summary>
    public const float NormalAgainInterval = 50f;

    // The ladder: 0 on top, rungs 1-2, 3-4, 8-9, 6-7, 5 at the bottom; the halves meet at 3-8 and 4-9.
    // The opponents walk these in order or in reverse, so the order inside each row is part of the game.
    private static readonly int[][] Neighbours =
    [
        [1, 2],
        [0, 2, 3],
        [0, 1, 4],
        [1, 4, 8],
        [2, 3, 9],
        [6, 7],
        [5, 7, 8],
        [5, 6, 9],
        [3, 6, 9],
        [4, 7, 8],
    ];

    /// <summary>A fresh copy of the neighbours of <paramref name="index"/>, or null off the board.</summary>
    public static int[]? getRoundPoint(int index) =>
        index is >= 0 and < PointCount ? (int[])Neighbours[index].Clone() : null;

    /// <summary>The neighbours without a copy, for the opponents' hot loop.</summary>
    internal static ReadOnlySpan<int> RoundOf(int index) => Neighbours[index];

    public static bool IsNeighbour(int from, int to) =>
        from is >= 0 and < PointCount && Array.IndexOf(Neighbours[from], to) >= 0;

    public static bool IsSelf(MPowerPoint p) => p.SelfCount != 0 && p.MonsterCount == 0;

    public static bool IsMonster(MPowerPoint p) => p.MonsterCount != 0 && p.SelfCount == 0;

    public static bool IsFight(MPowerPoint p) => p.SelfCount != 0 && p.MonsterCount != 0;

    public static bool IsEmpty(MPowerPoint p) => p.SelfCount == 0 && p.MonsterCount == 0;

    /// <summary>Growth of the empty circles: a fifth of the enemy home's, never less than ten.</summary>
    public static long EmptyPointAdd(int levelAdd)
    {
        var add = (int)MathF.Floor(levelAdd * 0.2f);
        return add <= 10 ? 10 : add;
    }

    /// <summary>The player's home grows by a hundredth of the starting army, at least one.</summary>
    public static long SelfHomeAdd(long gears) => gears > 99 ? gears / 100 : 1;

    /// <summary>The troops each side loses in one step of a fight, and the counts that remain.</summary>
    public static void Fight(MPowerPoint point, out long lost)
    {
        var s = point.SelfCount;
        var m = point.MonsterCount;
        var least = (long)MathF.Min(s, m);
        var tenth = least / 10;
        var f = (long)MathF.Max(1f, tenth);
        var g = (long)MathF.Min(s, f);
        lost = (long)MathF.Min(m, g);
        point.SelfCount = (long)MathF.Max(0f, s - lost);
        point.MonsterCount = (long)MathF.Max(0f, m - lost);
    }

    /// <summary>
    /// Advances the player's transfer out of <paramref name="point"/> by one step. The source pays
    /// whatever it holds, even into the negative: a fight may have drained it meanwhile.
    /// </summary>
    public static void SelfTransfer(MPowerPoint point)
    {
        var target = point.SelfToPoint;
        if (target == null)
        {
            return;
        }

        var step = (long)MathF.Max(1f, point.SelfMaxMove / 20);
        if (point.SelfMove + step >= point.SelfMaxMove)
        {
            step = point.SelfMaxMove - point.SelfMove;
        }

        point.SelfCount -= step;
        target.SelfCount += step;
        point.SelfMove += step;
        if (point.SelfMove >= point.SelfMaxMove)
        {
            point.SelfMove = 0;
            point.SelfToPoint = null;
        }
    }

    /// <summary>The enemy's side of <see cref="SelfTransfer"/>.</summary>
    public static void MonsterTransfer(MPowerPoint point)
    {
        var target = point.MonsterToPoint;
        if (target == null)
        {
            return;
        }

        var step = (long)MathF.Max(1f, point.MonsterMaxMove / 20);
        if (point.MonsterMove + step >= point.MonsterMaxMove)
        {
            step = point.MonsterMaxMove - point.MonsterMove;
        }

        point.MonsterCount -= step;
        target.MonsterCount += step;
        point.MonsterMove += step;
        if (point.MonsterMove >= point.MonsterMaxMove)
        {
            point.MonsterMove = 0;
            point.MonsterToPoint = null;
        }
    }

    /// <summary>
    /// Sends 80% of the player's troops from one circle to another, replacing whatever that circle was
    /// sending. Sending back along a transfer that is coming this way cancels it, so two circles never
    /// pump troops into each other.
    /// </summary>
    /// <returns>False, and nothing changes, when the source holds fewer than one troop.</returns>
    public static bool SelfDispatch(MPowerPoint from, MPowerPoint to)
    {
        // A circle drained below zero by a fight would "send" a negative amount, pulling troops
        // back out of the target: it has nothing to send.
        if (from.SelfCount < 1)
        {
            return false;
        }

        from.SelfToPoint = to;
        from.SelfMove = 0;
        from.SelfMaxMove = (long)(from.SelfCount * 0.8f);
        if (to.SelfToPoint == from)
        {
            to.SelfMove = 0;
            to.SelfToPoint = null;
            to.SelfMaxMove = 0;
        }

        return true;
    }

    /// <summary>The enemy sends half of what the circle holds; like the player, nothing from an emptied circle.</summary>
    public static bool MonsterDispatch(MPowerPoint from, MPowerPoint to)
    {
        if (from.MonsterCount < 1)
        {
            return false;
        }

        from.MonsterToPoint = to;
        from.MonsterMove = 0;
        from.MonsterMaxMove = from.MonsterCount / 2;
        if (to.MonsterToPoint == from)
        {
            to.MonsterMove = 0;
            to.MonsterToPoint = null;
            to.MonsterMaxMove = 0;
        }

        return true;
    }
}
