/*
 * Checks where the guide arrow is placed around a button: it must stay on the screen, avoid the
 * obstacles, still touch the button and point at it. PlaceArrow returns a side, an origin and a
 * rotation, and Footprint turns these into the area the arrow covers while it bobs. One theory
 * checks side and coverage on a screen with a top bar; one fact checks the rotation without that
 * bar. The y axis points up, so "above" means larger y.
 */
using GearStation.Engine.Scene;

namespace GearStation.Game.Tests.Goals;

/// <summary>Where the guide's arrow stands around a button, on a screen laid out like the game's.</summary>
public sealed class GuideLayoutTests
{
    /// <summary>
    /// Centred on the origin, so x runs from -568 to 568 and y from -320 to 320.
    /// </summary>
    private static readonly Rect Screen = new(-568, -320, 1136, 640);

    /// <summary>The arrow pointing down at a target below its origin, and the room it bobs through.</summary>
    private static readonly Rect Reach = new(-48, -26, 96, 96 + GuideViewLogic.ArrowBob);

    /// <summary>
    /// The top bar: four boxes with gaps of 30, from y 233 to 279. They are obstacles in each
    /// theory case.
    /// </summary>
    private static readonly Rect[] Pills = [new(-485, 233, 220, 46), new(-235, 233, 220, 46), new(15, 233, 220, 46), new(265, 233, 220, 46)];

    /// <summary>
    /// Spans x -250 to -10 and y 33 to 223, which leaves 10 units up to the bar.
    /// </summary>
    private static readonly Rect Door = new(-250, 33, 240, 190);

    /// <summary>
    /// The sides are tried in the order above, below, right, left, and each case blocks one more.
    /// For the door at x -510, left has just 58 units to the screen edge, less than the arrow's 96.
    /// With no side free the answer is Above again, slid into the button.
    /// </summary>
    [Theory]
    [InlineData("a button in the open", -100, -100, 200, 100, "", GuideLayout.Side.Above)]
    [InlineData("the back button in the corner under the bar", -553, 168, 110, 60, "", GuideLayout.Side.Below)]
    [InlineData("a door under the bar with a door below", -250, 33, 240, 190, "below", GuideLayout.Side.Right)]
    [InlineData("and a door on its right", -250, 33, 240, 190, "below right", GuideLayout.Side.Left)]
    [InlineData("a door at the screen's left edge, doors below and right", -510, 33, 240, 190, "below right", GuideLayout.Side.Above)]
    [InlineData("boxed in on every side", -250, 33, 240, 190, "below right left", GuideLayout.Side.Above)]
    public void The_arrow_points_from_the_first_side_with_room_and_covers_nothing_else(
        string because, float x, float y, float w, float h, string neighbours, GuideLayout.Side side)
    {
        var target = new Rect(x, y, w, h);
        var obstacles = Pills.ToList();
        foreach (var n in neighbours.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Neighbours copy the target's size. For the door, "below" spans y -187 to 3, "right"
            // starts at x 10, and the default arm, "left", starts at x -510.
            obstacles.Add(n switch
            {
                "below" => target with { y = target.y - target.height - 30 },
                "right" => target with { x = target.xMax + 20 },
                _ => target with { x = target.x - target.width - 20 },
            });
        }

        var place = GuideLayout.PlaceArrow(target, Reach, Screen, obstacles);
        var footprint = GuideLayout.Footprint(place, Reach);

        Assert.True(side == place.Side, because + ": " + place.Side);
        Assert.True(footprint.xMin >= Screen.xMin && footprint.xMax <= Screen.xMax && footprint.yMin >= Screen.yMin && footprint.yMax <= Screen.yMax, because);
        // Holds for the boxed-in case too, where the arrow gives up distance from the button
        // rather than cover a neighbour.
        Assert.All(obstacles, o => Assert.False(GuideLayout.Overlaps(footprint, o), because + ": over " + o));
        Assert.True(GuideLayout.Overlaps(footprint, target), because + ": does not reach the button");

        // Slid in no further than the middle, so the button still shows round the arrow.
        Assert.InRange(place.Origin.Y, target.yMin, target.yMax);
        Assert.InRange(place.Origin.X, target.xMin, target.xMax);
        // Keeps the origin on its own half of the button: an arrow from above may come down to the
        // centre but not past it.
        Assert.True(
            place.Side switch
            {
                GuideLayout.Side.Above => place.Origin.Y >= target.center.Y,
                GuideLayout.Side.Below => place.Origin.Y <= target.center.Y,
                GuideLayout.Side.Right => place.Origin.X >= target.center.X,
                _ => place.Origin.X <= target.center.X,
            },
            because);
    }

    [Fact]
    public void Each_side_turns_the_arrow_to_point_across_that_edge_at_the_button()
    {
        // The arrow's tip is the middle of the reach's lower edge; turned, it must lie inside the button.
        var tip = new System.Numerics.Vector2(Reach.center.X, Reach.yMin);
        // Each entry blocks one more side, so the expected turn steps through above 0, below 180,
        // right -90 and left 90 degrees.
        foreach (var (neighbours, want) in new[] { ("", 0f), ("above", 180f), ("above below", -90f), ("above below right", 90f) })
        {
            var obstacles = new List<Rect>();
            foreach (var n in neighbours.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                obstacles.Add(n switch
                {
                    "above" => Door with { y = Door.yMax + 30 },
                    "below" => Door with { y = Door.y - Door.height - 30 },
                    _ => Door with { x = Door.xMax + 20 },
                });
            }

            var place = GuideLayout.PlaceArrow(Door, Reach, Screen, obstacles);
            Assert.Equal(want, place.Rotation);
            // Turns the tip about the arrow's origin first and then moves it. At -90 degrees, (0,
            // -26) becomes (-26, 0), so an arrow on the right points left at the door.
            var turned = System.Numerics.Vector2.Transform(tip, System.Numerics.Matrix3x2.CreateRotation(place.Rotation * MathF.PI / 180)) + place.Origin;
            Assert.True(Door.Contains(turned), neighbours + ": the tip " + turned + " is not on the button");
        }
    }
}
