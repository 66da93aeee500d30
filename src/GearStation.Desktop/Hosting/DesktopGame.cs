using System.Diagnostics;
using GearStation.Desktop.Automation;
using GearStation.Desktop.Input;
using GearStation.Desktop.Rendering;
using GearStation.Desktop.Text;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.UI;
using GearStation.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Num = System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The game's window: it paces the engine's frames, feeds it the mouse and keyboard, draws the
/// canvas, and answers scripts and screenshot requests. MonoGame's own fixed step spins through the
/// last two milliseconds of every frame; we pace frames ourselves (see <see cref="FramePacer"/>) so
/// an idle screen really sleeps.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game, IScriptHost
{
    private static readonly XnaColor Background = new(14, 20, 32);

    private readonly DesktopOptions _options;
    private readonly AppFolders _folders;
    private readonly Func<Canvas?> _start;
    private readonly Func<string?>? _ready;
    private string? _readyProblem;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer _pacer = FramePacer.SixtyHertz();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly EngineHost _engine = new(detectSuspend: true);
    private readonly ScriptRunner? _script;
    private readonly BenchProbe? _bench;
    private readonly DesktopInput _input;
    private readonly WindowKeeper _window;
    private readonly ClockOffsetFile? _clockOffset;
    private readonly DataFolderLock? _folderLock;
    private SdlButtonWatch? _buttonWatch;
    private TimeSpan _showRequestChecked;

    private SharedAtlas _atlas = null!;
    private QuadBatch _batch = null!;
    private ShapeMasks _masks = null!;
    private Painter _painter = null!;
    private FontLibrary _fonts = null!;
    private TextPainter _text = null!;
    private SpriteCache _sprites = null!;
    private SceneRenderer _renderer = null!;

    private double _gameSeconds;
    private string? _timedShot;
    private bool _quitAfterShot;
    private string? _screenshotPath;
    private bool _quitting;
    private bool _inputDelivered;
    private readonly List<Rectangle> _damage = [];
    private readonly List<Rectangle> _regions = [];
    private RenderTarget2D? _picture;
    private SubBufferPresenter? _presenter;
    private Point? _directSize;
    private bool _presentDirect;
    private long _frame;
    private long _lastDrawnFrame = -2;
    private Point? _swappedSize;

    // Whether the back buffer still holds what is on screen (a partial present never swaps it away),
    // and where in the window the last picture went.
    private bool _backBufferHoldsPicture;
    private ScreenRect _shownArea;
    private readonly List<Rectangle> _present = [];

    // The framework frees what was let go (outgrown buffers, an old picture) only when it swaps,
    // two swaps later; the partial path never swaps, so it swaps on purpose while any is owed.
    private int _swapsOwed;
    private int _releasedSeen;
    private bool _swapDirect;
    private SpriteBatch _blit = null!;
    private bool _mustDraw = true;
    private bool _booted;
    private bool _firstFrameShown;
    private TimeSpan _lastDrawn;
    private StartFailure? _failure;
    private bool _failureDrawn;
    private bool _failureKeyDown;
    private Task<StbImageSharp.ImageResult?>? _icon;
    private bool _rendererMade;

    // The framework runs one update ahead of its loop; the first picture is recorded in the next.
    private bool _updatedBeforeLoop;

    // The start-up card as the last start left it (see KeptStartCard): the whole first picture
    // when it fits, so that picture needs neither the font nor the renderer.
    private Task<(string Key, KeptStartCard.Card? Card)>? _cardRead;
    private KeptStartCard.Card? _card;
    private Texture2D? _keptCard;
    private bool _showKeptCard;
    private string? _cardKey;
    private bool _keepCard;
    private Task? _cardWrite;

    /// <param name="start">Builds the game's first screen once the window and its graphics exist; returns the canvas to draw.</param>
    /// <param name="ready">
    /// Joins what start-up began beside the window's creation, before anything is drawn; returns
    /// why the game cannot start (shown on the failure card, exit code 2), or null.
    /// </param>
    /// <param name="folderLock">This run's hold on the data folder, whose requests to show the window it answers.</param>
    /// <param name="remembersWindow">False for a window that must leave the player's remembered place alone (one shown because another game has the folder).</param>
    public DesktopGame(DesktopOptions options, AppFolders folders, IReadOnlyList<ScriptStep>? script, Func<Canvas?> start, Func<string?>? ready = null,
        DataFolderLock? folderLock = null, bool remembersWindow = true)
    {
        _options = options;
        _folders = folders;
        _start = start;
        _ready = ready;
        _folderLock = folderLock;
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
        Window.Title = GameTitle;
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        Activated += (_, _) => _mustDraw = true;
        Deactivated += (_, _) => _mustDraw = true;

        _input = new DesktopInput(Window);
        _window = new WindowKeeper(this, _graphics, options, folders, remembersWindow);
        _input.FullScreenRequested += () =>
        {
            _window.ToggleFullScreen();
            _mustDraw = true;
        };
        Exiting += (_, _) => _window.Save();
        _engine.input += DeliverInput;
        Activated += (_, _) => Application.SetFocused(true);
        Deactivated += (_, _) => Application.SetFocused(false);
        Application.quitRequested += () => Quit(0, null);
        Application.urlOpener = new DesktopUrlOpener();

        if (script != null)
        {
            _script = new ScriptRunner(script, this);
        }

        if (options.BenchSeconds is { } seconds)
        {
            _bench = new BenchProbe(seconds);
        }

        if (options.ScreenshotPath != null)
        {
            _timedShot = options.ScreenshotPath;
        }

        if (options.ClockOffsetFile != null)
        {
            _clockOffset = new ClockOffsetFile(options.ClockOffsetFile);
            Platform.Clock = _clockOffset;
        }
    }

    /// <summary>The game's name, as its title plate spells it.</summary>
    public const string GameTitle = "齿轮电站";

    /// <summary>0 for a normal quit; non-zero when a script or screenshot failed.</summary>
    public int ExitCode { get; private set; }

    public bool ScreenshotPending => _screenshotPath != null;

    /// <summary>The renderer, for tools that want its counters.</summary>
    public SceneRenderer Renderer => _renderer;

    protected override void Initialize()
    {
        StartupMarks.Mark("window");
        ReadKeptCard();
        _readyProblem = _ready?.Invoke();
        base.Initialize();
        _buttonWatch = SdlButtonWatch.Start(_input.Button);
        _window.Open();
        SettleSurface();
        StartupMarks.Mark("placed");
        TakeKeptCard();
    }

    /// <summary>
    /// The window is made at the framework's default size and given its own size afterwards, and
    /// its GL surface learns the new size only at a swap; the first picture drawn before any swap
    /// is cut to the default size's corner. One swap of the backdrop while the window is not yet
    /// on screen lets the first picture the player sees fill the window.
    /// </summary>
    private void SettleSurface()
    {
        GraphicsDevice.Clear(Background);
        GraphicsDevice.Present();
    }

    protected override void LoadContent()
    {
        _blit = new SpriteBatch(GraphicsDevice);

        // The window manager's icon is no part of the first picture: it is decoded beside it and
        // given to the window once that picture is up.
        var iconPath = Path.Combine(_folders.ResourcesPath, "UI", "app_icon.png");
        _icon = Task.Run(() => WindowSystem.ReadIcon(iconPath));
    }

    /// <summary>
    /// The renderer and its fonts, made for the first picture drawn (after the kept card, if
    /// there is one: setting them up is most of what a first picture costs).
    /// </summary>
    private void MakeRenderer()
    {
        if (_rendererMade)
        {
            return;
        }

        _rendererMade = true;
        _atlas = new SharedAtlas(GraphicsDevice);
        _batch = new QuadBatch(GraphicsDevice, _atlas);
        _masks = new ShapeMasks(GraphicsDevice, _atlas);
        _painter = new Painter(_batch, _masks);
        StartupMarks.Mark("renderer");
        _fonts = FontLibrary.Load(_folders.AssetsPath, _atlas);
        StartupMarks.Mark("fonts");
        _text = new TextPainter(_fonts, _batch);
        _sprites = new SpriteCache(GraphicsDevice, _folders.ResourcesPath);
        _renderer = new SceneRenderer(_painter, _text, _sprites, () => UiStyleSheet.Current);
        _presenter = SubBufferPresenter.TryCreate();
    }

    /// <summary>
    /// Reads the card the last start kept, beside the window's set-up. Only the start that holds
    /// the data folder reads or writes it; one turned away leaves the folder alone.
    /// </summary>
    private void ReadKeptCard()
    {
        if (_folderLock == null)
        {
            return;
        }

        var (assets, path) = (_folders.AssetsPath, KeptStartCard.PathIn(_folders.PersistentDataPath));
        _cardRead = Task.Run(() =>
        {
            var key = KeptStartCard.BuildKey(assets);
            return (key, KeptStartCard.Load(path, key));
        });
    }

    /// <summary>Joins the read of the kept card; with none, this start draws the card and keeps it.</summary>
    private void TakeKeptCard()
    {
        if (_cardRead == null)
        {
            return;
        }

        (_cardKey, _card) = _cardRead.GetAwaiter().GetResult();
        _cardRead = null;
        _keepCard = _card == null;
    }

    /// <summary>After the first picture: the kept card has done its work, or the card just drawn is kept for the next start.</summary>
    private void SettleKeptCard()
    {
        if (_card != null)
        {
            DropKeptCard();
            return;
        }

        if (!_keepCard || _picture == null || _cardKey == null)
        {
            return;
        }

        // The first picture was the card (nothing else is drawn before the game boots), and the
        // picture target still holds it.
        _keepCard = false;
        var (width, height, key) = (_picture.Width, _picture.Height, _cardKey);
        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        _picture.GetData(pixels);
        var path = KeptStartCard.PathIn(_folders.PersistentDataPath);
        _cardWrite = Task.Run(() => KeptStartCard.Save(path, width, height, key, pixels));
    }

    private void DropKeptCard()
    {
        _card = null;
        _showKeptCard = false;
        if (_keptCard == null)
        {
            return;
        }

        _keptCard.Dispose();
        _keptCard = null;
        _mustDraw = true;

        // The framework frees a texture at a later swap, which the partial present then owes it.
        _swapsOwed = 2;
    }

    /// <summary>
    /// The game boots once the window has shown its first picture (the start-up card), so the
    /// player sees the window answer at once rather than a blank one while the tables load.
    /// </summary>
    private void BootOnce()
    {
        if (_icon != null && _firstFrameShown)
        {
            WindowSystem.SetIcon(Window.Handle, _icon.GetAwaiter().GetResult());
            _icon = null;
        }

        if (_booted || !_firstFrameShown || _failure != null)
        {
            return;
        }

        _booted = true;
        SettleKeptCard();
        if (_readyProblem != null)
        {
            // Shown once the window has settled on its size, as any failure of the start.
            Log.Error("Start-up failed: " + _readyProblem);
            ShowFailure("游戏无法启动", _readyProblem, 2);
            return;
        }

        try
        {
            var canvas = _start();
            var area = GameArea();
            canvas?.SetScreenSize(area.Width, area.Height);
        }
        catch (Exception e)
        {
            // A broken table or view must stop the game with its reason, not leave a window showing nothing.
            Log.Error("Start-up failed: " + e);
            ShowFailure("游戏无法启动", e is GameDataException ? "游戏自带的数据表已损坏，请重新安装游戏。\n" + e.Message : e.Message, 1);
        }
    }

    /// <summary>
    /// Replaces whatever the window shows with a card giving the reason the game cannot go on, and
    /// quits with <paramref name="exitCode"/> once the player has read it (a click, Enter, Esc or
    /// Space, or closing the window). A scripted or timed run quits as soon as the card is drawn,
    /// after its screenshot. The reason also goes to stderr, for whoever started the game from a shell.
    /// </summary>
    /// <param name="logged">Whether the log holds the details; the card then names the log file.</param>
    public void ShowFailure(string title, string reason, int exitCode, bool logged = true)
    {
        if (_failure != null)
        {
            return;
        }

        _failure = new StartFailure(title, reason, exitCode, logged);
        Console.Error.WriteLine("The game could not start: " + reason);
        _mustDraw = true;
        if (_timedShot != null)
        {
            RequestScreenshot(_timedShot);
            _timedShot = null;
        }
    }

    private bool Automated => _script != null || _options.ScreenshotPath != null || _bench != null;

    /// <summary>The failure card's frame: no game runs behind it, and only the player's acknowledgement (or automation) ends it.</summary>
    private void UpdateFailure()
    {
        if (_failureDrawn && Automated && _screenshotPath == null)
        {
            Quit(_failure!.ExitCode, null);
            return;
        }

        // The window's own word of a release: a tap too short for the reading below. Taken on
        // every frame, so one heard before the card was drawn is not kept for after.
        var released = _input.TakeRelease();
        if (!IsActive)
        {
            return;
        }

        var keyboard = Keyboard.GetState();
        var mouse = Mouse.GetState(Window);
        var down = keyboard.IsKeyDown(Keys.Enter) || keyboard.IsKeyDown(Keys.Escape) || keyboard.IsKeyDown(Keys.Space)
            || mouse.LeftButton == ButtonState.Pressed;

        // A press already held when the card came up is not an answer to it; a release after a press is.
        if ((released || (_failureKeyDown && !down)) && _failureDrawn)
        {
            Quit(_failure!.ExitCode, null);
        }

        _failureKeyDown = down;
    }

    protected override void UnloadContent()
    {
        _buttonWatch?.Dispose();
        _buttonWatch = null;
        _blit.Dispose();
        _picture?.Dispose();
        _keptCard?.Dispose();
        if (_rendererMade)
        {
            _sprites.Dispose();
            _masks.Dispose();
            _batch.Dispose();
            _fonts.Dispose();
            _atlas.Dispose();
        }

        // A start that quits at once still leaves the next one its card, whole or not at all.
        _cardWrite?.Wait(TimeSpan.FromSeconds(2));
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_firstFrameShown)
        {
            FirstUpdate();
            base.Update(gameTime);
            return;
        }

        var wait = _pacer.TimeUntilNextFrame(_clock.Elapsed);
        if (wait > TimeSpan.Zero)
        {
            // Rounded up: waking a little late is made up next frame, waking early would spin.
            Thread.Sleep((int)Math.Ceiling(wait.TotalMilliseconds));
        }

        // Read before the frame, so a jump written while the window was stopped is found by this
        // frame's suspend check, ahead of the clock's tick.
        _clockOffset?.Refresh();
        _window.Track();
        AnswerShowRequest();
        BootOnce();
        if (_failure != null)
        {
            UpdateFailure();
            RecordFrame();
            base.Update(gameTime);
            return;
        }

        var frame = _pacer.BeginFrame(_clock.Elapsed);
        var step = (float)_pacer.Step.TotalSeconds;
        _script?.Update(step * frame.Steps);

        // A frame that fell behind runs several engine steps; input belongs to the first of them.
        _inputDelivered = false;
        var engineStart = BenchProbe.Begin();
        for (var i = 0; i < frame.Steps && !_quitting; i++)
        {
            _engine.Tick(step);
            _gameSeconds += step;
        }

        _bench?.End(BenchProbe.Part.Engine, engineStart);

        if (_timedShot != null && _gameSeconds >= _options.ScreenshotAfterSeconds)
        {
            RequestScreenshot(_timedShot);
            _timedShot = null;
            _quitAfterShot = _script == null;
        }

        RecordFrame();

        // A script that leads the benchmark to its screen finishes before the measuring starts.
        _bench?.Frame(ready: _script == null || _script.Finished);
        if (_bench is { Done: true })
        {
            // The pages still open tell whether the screen measured was still up at the end (a battle not yet decided).
            Console.WriteLine(_bench.Report("game", _renderer) + _bench.Parts() + StartupMarks.Report() + "  pages at the end: " + (PageLocator.ShownPages?.Invoke() ?? "none"));
            Quit(0, null);
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// Until the first picture is up nothing runs but what it needs: the game boots after it, and
    /// the frame pace, the clock, the window's place and the script start with it. The framework
    /// runs one update ahead of its loop, which no picture follows: paced, the next would sleep out
    /// a frame, and recorded, its card would be drawn at the size the window had before a window
    /// manager maximised it on showing it.
    /// </summary>
    private void FirstUpdate()
    {
        if (_timedShot != null && _options.ScreenshotAfterSeconds <= 0)
        {
            RequestScreenshot(_timedShot);
            _timedShot = null;
            _quitAfterShot = _script == null;
        }

        if (_updatedBeforeLoop)
        {
            RecordFrame();
        }

        _updatedBeforeLoop = true;
    }

    /// <summary>
    /// Another start on this data folder was refused and asks for this window instead: it comes
    /// forward (out of the taskbar if minimised). Looked for a few times a second, which is as
    /// soon as a player who started the game again expects to see it.
    /// </summary>
    private void AnswerShowRequest()
    {
        if (_folderLock == null || _clock.Elapsed - _showRequestChecked < ShowRequestInterval)
        {
            return;
        }

        _showRequestChecked = _clock.Elapsed;
        if (_folderLock.TakeShowRequest())
        {
            Log.Info("The game was started again on this data folder; this window was brought forward instead.");
            WindowSystem.BringForward(Window.Handle);
            _mustDraw = true;
        }
    }

    private static readonly TimeSpan ShowRequestInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Builds this frame's picture and skips drawing it when it matches what is on screen: an idle
    /// screen then costs the engine's frame and nothing more. A picture is still drawn now and then,
    /// and after any window change, in case the window system lost what was shown.
    /// </summary>
    private void RecordFrame()
    {
        var (width, height) = (GameArea().Width, GameArea().Height);
        if (!_firstFrameShown)
        {
            StartupMarks.Mark("record");
            if (_card != null)
            {
                // Matched to the size the window has now, which a window manager may have changed
                // on showing it (a window remembered as maximised).
                if (_card.Width == width && _card.Height == height && !_window.FullScreen)
                {
                    if (!_showKeptCard && _card.Box is { Width: > 0, Height: > 0 } box)
                    {
                        _keptCard = new Texture2D(GraphicsDevice, box.Width, box.Height, false, SurfaceFormat.Color);
                        _keptCard.SetData(_card.BoxRgba);
                        StartupMarks.Mark("kept card");
                    }

                    _showKeptCard = true;

                    // The kept card is the whole first picture; nothing to record.
                    _frame++;
                    return;
                }

                // Kept at another size: the card is drawn at this one and kept in its place.
                DropKeptCard();
                _keepCard = true;
            }
        }

        MakeRenderer();
        var recordStart = BenchProbe.Begin();
        _batch.Begin(width, height);
        var canvas = Canvas.main;
        if (_failure != null)
        {
            // A start that broke halfway may have left a canvas; none of it is worth showing.
            DrawFailureCard(new CanvasScaler(width, height), _failure);
        }
        else if (canvas != null)
        {
            canvas.SetScreenSize(width, height);
            _renderer.Pressed = _input.Pressed;
            _renderer.CaretVisible = _clock.Elapsed.TotalSeconds % 1.0 < 0.55;
            _renderer.Draw(canvas, width, height);
        }
        else
        {
            DrawBootCard(new CanvasScaler(width, height));
        }

        _batch.End();
        _bench?.End(BenchProbe.Part.Record, recordStart);
        var changesStart = BenchProbe.Begin();
        if (_options.AlwaysDraw || _mustDraw)
        {
            _damage.Clear();
            _damage.Add(new Rectangle(0, 0, width, height));
        }
        else
        {
            // Kept until drawn: a frame the framework skips must not lose its changes.
            _batch.Changed(_damage);
        }

        _bench?.End(BenchProbe.Part.Changes, changesStart);

        _frame++;
        var stale = _clock.Elapsed - _lastDrawn > KeepAlive;
        if (_damage.Count == 0 && !stale && _screenshotPath == null)
        {
            SuppressDraw();
        }
        else if (_damage.Count > 0 && !_options.AlwaysDraw && !_mustDraw && _screenshotPath == null && _input.Pressed == null
            && _lastDrawnFrame == _frame - 1 && Share(_damage, width, height) > BigRedraw)
        {
            // An animation that moves a large part of the screen (the start screen's turning gears
            // and bobbing title) is drawn every other frame, thirty times a second, which the eye
            // takes as smooth; small changes and anything under the pointer's press keep every frame.
            // The changes wait in _damage for the next frame.
            SuppressDraw();
        }
    }

    /// <summary>The share of the picture that must be redrawn above which a frame is drawn only every other time.</summary>
    private const double BigRedraw = 0.25;

    private static double Share(List<Rectangle> regions, int width, int height)
    {
        long area = 0;
        foreach (var r in regions)
        {
            area += (long)r.Width * r.Height;
        }

        return area / (double)Math.Max(1L, (long)width * height);
    }

    private static readonly TimeSpan KeepAlive = TimeSpan.FromMilliseconds(500);

    protected override void Draw(GameTime gameTime)
    {
        var area = GameArea();
        if (_showKeptCard && !_firstFrameShown)
        {
            DrawKeptCard();
        }
        else
        {
            SettleNewSize();
            DrawPicture(area);
        }

        _shownArea = area;
        _mustDraw = false;
        _lastDrawnFrame = _frame;
        _firstFrameShown = true;
        _failureDrawn = _failure != null;
        _lastDrawn = _clock.Elapsed;
        WriteScreenshot();
        if (_bench != null)
        {
            _bench.DrawCalls = _rendererMade ? _batch.DrawCalls : 1;
            _bench.KeptShapes = _rendererMade ? _batch.KeptShapes : 0;
            _bench.Drawn();
        }

        base.Draw(gameTime);
    }

    /// <summary>The first picture from the kept card: the backdrop, and the card's box copied onto it as the picture target is copied to the window.</summary>
    private void DrawKeptCard()
    {
        var card = _card!;
        GraphicsDevice.Clear(new XnaColor { PackedValue = card.Backdrop });
        if (_keptCard != null)
        {
            Blit(_keptCard, card.Box.X, card.Box.Y);
        }
    }

    /// <summary>A picture put onto the window's buffer as it is, one texel to a pixel, its corner at (x, y).</summary>
    private void Blit(Texture2D picture, int x, int y)
    {
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _blit.Draw(picture, new Vector2(x, y), XnaColor.White);
        _blit.End();
    }

    /// <summary>
    /// The GL surface learns a new window size only when a picture is swapped, so the first picture
    /// after a resize or a switch to or from full screen would be cut to the old size's corner (or
    /// put out of place, for a smaller size). Before it, the picture already on screen is swapped
    /// once more at the old size: the player sees nothing change, and the surface takes the new size.
    /// </summary>
    private void SettleNewSize()
    {
        var backBuffer = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (_swappedSize is not { } old || old == backBuffer)
        {
            return;
        }

        if (!_backBufferHoldsPicture)
        {
            // After a swap the back buffer's pixels are the window system's; the picture target
            // still holds what was shown. Drawn into the old size, whose rows the framework would
            // otherwise count from the new size's bottom.
            if (_picture == null)
            {
                return;
            }

            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Viewport = new Viewport(0, backBuffer.Y - old.Y, old.X, old.Y);
            if (_shownArea.X > 0 || _shownArea.Y > 0)
            {
                GraphicsDevice.Clear(Backdrop());
            }

            Blit(_picture, _shownArea.X, _shownArea.Y);
            GraphicsDevice.Viewport = new Viewport(0, 0, backBuffer.X, backBuffer.Y);
        }

        GraphicsDevice.Present();
        _swappedSize = backBuffer;
        _backBufferHoldsPicture = false;

        // Nothing of the picture is left in the back buffer to draw changes onto.
        _directSize = null;
    }

    private void DrawPicture(ScreenRect area)
    {
        var (width, height) = (area.Width, area.Height);
        var whole = new Rectangle(0, 0, width, height);
        // The window system learns a new size from a swap; copying parts before that can fall outside.
        var backBuffer = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        var direct = _presenter is { Working: true } && area.X == 0 && area.Y == 0 && _swappedSize == backBuffer;
        if (direct)
        {
            // The back buffer is never swapped here, so it keeps the picture: the changed regions
            // are drawn straight into it and only they are shown (see SubBufferPresenter).
            var size = new Point(width, height);
            if (_picture != null)
            {
                _picture.Dispose();
                _picture = null;
                _swapsOwed = 2;
            }

            if (_batch.Released != _releasedSeen)
            {
                _releasedSeen = _batch.Released;
                _swapsOwed = 2;
            }

            if (_directSize != size || _swapsOwed > 0)
            {
                // After a swap the back buffer's pixels are the window system's to keep or not.
                _directSize = _swapsOwed > 0 ? null : size;
                _damage.Clear();
                _damage.Add(whole);
            }
        }
        else
        {
            // The picture lives in a target of its own that keeps its pixels between frames, so only
            // the changed regions are drawn again; the window gets a copy of the whole of it.
            _directSize = null;
            if (_picture == null || _picture.Width != width || _picture.Height != height)
            {
                _picture?.Dispose();
                _picture = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                _damage.Clear();
                _damage.Add(whole);
            }
        }

        var drawStart = BenchProbe.Begin();
        GraphicsDevice.SetRenderTarget(_picture);
        DamageTracker.Merge(_damage, whole, 0, _regions);
        if (_bench != null)
        {
            long redrawn = 0;
            foreach (var r in _regions)
            {
                redrawn += (long)r.Width * r.Height;
            }

            _bench.Redrawn(redrawn / (double)Math.Max(1L, (long)width * height));
        }

        _batch.Draw(_regions, Background);
        _damage.Clear();
        GraphicsDevice.SetRenderTarget(null);
        _bench?.End(BenchProbe.Part.Draw, drawStart);
        if (direct)
        {
            // A frame drawn only to keep the window fresh shows the whole picture again.
            _present.Clear();
            if (_regions.Count == 0)
            {
                _present.Add(whole);
            }
            else
            {
                _present.AddRange(_regions);
            }

            _presentDirect = _swapsOwed == 0;
            _swapDirect = _swapsOwed > 0;
        }
        else
        {
            var copyStart = BenchProbe.Begin();
            GraphicsDevice.ScissorRectangle = GraphicsDevice.Viewport.Bounds;
            if (area.X > 0 || area.Y > 0)
            {
                GraphicsDevice.Clear(Backdrop());
            }

            Blit(_picture!, area.X, area.Y);
            _bench?.End(BenchProbe.Part.Copy, copyStart);
        }
    }

    protected override void EndDraw()
    {
        var presentStart = BenchProbe.Begin();
        var backBuffer = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (_presentDirect && _presenter != null)
        {
            _presentDirect = false;
            _backBufferHoldsPicture = _presenter.Present(_present, backBuffer.Y);
            if (!_backBufferHoldsPicture)
            {
                // Refused: the whole picture is drawn and swapped from now on.
                Log.Warning("The window refused to show part of its picture; it shows the whole picture from now on.");
                _directSize = null;
                _mustDraw = true;
            }
        }
        else
        {
            base.EndDraw();
            _swappedSize = backBuffer;
            _backBufferHoldsPicture = false;
            if (_swapDirect)
            {
                _swapDirect = false;
                _swapsOwed--;

                // The owed swaps come on frames of their own, however still the screen.
                _mustDraw = true;
            }
        }

        _bench?.End(BenchProbe.Part.Present, presentStart);
    }

    private void WriteScreenshot()
    {
        if (_screenshotPath == null)
        {
            return;
        }

        var path = _screenshotPath;
        _screenshotPath = null;
        try
        {
            Screenshot.Save(GraphicsDevice, path);
            Console.WriteLine("Screenshot written: " + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quit(4, "Screenshot could not be written to " + path + ": " + e.Message);
            return;
        }

        if (_quitAfterShot)
        {
            Quit(0, null);
        }
    }

    private void DeliverInput()
    {
        if (_inputDelivered)
        {
            return;
        }

        _inputDelivered = true;
        MouseState? mouse = null;
        try
        {
            mouse = Mouse.GetState(Window);
        }
        catch (InvalidOperationException)
        {
            // No pointer to read (a window being torn down); the frame goes on without one.
        }

        // In full screen the game sits inside bars: the pointer is measured from the game's corner.
        var area = GameArea();
        _input.Deliver(Canvas.main, mouse, IsActive, new Num.Vector2(area.X, area.Y));
    }

    private ScreenRect GameArea() =>
        _window.GameArea(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>The bars around the game in full screen: the bottom of the screens' own backdrop.</summary>
    private static XnaColor Backdrop()
    {
        var c = UiStyleSheet.Current.Get("background")?.fillBottom ?? Engine.UI.Color.FromHex("#0F1F38");
        return new XnaColor(c.r, c.g, c.b);
    }

    private void FollowWindowSize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }

        var area = _window.GameArea(bounds.Width, bounds.Height);
        Canvas.main?.SetScreenSize(area.Width, area.Height);
        _mustDraw = true;
    }

    /// <summary>Shown only until the game's first canvas exists.</summary>
    private void DrawBootCard(CanvasScaler canvas)
    {
        var m = canvas.CanvasToWindow;
        _painter.RoundedRect(new RectF(-300, -120, 600, 240), m, 24, 3, new XnaColor(58, 76, 112), new XnaColor(30, 40, 64), new XnaColor(120, 170, 230));
        _text.Draw(new TextBox([new TextRun("正在启动……", Engine.UI.Color.white)], 24, new Num.Vector2(0.5f, 0.5f), true), new RectF(-280, -60, 560, 120), m);
    }

    private void DrawFailureCard(CanvasScaler canvas, StartFailure failure)
    {
        var m = canvas.CanvasToWindow;
        _painter.RoundedRect(new RectF(-440, -210, 880, 420), m, 24, 3, new XnaColor(74, 44, 52), new XnaColor(40, 26, 34), new XnaColor(222, 90, 90));
        _text.Draw(new TextBox([new TextRun(failure.Title, new Engine.UI.Color(1f, 0.86f, 0.86f, 1f))], 34, new Num.Vector2(0.5f, 0.5f), false, Bold: true), new RectF(-400, 120, 800, 60), m);
        _text.Draw(new TextBox([new TextRun(failure.Reason, Engine.UI.Color.white)], 22, new Num.Vector2(0.5f, 0.5f), true, 1.2f), new RectF(-400, -110, 800, 220), m);
        var footer = (failure.Logged ? "详情已写入日志：" + _folders.LogPath + "\n" : "") + "点击窗口或按回车键退出";
        _text.Draw(new TextBox([new TextRun(footer, new Engine.UI.Color(0.75f, 0.78f, 0.84f, 1f))], 18, new Num.Vector2(0.5f, 0.5f), true), new RectF(-400, -195, 800, 70), m);
    }

    private sealed record StartFailure(string Title, string Reason, int ExitCode, bool Logged);

    // --- automation -------------------------------------------------------------------------

    public Num.Vector2? LocateWidget(string page, string path, out string reason)
    {
        var canvas = Canvas.main;
        if (canvas == null)
        {
            reason = "the game has not shown anything yet";
            return null;
        }

        return PageLocator.Locate(canvas, page, path, out reason);
    }

    public bool IsPageShown(string page, out string shown)
    {
        var canvas = Canvas.main;
        if (canvas != null && PageLocator.FindPage(canvas, page) != null)
        {
            shown = "";
            return true;
        }

        shown = PageLocator.ShownPages?.Invoke() ?? "unknown";
        return false;
    }

    public void SetPointer(Num.Vector2 position, bool pressed) => _input.SetScriptedPointer(position, pressed);

    public void TypeText(string text) => _input.Type(text);

    public void PressKey(ScriptKey key) => _input.Key(key);

    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Quit(int exitCode, string? message)
    {
        if (_quitting)
        {
            return;
        }

        if (_bench is { Done: false } && _script is { Finished: true } && exitCode == 0 && message == null)
        {
            // The end of a benchmark's script only means its screen is reached.
            return;
        }

        _quitting = true;

        // Whatever ends the run after a failure card (its screenshot, a script's quit) ends it as failed.
        ExitCode = exitCode == 0 && _failure != null ? _failure.ExitCode : exitCode;
        if (message != null)
        {
            Console.Error.WriteLine(message);
        }

        Exit();
    }
}
