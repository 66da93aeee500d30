using GearStation.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Tests.Rendering;

public sealed class SpriteReachTests
{
    /// <summary>
    /// A turned picture's changes are redrawn only within its reach, so the reach must take in every
    /// texel that draws anything, to its farthest corner, with a texel to spare for filtering.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1.41)] // one texel in the middle of a 10 × 10 picture: its far corner is √(1+1) away
    [InlineData(0, 0, 7.07)] // the corner texel: half the diagonal
    [InlineData(9, 4, 5.10)] // middle of the right edge
    public void The_reach_runs_to_the_farthest_corner_of_any_visible_texel_and_one_more(int x, int y, double farthest)
    {
        var pixels = new Color[10 * 10];
        pixels[y * 10 + x] = new Color(40, 40, 40, 40);

        Assert.Equal(farthest + 1, SpriteCache.Reach(pixels, 10, 10), 2);
    }

    [Fact]
    public void A_round_picture_reaches_its_radius_and_not_its_corners()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                if (dx * dx + dy * dy <= 30 * 30)
                {
                    pixels[y * size + x] = Color.White;
                }
            }
        }

        var reach = SpriteCache.Reach(pixels, size, size);
        Assert.InRange(reach, 31, 33);
        Assert.True(reach < size / 2f * MathF.Sqrt(2), "a gear's turned corners are empty and need not be redrawn");
    }
}
