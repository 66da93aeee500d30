using GearStation.Desktop.Text;

namespace GearStation.Desktop.Tests.Text;

public sealed class TextPainterTests
{
    // An outline is eight copies of the glyphs and a bold run two passes; drawn over each other
    // they must cover what the box's alpha says, so a fading outline fades with its fill.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    [InlineData(1f)]
    public void Stacked_copies_of_a_fading_text_cover_the_texts_own_alpha(float alpha)
    {
        foreach (var copies in new[] { 1, 2, 8, 16 })
        {
            var each = TextPainter.CopyAlpha(alpha, copies);
            Assert.InRange(each, 0f, alpha);

            // Source-over, one copy after another on the same pixel.
            var covered = 0f;
            for (var i = 0; i < copies; i++)
            {
                covered = each + covered * (1 - each);
            }

            Assert.Equal(alpha, covered, 4);
        }
    }
}
