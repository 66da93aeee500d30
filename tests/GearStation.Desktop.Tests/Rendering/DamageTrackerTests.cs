/*
 * Checks how the damage tracker decides which parts of the window must be redrawn between two
 * frames, each given as a list of drawn items in paint order. An item pairs a hash with its
 * bounds, so a shape shows up as appeared, gone or drawn in a new order. Most tests call the
 * static helpers that compare two frames or merge marks into regions, while the last keeps one
 * tracker instance to measure allocation. Expected regions are worked out by hand for small
 * frames, and checked by brute force for random ones.
 */
using GearStation.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Tests.Rendering;

public sealed class DamageTrackerTests
{
    private static readonly Rectangle Screen = new(0, 0, 1136, 640);

    [Fact]
    public void Identical_frames_change_nothing_even_when_shapes_repeat()
    {
        // Hash 1 appears twice with the same bounds, so repeats have to be matched one for one;
        // treating the second copy as new or missing would mark (10, 10, 20, 20).
        DrawnItem[] frame = [new(1, new Rectangle(10, 10, 20, 20)), new(1, new Rectangle(10, 10, 20, 20)), new(2, new Rectangle(100, 100, 50, 50))];
        Assert.Empty(DamageTracker.Changed(frame, frame, Screen));
    }

    [Fact]
    public void A_moved_shape_marks_where_it_was_and_where_it_is()
    {
        // The full-window item is the same in both frames. If it were marked as well, its region
        // would swallow both small ones and the count of two would fail.
        DrawnItem[] before = [new(7, new Rectangle(0, 0, 1136, 640)), new(1, new Rectangle(100, 100, 20, 20))];
        // The moved shape carries another hash as well as other bounds, so it is seen as one item
        // gone and one item new, which gives one mark for each place.
        DrawnItem[] after = [new(7, new Rectangle(0, 0, 1136, 640)), new(3, new Rectangle(300, 100, 20, 20))];

        var changed = DamageTracker.Changed(before, after, Screen, margin: 0);

        Assert.Equal(2, changed.Count);
        Assert.Contains(new Rectangle(100, 100, 20, 20), changed);
        Assert.Contains(new Rectangle(300, 100, 20, 20), changed);
    }

    [Fact]
    public void A_shape_that_disappears_marks_its_place()
    {
        DrawnItem[] before = [new(1, new Rectangle(50, 60, 10, 10)), new(2, new Rectangle(500, 60, 10, 10))];
        DrawnItem[] after = [new(1, new Rectangle(50, 60, 10, 10))];

        // No margin is passed, so this also pins the default of 2 pixels on each side: 500 - 2 =
        // 498, 60 - 2 = 58, and 10 + 2 + 2 = 14 for width and height.
        Assert.Equal([new Rectangle(498, 58, 14, 14)], DamageTracker.Changed(before, after, Screen));
    }

    [Fact]
    public void Many_marks_fold_into_a_few_regions_that_cover_them_all_within_the_screen()
    {
        var marks = new List<Rectangle>();
        for (var i = 0; i < 400; i++)
        {
            // Digits ticking all over a board, some running past the right edge.
            marks.Add(new Rectangle(i * 37 % 1200, i * 53 % 700, 14, 20));
        }

        // Many more marks than MaxRegions go in, so unrelated marks have to share a region; the
        // test leaves open which ones, and demands only the limit, full cover and staying on
        // screen.
        var regions = DamageTracker.Merge(marks, Screen, margin: 2);

        Assert.InRange(regions.Count, 1, DamageTracker.MaxRegions);
        foreach (var mark in marks)
        {
            // Only the on-screen part needs cover. For i = 63 the mark starts at x = 1131 and is
            // cut at 1136, while for i = 31 it starts at 1147 and is skipped as wholly outside.
            var visible = Rectangle.Intersect(mark, Screen);
            if (visible.Width > 0 && visible.Height > 0)
            {
                // One region has to hold the whole visible mark, which is stricter than letting
                // several regions cover it between them.
                Assert.Contains(regions, r => r.Contains(visible));
            }
        }

        Assert.All(regions, r => Assert.True(Screen.Contains(r)));
    }

    [Fact]
    public void Two_big_marks_that_only_graze_stay_apart_and_neighbouring_glyphs_join()
    {
        // A gear turning in a corner whose box touches the bobbing title's by a few pixels: joined,
        // they would redraw most of the screen.
        var gear = new Rectangle(816, 288, 364, 352);
        // The title ends at x = 848 and y = 292 while the gear starts at 816 and 288, so they
        // share only 32 × 4 pixels.
        var title = new Rectangle(288, 91, 560, 201);
        // Each glyph overlaps the next by one pixel column: 400 to 424, 423 to 447 and 446 to 470.
        // Their union is 70 wide and 24 high, the region expected below.
        var glyphs = new List<Rectangle> { new(400, 400, 24, 24), new(423, 400, 24, 24), new(446, 401, 24, 23) };

        var regions = DamageTracker.Merge([gear, title, .. glyphs], Screen, margin: 0);

        Assert.Equal(3, regions.Count);
        // The gear runs to x = 1180, so its region is cut to the window's right edge at 1136 and
        // is 320 wide.
        Assert.Contains(Rectangle.Intersect(gear, Screen), regions);
        Assert.Contains(title, regions);
        Assert.Contains(new Rectangle(400, 400, 70, 24), regions);
    }

