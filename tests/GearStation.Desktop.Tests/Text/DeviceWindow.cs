using GearStation.Desktop.Rendering;
using GearStation.Desktop.Text;
using GearStation.Engine.Platform;
using Num = System.Numerics;

namespace GearStation.Desktop.Tests.Text;

/// <summary>
/// A window with a device, its quad batch and text painter, for drawing frames and comparing them
/// as the window's change tracking does. One for the whole test run: the framework keeps one
/// window per process, and a second one made after the first is gone takes the test host down.
/// </summary>
internal sealed class DeviceWindow
{
    private static readonly Lock Gate = new();
    private static DeviceWindow? _shared;

    private readonly QuadBatch _batch;
    private readonly TextPainter _painter;

    private DeviceWindow(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        var window = new Microsoft.Xna.Framework.Game();
        _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(window) { PreferredBackBufferWidth = 400, PreferredBackBufferHeight = 400 };
        window.RunOneFrame();
        var atlas = new SharedAtlas(window.GraphicsDevice);
        _batch = new QuadBatch(window.GraphicsDevice, atlas);
        _painter = new TextPainter(FontLibrary.Load(AppFolders.FindAssets(), atlas), _batch);
    }

    /// <summary>The run's window, made on the test display the first time it is asked for.</summary>
    public static DeviceWindow For(string display)
    {
        lock (Gate)
        {
            return _shared ??= new DeviceWindow(display);
        }
    }

    public Num.Vector2 Frame(Func<TextPainter, Num.Vector2> draw)
    {
        _batch.Begin(400, 400);
        var end = draw(_painter);
        _batch.End();
        return end;
    }

    /// <summary>Where the last frame differs from the one before it.</summary>
    public List<Microsoft.Xna.Framework.Rectangle> Changed()
    {
        var damage = new List<Microsoft.Xna.Framework.Rectangle>();
        _batch.Changed(damage);
        return damage;
    }
}
