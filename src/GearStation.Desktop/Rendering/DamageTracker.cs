using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Rendering;

/// <summary>One drawn shape of a frame: a fingerprint of its look and where on screen it lands.</summary>
public readonly record struct DrawnItem(int Hash, Rectangle Bounds);

/// <summary>
/// Works out which parts of the window changed between two frames: a shape that is new, moved or
/// changed marks both where it is and where it was, and shapes that now overlap the other way
/// round mark their overlap; everything else stays as it was drawn. The
/// marks are merged into a few rectangles, so a gear turning in each corner costs four small
/// redraws rather than the whole screen. One tracker is kept for the window and reuses its
/// scratch space, so working out a frame's changes leaves no garbage.
/// </summary>
public sealed class DamageTracker
{
    public static readonly int MaxRegions = int.TryParse(Environment.GetEnvironmentVariable("GS_REGIONS"), out var r) ? r : 6;

    // Beyond this many comparisons of a moved shape with another, moved shapes are marked whole.
    private const long PairBudget = 200_000;

    private readonly Dictionary<int, int> _first = [];
    private readonly List<Rectangle> _marks = [];
    private int[] _nextSame = [];
    private bool[] _taken = [];
    private int[] _matchOf = [];
    private bool[] _moved = [];
    private int[] _tails = [];
    private int[] _previous = [];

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
        Match(before, after);
        for (var b = 0; b < before.Length; b++)
        {
            if (!_taken[b])
            {
                _marks.Add(before[b].Bounds);
            }
        }

        for (var a = 0; a < after.Length; a++)
        {
            if (_matchOf[a] < 0)
            {
                _marks.Add(after[a].Bounds);
            }
        }

        MarkReordered(after);
        Merge(_marks, screen, margin, regions);
    }

    /// <summary>
    /// Pairs each shape of the new frame with an unused one of the same fingerprint in the old
    /// frame, the first such in drawing order, so repeats of one shape keep their order among
    /// themselves. Leaves in <see cref="_matchOf"/> the old index of each new shape (-1 when new)
    /// and in <see cref="_taken"/> which old shapes were paired.
    /// </summary>
    private void Match(ReadOnlySpan<DrawnItem> before, ReadOnlySpan<DrawnItem> after)
    {
        Grow(ref _nextSame, before.Length);
        Grow(ref _taken, before.Length);
        Grow(ref _matchOf, after.Length);
        _first.Clear();
        for (var i = before.Length - 1; i >= 0; i--)
        {
            _nextSame[i] = _first.TryGetValue(before[i].Hash, out var next) ? next : -1;
            _first[before[i].Hash] = i;
            _taken[i] = false;
        }

        for (var a = 0; a < after.Length; a++)
        {
            if (_first.TryGetValue(after[a].Hash, out var b) && b >= 0)
            {
                _first[after[a].Hash] = _nextSame[b];
                _taken[b] = true;
                _matchOf[a] = b;
            }
            else
            {
                _matchOf[a] = -1;
            }
        }
    }

    /// <summary>
    /// Marks where shapes that stayed the same now lie the other way round: a dialog's shade that
    /// goes from under the top bar to over it looks the same shape for shape, yet the bar's pixels
    /// change. The longest run of paired shapes still in their old order stands still; every pair
    /// drawn the other way round involves a shape outside it, so only those are compared with the
    /// rest, and where two such overlap, their overlap is marked. Should a reshuffle be too large
    /// to compare pair by pair, each shape that changed place is marked whole instead.
    /// </summary>
    private void MarkReordered(ReadOnlySpan<DrawnItem> after)
    {
        var moved = FindMoved(after.Length);
        if (moved == 0)
        {
            return;
        }

        if ((long)moved * after.Length > PairBudget)
        {
            for (var a = 0; a < after.Length; a++)
            {
                if (_moved[a])
                {
                    _marks.Add(after[a].Bounds);
                }
            }

            return;
        }

        for (var a = 0; a < after.Length; a++)
        {
            if (!_moved[a])
            {
                continue;
            }

            var b = _matchOf[a];
            var bounds = after[a].Bounds;
            for (var o = 0; o < after.Length; o++)
            {
                var ob = _matchOf[o];

                // A pair of two moved shapes is seen from both ends; take it once.
                if (ob < 0 || o == a || (_moved[o] && o < a) || (o < a) == (ob < b))
                {
                    continue;
                }

                var overlap = Rectangle.Intersect(bounds, after[o].Bounds);
                if (overlap.Width > 0 && overlap.Height > 0)
                {
                    _marks.Add(overlap);
                }
            }
        }
    }

    /// <summary>
    /// Flags in <see cref="_moved"/> the paired shapes outside one longest run whose old indices
    /// rise in the new order, and returns how many there are.
    /// </summary>
    private int FindMoved(int count)
    {
        Grow(ref _moved, count);
        Grow(ref _tails, count);
        Grow(ref _previous, count);
        var length = 0;
        for (var a = 0; a < count; a++)
        {
            _moved[a] = _matchOf[a] >= 0;
            if (_matchOf[a] < 0)
            {
                continue;
            }

            // _tails[k]: the new index ending the rising run of length k + 1 with the lowest old index.
            int lo = 0, hi = length;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_matchOf[_tails[mid]] < _matchOf[a])
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            _previous[a] = lo > 0 ? _tails[lo - 1] : -1;
            _tails[lo] = a;
            if (lo == length)
            {
                length++;
            }
        }

        var moved = 0;
        for (var a = 0; a < count; a++)
        {
            moved += _moved[a] ? 1 : 0;
        }

        for (var a = length > 0 ? _tails[length - 1] : -1; a >= 0; a = _previous[a])
        {
            _moved[a] = false;
            moved--;
        }

        return moved;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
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
