using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Rendering;

/// <summary>One drawn shape of a frame: a fingerprint of its look and where on screen it lands.</summary>
public readonly record struct DrawnItem(int Hash, Rectangle Bounds);

/// <summary>
/// Works out which parts of the window changed between two frames: a shape that is new, moved or
/// changed marks both where it is and where it was; everything else stays as it was drawn. The
/// marks are merged into a few rectangles, so a gear turning in each corner costs four small
/// redraws rather than the whole screen. One tracker is kept for the window and reuses its
/// scratch space, so working out a frame's changes leaves no garbage.
/// </summary>
public sealed class DamageTracker
{
    public static readonly int MaxRegions = int.TryParse(Environment.GetEnvironmentVariable("GS_REGIONS"), out var r) ? r : 6;

    private readonly Dictionary<int, int> _remaining = [];
    private readonly List<Rectangle> _marks = [];

    /// <summary>The window regions to redraw, none when the frames look the same.</summary>
    public static List<Rectangle> Changed(ReadOnlySpan<DrawnItem> before, ReadOnlySpan<DrawnItem> after, Rectangle screen, int margin = 2)
    {
        var regions = new List<Rectangle>(MaxRegions + 1);
        new DamageTracker().Find(before, after, screen, margin, regions);
        return regions;
    }

    /// <summary>Replaces the contents of <paramref name="regions"/> with the window regions to redraw.</summary>
    public void Find(ReadOnlySpan<DrawnItem> before, ReadOnlySpan<DrawnItem> after, Rectangle screen, int margin, List<Rectangle> regions)
    {
        // Frames are recorded in the same order, so most of two frames match shape for shape at
        // the start and at the end; only what lies between needs counting.
        var start = 0;
        while (start < before.Length && start < after.Length && before[start] == after[start])
        {
            start++;
        }

        var endBefore = before.Length;
        var endAfter = after.Length;
        while (endBefore > start && endAfter > start && before[endBefore - 1] == after[endAfter - 1])
        {
            endBefore--;
            endAfter--;
        }

        before = before[start..endBefore];
        after = after[start..endAfter];
        _marks.Clear();
        _remaining.Clear();
        foreach (var item in before)
        {
            _remaining[item.Hash] = _remaining.GetValueOrDefault(item.Hash) + 1;
        }

        foreach (var item in after)
        {
            if (_remaining.TryGetValue(item.Hash, out var n) && n > 0)
            {
                _remaining[item.Hash] = n - 1;
            }
            else
            {
                _marks.Add(item.Bounds);
            }
        }

        foreach (var item in before)
        {
            if (_remaining.TryGetValue(item.Hash, out var n) && n > 0)
            {
                _remaining[item.Hash] = n - 1;
                _marks.Add(item.Bounds);
            }
        }

        Merge(_marks, screen, margin, regions);
    }

    /// <summary>The marks folded into at most <see cref="MaxRegions"/> regions (see the overload that fills a list).</summary>
    public static List<Rectangle> Merge(List<Rectangle> marks, Rectangle screen, int margin)
    {
        var regions = new List<Rectangle>(MaxRegions + 1);
        Merge(marks, screen, margin, regions);
        return regions;
    }

    /// <summary>
    /// Grows each mark by the margin (anti-aliased edges), clips it to the screen and folds it into
    /// at most <see cref="MaxRegions"/> regions: a mark joins a region it overlaps much (regions may
    /// overlap a little; the overlap is simply drawn twice, to the same pixels), and when there
    /// are too many, the pair whose union wastes the least area becomes one. One pass, a few
    /// regions at a time, so a screen full of changing digits stays cheap to work out. The result
    /// replaces the contents of <paramref name="regions"/>, which must not be <paramref name="marks"/>.
    /// </summary>
    public static void Merge(List<Rectangle> marks, Rectangle screen, int margin, List<Rectangle> regions)
    {
        regions.Clear();
        foreach (var mark in marks)
        {
            var r = mark;
            r.Inflate(margin, margin);
            r = Rectangle.Intersect(r, screen);
            if (r.Width <= 0 || r.Height <= 0)
            {
                continue;
            }

            Add(regions, r);
            if (regions.Count > MaxRegions)
            {
                JoinCheapestPair(regions);
            }
        }
    }

    private static void Add(List<Rectangle> regions, Rectangle r)
    {
        // Swallow every region the new one overlaps much; the union may overlap more, so go round again.
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = regions.Count - 1; i >= 0; i--)
            {
                if (WorthJoining(regions[i], r))
                {
                    r = Rectangle.Union(r, regions[i]);
                    regions.RemoveAt(i);
                    merged = true;
                }
            }
        }

        regions.Add(r);
    }

    private static void JoinCheapestPair(List<Rectangle> regions)
    {
        var best = (A: 0, B: 1, Waste: long.MaxValue);
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                var waste = Area(Rectangle.Union(regions[i], regions[j])) - Area(regions[i]) - Area(regions[j]);
                if (waste < best.Waste)
                {
                    best = (i, j, waste);
                }
            }
        }

        var union = Rectangle.Union(regions[best.A], regions[best.B]);
        regions.RemoveAt(best.B);
        regions.RemoveAt(best.A);
        Add(regions, union);
    }

    /// <summary>
    /// Two overlapping marks become one region when their union is not much more than what they
    /// cover together. Two big ones that merely graze each other (a gear turning in a corner and
    /// the bobbing title above it) stay apart: their union would redraw most of the screen, where
    /// drawing the small overlap twice costs nothing worth saving.
    /// </summary>
    private static bool WorthJoining(Rectangle a, Rectangle b)
    {
        if (!a.Intersects(b))
        {
            return false;
        }

        var covered = Area(a) + Area(b) - Area(Rectangle.Intersect(a, b));
        return Area(Rectangle.Union(a, b)) * 2 <= covered * 3;
    }

    private static long Area(Rectangle r) => (long)r.Width * r.Height;
}
