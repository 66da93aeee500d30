using GearStation.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The window's size, place and full-screen state: opened where the player left it (fitted onto
/// the displays there are now), remembered on quitting, and toggled to full screen and back. In
/// full screen the game keeps the canvas's proportions and the rest of the screen is backdrop.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>How long the window must stay put before its new place is written down.</summary>
    private const long SettleMilliseconds = 1000;

    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly GraphicsDeviceManager _graphics;
    private readonly string? _file;

    // The last place and size the window had as an ordinary window: what full screen and
    // un-maximising return to, and what is remembered.
    private WindowPlacement? _normal;

    // What the file holds, and since when the window has differed from it.
    private WindowPlacement? _saved;
    private long _changedAt = -1;

    public WindowKeeper(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, DesktopOptions options, AppFolders folders, bool remembers = true)
    {
        _game = game;
        _graphics = graphics;
        _file = options.RemembersWindow && remembers ? Path.Combine(folders.PersistentDataPath, WindowPlacement.FileName) : null;
    }

    public bool FullScreen => _graphics.IsFullScreen;

    private GameWindow Window => _game.Window;

    /// <summary>Puts the new window where it was last time, or sizes it to the display on a first run.</summary>
    public void Open()
    {
        if (_file == null)
        {
            return;
        }

        var displays = Displays();
        var remembered = WindowPlacement.Load(_file);
        var placement = remembered?.FitOnto(displays) ?? WindowPlacement.FirstOn(displays[0]);
        _saved = remembered;
        Resize(placement.Width, placement.Height);
        Window.Position = new Point(placement.X, placement.Y);
        _normal = placement with { Maximized = false };
        if (placement.Maximized)
        {
            WindowSystem.Maximize(Window.Handle);
        }
    }

    /// <summary>
    /// Once a frame: notes where the ordinary window is now, and writes it down once it has been
    /// still for a second, so a game that is killed rather than quit still opens where it was.
    /// </summary>
    public void Track()
    {
        var maximized = !FullScreen && WindowSystem.IsMaximized(Window.Handle);
        var bounds = Window.ClientBounds;
        if (!FullScreen && !maximized && bounds.Width > 0 && bounds.Height > 0)
        {
            // Remembered by its frame's corner, the point a window is placed by.
            var position = Window.Position;
            var (left, top) = WindowSystem.FrameOffset(Window.Handle);
            var (x, y) = (position.X - left, position.Y - top);

            // Asked every frame; a new record only when the window moved, so a still one makes no garbage.
            if (_normal is not { } n || n.X != x || n.Y != y || n.Width != bounds.Width || n.Height != bounds.Height)
            {
                _normal = new WindowPlacement(x, y, bounds.Width, bounds.Height, false);
            }
        }

        if (_file == null)
        {
            return;
        }

        var now = Environment.TickCount64;
        if (IsSaved(maximized))
        {
            _changedAt = -1;
        }
        else if (_changedAt < 0)
        {
            _changedAt = now;
        }
        else if (now - _changedAt > SettleMilliseconds)
        {
            Save();
        }
    }

    /// <summary>Remembers the window for the next run; a quit from full screen remembers the window it came from.</summary>
    public void Save()
    {
        if (_file == null || Current(!FullScreen && WindowSystem.IsMaximized(Window.Handle)) is not { } current)
        {
            return;
        }

        _changedAt = -1;
        if (current == _saved)
        {
            return;
        }

        if (current.Save(_file))
        {
            _saved = current;
        }
        else
        {
            // Said once: the window is kept trying only when it changes again.
            _saved = current;
            Log.Warning("The window's place could not be remembered in " + _file);
        }
    }

    private bool IsSaved(bool maximized) => _normal is { } n
        ? _saved is { } s && s.X == n.X && s.Y == n.Y && s.Width == n.Width && s.Height == n.Height && s.Maximized == maximized
        : _saved == null;

    private WindowPlacement? Current(bool maximized) => _normal is { } normal ? normal with { Maximized = maximized } : null;

    public void ToggleFullScreen()
    {
        if (!FullScreen)
        {

            // The desktop's own mode, not a mode switch: no flicker, and the other screens stay as they are.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = true;
            Resize(mode.Width, mode.Height);
            return;
        }

        _graphics.IsFullScreen = false;
        var back = _normal ?? new WindowPlacement(0, 0, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight, false);
        Resize(back.Width, back.Height);
        if (_normal != null)
        {
            Window.Position = new Point(back.X, back.Y);
        }
    }

    /// <summary>Where the game draws inside a back buffer of that size: all of it in a window, the canvas's proportions in full screen.</summary>
    public ScreenRect GameArea(int width, int height) => FullScreen ? Letterbox.Fit(width, height) : new ScreenRect(0, 0, width, height);

    private void Resize(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }

    private static IReadOnlyList<ScreenRect> Displays()
    {
        var displays = WindowSystem.Displays();
        if (displays.Count > 0)
        {
            return displays;
        }

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return [new ScreenRect(0, 0, mode.Width, mode.Height)];
    }
}
