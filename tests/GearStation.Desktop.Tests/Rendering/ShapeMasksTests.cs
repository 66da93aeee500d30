/*
 * Checks the coverage values from which rounded shapes and borders are drawn, reading single
 * pixels out of a square mask stored row by row, so that pixel (x, y) sits at y * size + x.
 */
using GearStation.Desktop.Rendering;

namespace GearStation.Desktop.Tests.Rendering;

public sealed class ShapeMasksTests
{
    [Fact]
    public void A_rounded_mask_is_clear_in_the_corner_solid_inside_and_soft_on_the_curve()
    {
        // An odd size gives a true centre pixel at 10, and a radius of 10 leaves just the middle
        // of each side straight.
        const int size = 21, radius = 10;
        var a = ShapeMasks.Coverage(size, radius, 0);

        Assert.Equal(0f, a[0]);                               // corner pixel, outside the curve
        Assert.Equal(1f, a[10 * size + 10]);                  // centre
        Assert.Equal(1f, a[10 * size + 0], 1);                // middle of the left edge
        Assert.Contains(a, v => v > 0.1f && v < 0.9f);        // anti-aliased rim
        Assert.Equal(a[2 * size + 3], a[2 * size + (size - 4)]); // symmetric
    }

    [Fact]
    public void A_border_ring_is_hollow()
    {
        const int size = 21;
        // A third argument of 3 leaves a band three pixels wide: x = 1 on the middle row lies in
        // it, while x = 5 is already in the hollow.
        var ring = ShapeMasks.Coverage(size, 6, 3);

        Assert.Equal(0f, ring[10 * size + 10]);
        Assert.Equal(1f, ring[10 * size + 1], 1);
        Assert.Equal(0f, ring[10 * size + 5]);
    }
}
