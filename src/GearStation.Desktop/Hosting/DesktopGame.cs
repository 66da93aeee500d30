using System.Diagnostics;
using GearStation.Desktop.Automation;
using GearStation.Desktop.Rendering;
using GearStation.Desktop.Text;
using GearStation.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Num = System.Numerics;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The game's window. MonoGame's own fixed step spins the last two milliseconds of every frame;
/// we pace frames ourselves (see <see cref="FramePacer"/>) so an idle screen really sleeps.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game, IScriptHost
{
    private readonly DesktopOptions _options;
    private readonly AppFolders _folders;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer _pacer = FramePacer.SixtyHertz();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ScriptRunner? _script;
    private readonly BenchProbe? _bench;

    private QuadBatch _batch = null!;
    private ShapeMasks _masks = null!;
    private Painter _painter = null!;
    private FontLibrary _fonts = null!;
    private TextPainter _text = null!;

    private double _gameSeconds;
    private string? _screenshotPath;
    private bool _quitting;

    public DesktopGame(DesktopOptions options, AppFolders folders, IReadOnlyList<ScriptStep>? script)
    {
        _options = options;
        _folders = folders;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;

        // An open idle game keeps its pace when the player looks at another window.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Gear Station";

        if (script != null)
        {
            _script = new ScriptRunner(script, this);
        }

        if (options.BenchSeconds is { } seconds)
        {
            _bench = new BenchProbe(seconds);
        }

        if (options.ScreenshotPath != null && script == null)
        {
            _pendingTimedShot = options.ScreenshotPath;
        }
    }

    /// <summary>0 for a normal quit; non-zero when a script or screenshot failed.</summary>
    public int ExitCode { get; private set; }

    private string? _pendingTimedShot;

    public bool ScreenshotPending => _screenshotPath != null;

    protected override void LoadContent()
    {
        _batch = new QuadBatch(GraphicsDevice);
        _masks = new ShapeMasks(GraphicsDevice);
        _painter = new Painter(_batch, _masks);
        _fonts = FontLibrary.Load(_folders.AssetsPath);
        _text = new TextPainter(_fonts, _batch);
    }

    protected override void UnloadContent()
    {
        _masks.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        var wait = _pacer.TimeUntilNextFrame(_clock.Elapsed);
        if (wait > TimeSpan.Zero)
        {
            // Rounded up: waking a little late is made up next frame, waking early would spin.
            Thread.Sleep((int)Math.Ceiling(wait.TotalMilliseconds));
        }

        var frame = _pacer.BeginFrame(_clock.Elapsed);
        var dt = _pacer.Step.TotalSeconds;
        for (var i = 0; i < frame.Steps; i++)
        {
            _script?.Update(dt);
            _gameSeconds += dt;
        }

        if (_pendingTimedShot != null && _gameSeconds >= _options.ScreenshotAfterSeconds)
        {
            RequestScreenshot(_pendingTimedShot);
            _pendingTimedShot = null;
            _quitAfterShot = true;
        }

        base.Update(gameTime);
    }

    private bool _quitAfterShot;

    protected override void Draw(GameTime gameTime)
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        GraphicsDevice.Clear(new Color(18, 24, 38));
        if (_options.Bare)
        {
            return;
        }

        var canvas = new CanvasScaler(width, height);
        _batch.Begin(width, height);
        DrawBootCard(canvas);
        _batch.Flush();

        if (_screenshotPath != null)
        {
            try
            {
                Screenshot.Save(GraphicsDevice, _screenshotPath);
                Console.WriteLine("Screenshot written: " + Path.GetFullPath(_screenshotPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Quit(4, "Screenshot could not be written to " + _screenshotPath + ": " + e.Message);
            }

            _screenshotPath = null;
            if (_quitAfterShot)
            {
                Quit(0, null);
            }
        }

        _bench?.FrameDrawn();
        if (_bench is { Done: true })
        {
            Console.WriteLine(_bench.Report(_options.Bare ? "bare loop" : "game"));
            Quit(0, null);
        }

        base.Draw(gameTime);
    }

    private void DrawBootCard(CanvasScaler canvas)
    {
        var m = canvas.CanvasToWindow;
        var panel = new RectF(-300, -120, 600, 240);
        _painter.RoundedRect(panel, m, 24, 3, new Color(58, 76, 112), new Color(30, 40, 64), new Color(120, 170, 230));
        _text.Draw("齿轮电站 <color=#FFD24A>Gear Station</color> ✔★\u4E00\uAC00", 32, new RectF(-280, 20, 560, 80), m, Color.White, new Num.Vector2(0.5f, 0.5f), true);
        _text.Draw("正在启动……", 20, new RectF(-280, -80, 560, 60), m, new Color(200, 210, 230), new Num.Vector2(0.5f, 0.5f), true);
    }

    // --- automation -------------------------------------------------------------------------

    public Num.Vector2? LocateWidget(string page, string path, out string reason)
    {
        reason = "no page named " + page + " is open";
        return null;
    }

    public void SetPointer(Num.Vector2 position, bool pressed)
    {
    }

    public void TypeText(string text)
    {
    }

    public void PressKey(ScriptKey key)
    {
    }

    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Quit(int exitCode, string? message)
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        ExitCode = exitCode;
        if (message != null)
        {
            Console.Error.WriteLine(message);
        }

        Exit();
    }
}
