namespace GearStation.ArtGen.Drawing;

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
public delegate float Shape(float x, float y);

/// <summary>
/// Shapes as distance functions. Drawing by distance gives every edge the same one-pixel soft rim,
/// so pictures look clean at their natural size without any supersampling.
/// </summary>
public static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => Len(x - cx, y - cy) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return (Len(dx, dy) - 1) * MathF.Min(rx, ry);
    };

    /// <summary>A rectangle of half sizes <paramref name="hw"/> × <paramref name="hh"/> with rounded corners, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0, float degrees = 0)
    {
        var (s, c) = MathF.SinCos(-degrees * MathF.PI / 180);
        return (x, y) =>
        {
            var px = x - cx;
            var py = y - cy;
            var rx = MathF.Abs(px * c - py * s) - hw + radius;
            var ry = MathF.Abs(px * s + py * c) - hh + radius;
            return Len(MathF.Max(rx, 0), MathF.Max(ry, 0)) + MathF.Min(MathF.Max(rx, ry), 0) - radius;
        };
    }

    /// <summary>A line with round ends, <paramref name="r"/> its half width.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var h = Math.Clamp((pax * bax + pay * bay) / MathF.Max(bax * bax + bay * bay, 1e-6f), 0, 1);
        return Len(pax - bax * h, pay - bay * h) - r;
    };

    /// <summary>A polygon given as x, y pairs (any winding, may be concave).</summary>
    public static Shape Polygon(params float[] xy)
    {
        var n = xy.Length / 2;
        return (x, y) =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = xy[i * 2], yi = xy[i * 2 + 1], xj = xy[j * 2], yj = xy[j * 2 + 1];
                var ex = xj - xi;
                var ey = yj - yi;
                var wx = x - xi;
                var wy = y - yi;
                var h = Math.Clamp((wx * ex + wy * ey) / MathF.Max(ex * ex + ey * ey, 1e-6f), 0, 1);
                d = MathF.Min(d, Len(wx - ex * h, wy - ey * h));
                if ((yi > y) != (yj > y) && x < xi + (y - yi) * ex / ey)
                {
                    inside = !inside;
                }
            }

            return inside ? -d : d;
        };
    }

    /// <summary>A star of <paramref name="points"/> points, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float degrees = 0)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var a = (degrees - 90 + i * 180f / points) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }

        return Polygon(xy);
    }

    /// <summary>A regular polygon (hexagon, diamond …), a corner pointing up.</summary>
    public static Shape Regular(float cx, float cy, float r, int sides, float degrees = 0)
    {
        var xy = new float[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            var a = (degrees - 90 + i * 360f / sides) * MathF.PI / 180;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }

        return Polygon(xy);
    }

    /// <summary>A cog: <paramref name="teeth"/> flat-topped teeth between the root and outer radius, with a hole.</summary>
    public static Shape Gear(float cx, float cy, float outer, float root, int teeth, float hole = 0, float degrees = 0)
    {
        var xy = new float[teeth * 8];
        var step = MathF.Tau / teeth;
        var start = degrees * MathF.PI / 180 - MathF.PI / 2;
        for (var i = 0; i < teeth; i++)
        {
            var a = start + i * step;
            // Root, flank up, top, flank down: the top a little narrower than the gap, as real cogs are.
            float[] angles = [a - step * 0.30f, a - step * 0.17f, a + step * 0.17f, a + step * 0.30f];
            float[] radii = [root, outer, outer, root];
            for (var k = 0; k < 4; k++)
            {
                xy[(i * 4 + k) * 2] = cx + MathF.Cos(angles[k]) * radii[k];
                xy[(i * 4 + k) * 2 + 1] = cy + MathF.Sin(angles[k]) * radii[k];
            }
        }

        var body = Polygon(xy);
        return hole > 0 ? Subtract(body, Circle(cx, cy, hole)) : body;
    }

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(x, y));
        }

        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The shape grown (or with a negative amount shrunk) by <paramref name="by"/> pixels.</summary>
    public static Shape Grow(Shape a, float by) => (x, y) => a(x, y) - by;

    /// <summary>A band <paramref name="width"/> wide along the shape's edge.</summary>
    public static Shape Outline(Shape a, float width) => (x, y) => MathF.Abs(a(x, y)) - width / 2;

    public static Shape Move(Shape a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
}
