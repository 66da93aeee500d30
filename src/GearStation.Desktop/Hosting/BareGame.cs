using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The yardstick for the benchmark: a stock MonoGame window at 60 frames a second that clears the
/// screen and nothing else, so the game's cost can be read against what the framework costs alone.
/// </summary>
public sealed class BareGame : Microsoft.Xna.Framework.Game
{
    private readonly BenchProbe _probe;

    public BareGame(DesktopOptions options)
    {
        _probe = new BenchProbe(options.BenchSeconds ?? 10);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _probe.Drawn();
        _probe.Frame();
        if (_probe.Done)
        {
            Console.WriteLine(_probe.Report("bare loop", null));
            Exit();
        }

        base.Draw(gameTime);
    }
}
