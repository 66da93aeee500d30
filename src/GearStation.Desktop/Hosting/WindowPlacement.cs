using System.Text.Json;
using System.Text.Json.Serialization;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// Where the window was when the player last closed it: the corner of its frame (where a window
/// is placed from), the size of its client area, and whether it was maximised. Kept in <see cref="FileName"/> in the data folder (never in db/, which start-up
/// clears of everything it does not know). Everything here is plain geometry, so the rules are
/// tested without a window system.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    public const string FileName = "window.json";

    /// <summary>Smaller than this the game's screens cannot be read, so the window never opens smaller unless the display is.</summary>
    public const int MinWidth = 568;
    public const int MinHeight = 320;

    private const float ReferenceWidth = CanvasScaler.ReferenceWidth;
    private const float ReferenceHeight = CanvasScaler.ReferenceHeight;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    [JsonIgnore]
    public ScreenRect Rect => new(X, Y, Width, Height);

    /// <summary>
    /// The first window on <paramref name="display"/>: the canvas's own proportions, a size that
    /// suits the display (1136 × 640 on an ordinary screen, larger in quarter steps on a big or
    /// high-density one, so the game is not a postage stamp on a 4K monitor), centred.
    /// </summary>
    public static WindowPlacement FirstOn(ScreenRect display)
    {
        var roomy = MathF.Min(display.Width * 0.9f / ReferenceWidth, display.Height * 0.85f / ReferenceHeight);
        var scale = roomy >= 1 ? MathF.Floor(roomy * 4) / 4 : roomy;
        var width = (int)MathF.Round(ReferenceWidth * scale);
        var height = (int)MathF.Round(ReferenceHeight * scale);
        return Centred(display, width, height);
    }

    /// <summary>
    /// The saved placement made to fit the displays there are now: on the display it overlaps
    /// most (the first when it overlaps none, as after a monitor was unplugged), no larger than
    /// that display, and wholly on it, so the title bar can always be reached.
    /// </summary>
    public WindowPlacement FitOnto(IReadOnlyList<ScreenRect> displays)
    {
        if (displays.Count == 0)
        {
            return this;
        }

        var display = displays.MaxBy(d => Rect.Overlap(d));
        if (Rect.Overlap(display) == 0)
        {
            display = displays[0];
        }

        var width = Math.Clamp(Width, Math.Min(MinWidth, display.Width), display.Width);
        var height = Math.Clamp(Height, Math.Min(MinHeight, display.Height), display.Height);
        var x = Math.Clamp(X, display.X, display.Right - width);
        var y = Math.Clamp(Y, display.Y, display.Bottom - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>The saved placement, or null when there is none or it cannot be read (the window then opens as on a first run).</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            return placement is { Width: > 0, Height: > 0 } ? placement : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement beside the saves; a folder that cannot be written costs only the memory of the window.</summary>
    public bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static WindowPlacement Centred(ScreenRect display, int width, int height) =>
        new(display.X + (display.Width - width) / 2, display.Y + (display.Height - height) / 2, width, height, false);
}
