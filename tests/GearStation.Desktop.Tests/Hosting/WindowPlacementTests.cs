using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Hosting;

/// <summary>Where the window opens: the remembered place, fitted onto the displays there are now.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly ScreenRect Laptop = new(0, 0, 1280, 800);
    private static readonly ScreenRect Right = new(1280, 0, 1920, 1080);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gs-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void The_window_is_remembered_maximised_state_included_and_restored_as_it_was()
    {
        var file = Path.Combine(_dir, WindowPlacement.FileName);
        var left = new WindowPlacement(140, 90, 1000, 600, Maximized: true);

        Assert.True(left.Save(file));

        var restored = WindowPlacement.Load(file);
        Assert.Equal(left, restored);
        Assert.Equal(left, restored!.FitOnto([Laptop]));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":600,\"Maximized\":false}")]
    public void A_missing_or_broken_memory_opens_the_window_as_on_a_first_run(string content)
    {
        var file = Path.Combine(_dir, WindowPlacement.FileName);
        if (content.Length > 0)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(file, content);
        }

        Assert.Null(WindowPlacement.Load(file));
    }

    public static TheoryData<WindowPlacement, ScreenRect[], WindowPlacement> Fits() => new()
    {
        // The screen shrank (a smaller monitor, a lower resolution): smaller, and back on it.
        { new(600, 300, 1900, 1000, false), [Laptop], new(0, 0, 1280, 800, false) },
        { new(900, 500, 1136, 640, false), [Laptop], new(144, 160, 1136, 640, false) },

        // Dragged half off the left and top edges: pulled back so the title bar can be reached.
        { new(-400, -50, 800, 450, false), [Laptop], new(0, 0, 800, 450, false) },

        // On the second display, which is still there: stays on it.
        { new(1500, 100, 1136, 640, true), [Laptop, Right], new(1500, 100, 1136, 640, true) },

        // The second display was unplugged: onto the first.
        { new(1500, 100, 1136, 640, false), [Laptop], new(144, 100, 1136, 640, false) },

        // Straddling both: onto the one that holds most of it.
        { new(1000, 100, 1136, 640, false), [Laptop, Right], new(1280, 100, 1136, 640, false) },

        // Too small to read: grown to the smallest usable window.
        { new(10, 10, 200, 100, false), [Laptop], new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_is_fitted_onto_the_displays_there_are_now(WindowPlacement saved, ScreenRect[] displays, WindowPlacement expected)
    {
        Assert.Equal(expected, saved.FitOnto(displays));
    }

    [Theory]
    [InlineData(1280, 800, 1136, 640)]
    [InlineData(1920, 1080, 1420, 800)]
    [InlineData(3840, 2160, 3124, 1760)]
    [InlineData(1024, 600, 905, 510)]
    public void A_first_window_suits_the_display_so_a_big_or_dense_screen_does_not_get_a_postage_stamp(int w, int h, int width, int height)
    {
        var first = WindowPlacement.FirstOn(new ScreenRect(0, 0, w, h));

        Assert.Equal((width, height), (first.Width, first.Height));
        Assert.Equal(((w - width) / 2, (h - height) / 2), (first.X, first.Y));
        Assert.False(first.Maximized);
    }

    [Theory]
    [InlineData(1136, 640, 0, 0, 1136, 640)]
    [InlineData(1280, 800, 0, 39, 1280, 721)]
    [InlineData(1920, 1080, 1, 0, 1917, 1080)]
    [InlineData(2560, 1080, 321, 0, 1917, 1080)]
    public void Full_screen_keeps_the_canvas_proportions_with_bars_around_it(int w, int h, int x, int y, int width, int height)
    {
        Assert.Equal(new ScreenRect(x, y, width, height), Letterbox.Fit(w, h));
    }
}
