using GearStation.Desktop.Hosting;
using GearStation.Desktop.Tests.Smoke;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class ScreenshotTests
{
    [Fact]
    public void A_screenshot_is_an_opaque_png_of_exactly_the_pixels_whatever_their_alpha()
    {
        // Odd sizes, every channel distinct, and alpha the driver may leave at anything.
        const int width = 5, height = 3;
        var pixels = new Color[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color((byte)(i * 17), (byte)(255 - i * 11), (byte)(i * 5 + 3), (byte)(i % 2 == 0 ? 0 : 128));
        }

        var path = Path.Combine(Path.GetTempPath(), "gs-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using (var file = File.Create(path))
            {
                Screenshot.WritePng(file, pixels, width, height);
            }

            // Viewers reject a chunk whose check sum is wrong; the closing chunk's is always the same.
            Assert.Equal([0xAE, 0x42, 0x60, 0x82], File.ReadAllBytes(path)[^4..]);
            var png = PngPixels.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            for (var i = 0; i < pixels.Length; i++)
            {
                Assert.Equal((pixels[i].R, pixels[i].G, pixels[i].B), png.At(i % width, i / width));
                Assert.Equal(255, png.Rgba[i * 4 + 3]);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
