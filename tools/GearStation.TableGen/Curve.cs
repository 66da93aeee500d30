namespace GearStation.TableGen;

/// <summary>Piecewise curves over level numbers, as the design files write them.</summary>
public static class Curve
{
    /// <summary>Geometric interpolation between anchors: a steady rate of change between two of them.</summary>
    public static double Geometric((int Level, double Value)[] anchors, int level) =>
        Between(anchors, level, (a, va, b, vb) =>
        {
            var f = (double)(level - a) / (b - a);
            return Math.Exp(Math.Log(va) + ((Math.Log(vb) - Math.Log(va)) * f));
        });

    /// <summary>Linear interpolation between anchors.</summary>
    public static double Linear((int Level, double Value)[] anchors, int level) =>
        Between(anchors, level, (a, va, b, vb) => va + ((vb - va) * (level - a) / (b - a)));

    /// <summary>The first anchor's value before it, the last one's after it, and between two the blend of them.</summary>
    private static double Between((int Level, double Value)[] anchors, int level, Func<int, double, int, double, double> blend)
    {
        if (level <= anchors[0].Level)
        {
            return anchors[0].Value;
        }

        for (var i = 1; i < anchors.Length; i++)
        {
            var (a, va) = anchors[i - 1];
            var (b, vb) = anchors[i];
            if (level <= b)
            {
                return blend(a, va, b, vb);
            }
        }

        return anchors[^1].Value;
    }

    /// <summary>Rounds to <paramref name="digits"/> significant digits, so figures read as chosen.</summary>
    public static long Significant(double value, int digits)
    {
        if (value < 1)
        {
            return 0;
        }

        var magnitude = (int)Math.Floor(Math.Log10(value)) + 1 - digits;
        if (magnitude <= 0)
        {
            return (long)Math.Round(value, MidpointRounding.AwayFromZero);
        }

        var unit = (long)Math.Pow(10, magnitude);
        return (long)Math.Round(value / unit, MidpointRounding.AwayFromZero) * unit;
    }

    /// <summary>The smallest number above <paramref name="previous"/> that has at most <paramref name="digits"/> significant digits.</summary>
    public static long NextAbove(long previous, int digits)
    {
        var next = previous + 1;
        var magnitude = (int)Math.Floor(Math.Log10(Math.Max(1, next))) + 1 - digits;
        if (magnitude <= 0)
        {
            return next;
        }

        var unit = (long)Math.Pow(10, magnitude);
        return (next + unit - 1) / unit * unit;
    }
}
