namespace GearStation.Desktop.Hosting;

/// <summary>Where the game's picture sits in a full-screen window: the canvas's proportions, centred, bars of backdrop around it.</summary>
public static class Letterbox
{
    public static ScreenRect Fit(int width, int height)
    {
        var scale = MathF.Min(width / CanvasScaler.ReferenceWidth, height / CanvasScaler.ReferenceHeight);
        var w = Math.Min(width, (int)MathF.Round(CanvasScaler.ReferenceWidth * scale));
        var h = Math.Min(height, (int)MathF.Round(CanvasScaler.ReferenceHeight * scale));
        return new ScreenRect((width - w) / 2, (height - h) / 2, w, h);
    }
}
