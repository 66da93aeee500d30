/*
 * Checks the canvas size CanvasScaler derives from a window size, and its conversion between
 * window and canvas coordinates.
 */
using System.Numerics;
using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(1136, 640, 1136, 640)]
    [InlineData(2272, 1280, 1136, 640)]
    [InlineData(1136, 1000, 1136, 1000)] // taller window: the canvas grows in height
    [InlineData(2000, 640, 2000, 640)]   // wider window: it grows in width
    [InlineData(568, 640, 1136, 1280)]
    public void The_reference_area_always_fits_and_the_canvas_expands(int w, int h, float cw, float ch)
    {
        // A 568x640 window gives ratios 0.5 and 1 against 1136x640; the smaller is the scale, so
        // the canvas is 568/0.5 by 640/0.5, or 1136x1280.
        var scaler = new CanvasScaler(w, h);
        Assert.Equal(cw, scaler.CanvasSize.X, 2);
        Assert.Equal(ch, scaler.CanvasSize.Y, 2);
    }

    [Fact]
    public void Canvas_and_window_coordinates_round_trip_with_y_up_at_the_centre()
    {
        var scaler = new CanvasScaler(1136, 640);
        Assert.Equal(new Vector2(568, 320), scaler.ToWindow(Vector2.Zero));
        // Window y grows downwards, so the canvas's top left corner is window 0,0.
        Assert.Equal(new Vector2(0, 0), scaler.ToWindow(new Vector2(-568, 320)));
        var p = new Vector2(123, -45);
        Assert.Equal(p, scaler.ToCanvas(scaler.ToWindow(p)));
    }
}
