using GearStation.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Tests.Rendering;

public sealed class DamageTrackerTests
{
    private static readonly Rectangle Screen = new(0, 0, 1136, 640);

    [Fact]
    public void Identical_frames_change_nothing_even_when_shapes_repeat()
    {
        DrawnItem[] frame = [new(1, new Rectangle(10, 10, 20, 20)), new(1, new Rectangle(10, 10, 20, 20)), new(2, new Rectangle(100, 100, 50, 50))];
        Assert.Empty(DamageTracker.Changed(frame, frame, Screen));
    }

    [Fact]
    public void A_moved_shape_marks_where_it_was_and_where_it_is()
    {
        DrawnItem[] before = [new(7, new Rectangle(0, 0, 1136, 640)), new(1, new Rectangle(100, 100, 20, 20))];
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

        var regions = DamageTracker.Merge(marks, Screen, margin: 2);

        Assert.InRange(regions.Count, 1, DamageTracker.MaxRegions);
        foreach (var mark in marks)
        {
            var visible = Rectangle.Intersect(mark, Screen);
            if (visible.Width > 0 && visible.Height > 0)
            {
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
        var title = new Rectangle(288, 91, 560, 201);
        var glyphs = new List<Rectangle> { new(400, 400, 24, 24), new(423, 400, 24, 24), new(446, 401, 24, 23) };

        var regions = DamageTracker.Merge([gear, title, .. glyphs], Screen, margin: 0);

        Assert.Equal(3, regions.Count);
        Assert.Contains(Rectangle.Intersect(gear, Screen), regions);
        Assert.Contains(title, regions);
        Assert.Contains(new Rectangle(400, 400, 70, 24), regions);
    }
}