    /// <summary>
    /// Items for the reorder cases. Under and Over share (250, 150, 50, 50), Apart touches neither
    /// of them, and Backdrop and Shade fill the window, so they overlap all the others.
    /// </summary>
    private static readonly DrawnItem Backdrop = new(7, new Rectangle(0, 0, 1136, 640));
    private static readonly DrawnItem Under = new(1, new Rectangle(100, 100, 200, 100));
    private static readonly DrawnItem Over = new(2, new Rectangle(250, 150, 200, 100));
    private static readonly DrawnItem Apart = new(3, new Rectangle(800, 400, 50, 50));
    private static readonly DrawnItem Shade = new(4, new Rectangle(0, 0, 1136, 640));
    private static readonly DrawnItem Pill = new(5, new Rectangle(20, 10, 120, 40));
    private static readonly DrawnItem OtherPill = new(6, new Rectangle(900, 10, 120, 40));

    /// <summary>
    /// Each case holds the same items in both frames, so order is the only possible cause of a
    /// mark. A pair counts only if its order flips and its bounds overlap; swapping items that lie
    /// apart leaves the pixels as they were.
    /// </summary>
    public static TheoryData<string, DrawnItem[], DrawnItem[], Rectangle[]> Reorders => new()
    {
        { "overlapping pair swaps", [Backdrop, Under, Over], [Backdrop, Over, Under], [new(250, 150, 50, 50)] },
        { "pair apart swaps", [Backdrop, Under, Apart], [Backdrop, Apart, Under], [] },
        { "same order", [Backdrop, Under, Over, Apart], [Backdrop, Under, Over, Apart], [] },
        { "shape moves past one it overlaps and one it does not", [Under, Apart, Over], [Over, Under, Apart], [new(250, 150, 50, 50)] },
        // A shade that goes from under the top bar to over it, the same shape for shape.
        { "shade rises over the bar", [Backdrop, Shade, Pill, OtherPill], [Backdrop, Pill, OtherPill, Shade], [Pill.Bounds, OtherPill.Bounds] },
        { "one of two repeats moves over a shape", [Under, Under, Over], [Under, Over, Under], [new(250, 150, 50, 50)] },
    };

    [Theory]
    [MemberData(nameof(Reorders))]
    public void Shapes_drawn_in_a_new_order_mark_where_they_overlap(string name, DrawnItem[] before, DrawnItem[] after, Rectangle[] expected)
    {
        var changed = DamageTracker.Changed(before, after, Screen, margin: 0);

        // The count is compared first, so that together with the lookups below an extra region
        // fails the case as surely as a missing one.
        Assert.True(expected.Length == changed.Count, $"{name}: {string.Join(", ", changed)}");
        foreach (var region in expected)
        {
            Assert.Contains(region, changed);
        }
    }

    [Theory]
    [InlineData(40, 3)]
    [InlineData(3000, 0)]
    public void Every_overlap_of_shapes_drawn_the_other_way_round_is_redrawn(int count, int swaps)
    {
        // A few shapes swapped among many, and a whole frame drawn back to front (too many pairs to
        // compare one by one): either way no pair that changed order may keep its old pixels.
        var random = new Random(count);
        // Hashes rise with the paint order of the first frame, so the check below can tell from
        // two hashes alone which item was painted first. The seed is the count, which keeps each
        // case repeatable.
        var before = new DrawnItem[count];
        for (var i = 0; i < count; i++)
        {
            before[i] = new DrawnItem(i + 100, new Rectangle(random.Next(1100), random.Next(600), 10 + random.Next(60), 10 + random.Next(60)));
        }

        var after = (DrawnItem[])before.Clone();
        // Zero swaps stands for the full reversal, in which every pair changes order.
        if (swaps == 0)
        {
            Array.Reverse(after);
        }

        for (var s = 0; s < swaps; s++)
        {
            var (i, j) = (random.Next(count), random.Next(count));
            (after[i], after[j]) = (after[j], after[i]);
        }

        var changed = DamageTracker.Changed(before, after, Screen, margin: 0);

        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var overlap = Rectangle.Intersect(after[i].Bounds, after[j].Bounds);
                // Item i is painted before j in the new frame, so a higher hash on i means that
                // the pair has flipped. Pairs that merely touch or lie apart have an empty overlap
                // and need no redraw.
                if (after[i].Hash > after[j].Hash && overlap.Width > 0 && overlap.Height > 0)
                {
                    Assert.True(Covered(changed, overlap), $"{after[i]} and {after[j]} swapped but {overlap} is not redrawn");
                }
            }
        }
    }

    [Fact]
    public void Finding_the_same_reorder_again_allocates_nothing()
    {
        DrawnItem[] before = [Backdrop, Shade, Pill, OtherPill, Under, Over];
        DrawnItem[] after = [Backdrop, Pill, OtherPill, Shade, Over, Under];
        var tracker = new DamageTracker();
        // Room is reserved up front so that growth of the result list is not counted as an
        // allocation of the search.
        var regions = new List<Rectangle>(DamageTracker.MaxRegions + 1);
        // The first search is a warm-up: buffers the tracker keeps and one-time runtime costs fall
        // here, outside the measurement.
        tracker.Find(before, after, Screen, 2, regions);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        tracker.Find(before, after, Screen, 2, regions);

        // The counter is read while the arguments are evaluated, before the assertion itself can
        // allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // Guards against passing for the wrong reason, since a search that finds nothing could
        // easily allocate nothing.
        Assert.NotEmpty(regions);
    }

    // Pixel by pixel: an overlap may be split between neighbouring regions.
    private static bool Covered(List<Rectangle> regions, Rectangle area)
    {
        // Bounds may run past the window, where nothing can be redrawn. An area wholly outside
        // leaves both loops empty and counts as covered.
        var visible = Rectangle.Intersect(area, Screen);
        for (var y = visible.Top; y < visible.Bottom; y++)
        {
            for (var x = visible.Left; x < visible.Right; x++)
            {
                if (!regions.Exists(r => r.Contains(x, y)))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
