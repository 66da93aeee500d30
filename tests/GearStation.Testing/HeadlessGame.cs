using System.Numerics;
using GearStation.Engine;
using GearStation.Engine.Content;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Testing;

/// <summary>
/// The whole game with no window: the real start-up, frames of 1/60 s on demand under a manual
/// clock, and the player's hands (click, type, toggle) and eyes (texts, visibility, fills,
/// positions) addressed as "PageName/child/path". Widgets are clicked through the canvas's own
/// hit-test, so a button hidden, disabled or covered by a dialog cannot be clicked here either.
/// Dispose resets every process-wide registry the game has.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const int FramesPerSecond = 60;
    public const float FrameTime = 1f / FramesPerSecond;

    private readonly EngineHost _host = new(detectSuspend: false);
    private readonly List<string> _toasts = [];
    private readonly HashSet<SceneObject> _seenToasts = [];
    private readonly bool _ownsDataDir;
    private readonly List<string> _raised = [];
    private readonly List<(Exception Error, string Where)> _unexpected = [];
    private int _expecting;
    private long _frames;
    private bool _disposed;

    private HeadlessGame(HeadlessOptions options)
    {
        ResetProcessState();

        Clock = new ManualClock(options.StartMilliseconds);
        Platform.Clock = Clock;
        Platform.Random = new SeededRandom(options.Seed);
        Platform.TimeZone = options.TimeZone ?? TimeZoneInfo.Utc;
        Audio = new HeadlessAudio();
        Platform.Audio = Audio;

        _ownsDataDir = options.DataDir == null;
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "gearstation-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Platform.Folders = new AppFolders(DataDir, options.AssetsDir ?? AppFolders.FindAssets());
        Resources.rootPath = Platform.Folders.ResourcesPath;

        var settings = GameSettings.UseDefaults();
        options.Settings?.Invoke(settings);

        LogLines = new MemoryLogSink();
        Log.AddSink(LogLines);
        FrameErrors.observer = OnFrameError;

        // No power cut can reach a test's temporary folder; a flush per persist would only slow the suite.
        DBManager.Instance.FlushToDisk = options.DurableSaves;
        GuideManager.Instance.autoStart = options.Guide;

        try
        {
            Entry = GameBoot.Start(options.ShowStartScreen);

            // The entry object's start is the first frame's work; it takes no time.
            Step(0);
            ThrowUnexpectedErrors();
        }
        catch
        {
            // A start-up that fails (a broken table) must not leave its half-built game to the next run.
            Dispose();
            throw;
        }
    }

    public ManualClock Clock { get; }

    /// <summary>The persistent-data folder of this run; saves are under its db/.</summary>
    public string DataDir { get; }

    public string SaveFolder => Path.Combine(DataDir, "db");

    /// <summary>Every line the game logged since start-up.</summary>
    public MemoryLogSink LogLines { get; }

    public IReadOnlyList<string> Errors => LogLines.Errors.ToList();

    /// <summary>Every frame error raised since start-up (a throwing timer, tween, component or handler), as "where: message".</summary>
    public IReadOnlyList<string> RaisedErrors => _raised.ToList();

    public ViewRoot Entry { get; }

    public HeadlessAudio Audio { get; }

    /// <summary>Every sound effect played since start-up ("Audio/effect_1001" is the click).</summary>
    public IReadOnlyList<string> Effects => Audio.Played(GameBoot.MainCameraName);

    public int ClickSounds => Effects.Count(e => e == "Audio/effect_1001");

    /// <summary>
    /// Every toast the top bar showed since start-up, as the player read it (markup stripped),
    /// oldest first; toasts that have already risen and gone are kept.
    /// </summary>
    public IReadOnlyList<string> Toasts
    {
        get
        {
            CollectToasts();
            return _toasts.ToList();
        }
    }

    public string? LastToast => Toasts.LastOrDefault();

    public IReadOnlyList<string> Music => Audio.Played(GameBoot.SdkManagerName);

    /// <summary>Frames run since start-up.</summary>
    public long FrameCount => _frames;

    /// <summary>Seconds of game time since start-up (frames × 1/60).</summary>
    public double Elapsed => _frames / (double)FramesPerSecond;

    public static HeadlessGame Start(HeadlessOptions? options = null) => new(options ?? new HeadlessOptions());

    // ----- pages -----

    /// <summary>Shows page <typeparamref name="T"/> the way the game does and returns it.</summary>
    public T Show<T>(object? pageData = null) where T : ZemUIPage, new()
    {
        ZemUIPage.ShowPage<T>(pageData);
        ThrowUnexpectedErrors();
        return Page<T>();
    }

    /// <summary>
    /// While the returned scope is open, frame errors are only recorded (<see cref="RaisedErrors"/>),
    /// not thrown: <c>using (game.ExpectFrameErrors()) { game.Advance(1); }</c>. Outside it, every
    /// step whose frame raised an error fails with <see cref="HeadlessException"/>, as a broken
    /// handler must not pass a test just because the player's game would only log it.
    /// </summary>
    public IDisposable ExpectFrameErrors()
    {
        _expecting++;
        return new ExpectScope(this);
    }

    /// <summary>The registered page of that class; fails when it was never shown.</summary>
    public T Page<T>() where T : ZemUIPage =>
        ZemUIPage.FindPage(typeof(T).Name) as T
        ?? throw new HeadlessException("The page " + typeof(T).Name + " has never been shown.");

    /// <summary>Whether the page exists, has a view, and that view is visible.</summary>
    public bool IsOpen(string pageName) => ZemUIPage.FindPage(pageName)?.shownView != null;

    public bool IsOpen<T>() where T : ZemUIPage => IsOpen(typeof(T).Name);

    // ----- time -----

    /// <summary>One frame of 1/60 s: pause/resume first, then the components, timers and tweens.</summary>
    public void Frame() => Step(FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(double seconds)
    {
        var target = _frames + (long)Math.Ceiling(seconds * FramesPerSecond - 1e-6);
        while (_frames < target)
        {
            Frame();
        }
    }

    /// <summary>
    /// The player leaves the game for <paramref name="away"/> and comes back: the pause notice and a
    /// frame, the wall clock jumps while no frame runs, then the resume notice and a frame.
    /// </summary>
    public void AwayFor(TimeSpan away)
    {
        Application.NotifyPause(true);
        Frame();
        Clock.Advance(away);
        Application.NotifyPause(false);
        Frame();
    }

    /// <summary>
    /// The machine sleeps, or the process is stopped, for <paramref name="away"/>: no notice at all,
    /// the wall clock jumps while no frame runs, and the next frame finds the gap the way the
    /// window's loop does (<see cref="EngineHost.detectSuspend"/>).
    /// </summary>
    public void SleepFor(TimeSpan away)
    {
        var detect = _host.detectSuspend;
        _host.detectSuspend = true;
        try
        {
            Clock.Advance(away);
            Frame();
        }
        finally
        {
            _host.detectSuspend = detect;
        }
    }

    // ----- looking -----

    /// <summary>
    /// The object at "PageName/child/path" (just "PageName" is the page's view), or, when the first
    /// name is no page, at a path from a scene root; fails saying what is there instead.
    /// </summary>
    public SceneObject Find(string path) =>
        PageLookup.Find(path, out var reason) ?? throw new HeadlessException(reason);

    public bool Exists(string path) => PageLookup.Find(path, out _) != null;

    /// <summary>Drawn on screen: the object and every ancestor are active.</summary>
    public bool IsVisible(string path) => Exists(path) && Find(path).activeInHierarchy;

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new HeadlessException("\"" + path + "\" has no " + typeof(T).Name + ".");

    /// <summary>The text of a text widget or input field, markup included.</summary>
    public string Text(string path)
    {
        var obj = Find(path);
        if (obj.GetComponent<Text>() is { } text)
        {
            return text.text;
        }

        if (obj.GetComponent<InputField>() is { } input)
        {
            return input.text;
        }

        throw new HeadlessException("\"" + path + "\" is neither a text nor an input field.");
    }

    /// <summary>The text as the player reads it, colour tags and other markup stripped.</summary>
    public string PlainText(string path) => Get<Text>(path).plainText;

    public float Fill(string path) => Get<Image>(path).fillAmount;

    public Vector2 Position(string path) => Find(path).transform.anchoredPosition;

    public Vector3 LocalPosition(string path) => Find(path).transform.localPosition;

    public Vector3 WorldPosition(string path) => Find(path).transform.position;

    public bool IsOn(string path) => Get<Toggle>(path).isOn;

    public bool IsInteractable(string path) => Get<Selectable>(path).interactable;

    // ----- touching -----

    /// <summary>A key as the player presses it, by the window's rules (<see cref="KeyRouter"/>); false when nothing answered.</summary>
    public bool Press(GameKey key) => KeyRouter.Press(key);

    /// <summary>
    /// A player's tap in the middle of the widget. Fails, naming the reason, when the widget is
    /// missing, hidden, not interactable, or covered by something else at that point.
    /// </summary>
    public void Click(string path)
    {
        var point = PageLookup.ClickPoint(Find(path), out var reason)
            ?? throw new HeadlessException("Cannot click \"" + path + "\": " + reason);
        PointerInput.Click(point);
        ThrowUnexpectedErrors();
    }

    /// <summary>
    /// A finger pressed in the middle of the scroll view at <paramref name="path"/> (or of the widget
    /// in it), moved by <paramref name="delta"/> world units (y up) and lifted: a drag, never a click.
    /// </summary>
    public void Drag(string path, Vector2 delta)
    {
        var obj = Find(path);
        if (!obj.activeInHierarchy)
        {
            throw new HeadlessException("Cannot drag \"" + path + "\": it is not visible.");
        }

        var from = obj.transform.worldRect.center;
        var scroll = Canvas.main?.Raycast(from).scroll;
        if (scroll == null)
        {
            throw new HeadlessException("Cannot drag \"" + path + "\": no scroll view takes a drag at its centre.");
        }

        PointerInput.Down(from);
        PointerInput.Move(from + delta);
        PointerInput.Up(from + delta);
        ThrowUnexpectedErrors();
    }

    /// <summary>Mouse-wheel notches over the middle of <paramref name="path"/>; positive scrolls up.</summary>
    public void Scroll(string path, float notches)
    {
        var obj = Find(path);
        PointerInput.Wheel(obj.transform.worldRect.center, notches);
        ThrowUnexpectedErrors();
    }

    /// <summary>Taps the input field and types <paramref name="text"/> after what it holds (the character limit applies).</summary>
    public void Type(string path, string text)
    {
        Click(path);
        Get<InputField>(path).Insert(text);
    }

    /// <summary>Empties an input field, then types <paramref name="text"/>.</summary>
    public void SetInput(string path, string text)
    {
        Click(path);
        var input = Get<InputField>(path);
        input.text = "";
        input.Insert(text);
    }

    /// <summary>Ends the edit as the Enter key does: the field's end-edit listeners run.</summary>
    public void Submit(string path)
    {
        Get<InputField>(path).Submit();
        ThrowUnexpectedErrors();
    }

    /// <summary>Taps a toggle until it shows <paramref name="on"/>.</summary>
    public void SetToggle(string path, bool on)
    {
        if (Get<Toggle>(path).isOn != on)
        {
            Click(path);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        ResetProcessState();
        if (_ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Forgets every page, single instance, scene object, timer and tween, and puts the platform
    /// services back to their defaults, so that one run can never leak into the next.
    /// </summary>
    public static void ResetProcessState()
    {
        foreach (var entry in ResetList)
        {
            entry.Reset();
        }
    }

    /// <summary>
    /// What <see cref="ResetProcessState"/> puts back, in order, each step with the statics it puts
    /// back ("Class.member"). A static that a run can change joins a step here, or is marked
    /// <c>[ProcessWide]</c> when every run shares it on purpose; <c>ProcessStateTests</c> names any
    /// that did neither.
    /// </summary>
    public static readonly IReadOnlyList<ResetEntry> ResetList =
    [
        new(ZemUIPage.ResetAll, "ZemUIPage.m_allPages", "ZemUIPage.m_currentPageNodes", "ZemUIPage.timingDestory", "ZemUIPage.delegateSyncLoadUI"),
        new(ZemUIBind.Reset, "ZemUIBind.isBind"),

        // No single instance may grow a scene object while the scene is being torn down.
        new(SceneSingletons.Uninstall, "Singletons.SceneLookup", "Singletons.Created"),
        new(
            EngineHost.ResetAll,
            "Tweens.Active", "Tweens.defaultEase",
            "TimerScheduler.Timers", "TimerScheduler.ToAdd",

            // Destroying every object disables every layout group, which takes it off the list.
            "Stage.Roots", "Stage.PendingStarts", "Stage.Updaters", "LayoutGroup.Enabled",
            "Canvas.main", "InputField.focused",
            "PointerInput._down", "PointerInput._downPoint", "PointerInput._lastPoint", "PointerInput._pressed", "PointerInput._dragging", "PointerInput.DragThreshold",
            "Application.Pending", "Application.isPaused", "Application.isQuitRequested", "Application.pauseChanged", "Application.quitRequested", "Application.urlOpener", "Application.allowedUrlSchemes",
            "MainThread.Pending",
            "Time._timeScale", "Time.deltaTime", "Time.unscaledDeltaTime", "Time.time", "Time.unscaledTime", "Time.frameCount", "Time.maximumDeltaTime"),
        new(Singletons.ResetAll, "Singleton._instance", "Singleton.applicationIsQuitting"),
        new(
            () =>
            {
                FrameErrors.observer = null;
                FrameErrors.rethrow = false;
            },
            "FrameErrors.observer", "FrameErrors.rethrow"),
        new(Log.Reset, "Log._sinks"),
        new(() => ConsoleLogSink.Quiet = false, "ConsoleLogSink.Quiet"),
        new(Platform.Reset, "Platform.Clock", "Platform.TimeZone", "Platform.Random", "Platform.Audio", "Platform.Clipboard", "Platform._folders"),

        // A run may have pointed the resources elsewhere (a test's own views); the next one starts
        // from the shipped ones, and setting the root forgets the views read from the old one.
        new(() => Resources.rootPath = Platform.Folders.ResourcesPath, "Resources._root", "Resources.Views", "Resources.Documents"),
        new(UiStyleSheet.ResetCurrent, "UiStyleSheet._current"),
        new(() => GearStation.Engine.UI.Text.measurer = EstimatingTextMeasurer.Instance, "Text.measurer"),
        new(() => GameSettings.UseDefaults(), "GameSettings._current"),
        new(ZemFramework.Http.GameServerAddress.Reset, "GameServerAddress.embeddedBase", "GameServerAddress.embeddedTime"),
    ];

    /// <summary>
    /// The wall clock moves first, so everything the frame runs reads the frame's own time. It moves
    /// by the frame's share of whole milliseconds (16 or 17), so 60 frames are exactly one second and
    /// a test's own jumps of the clock are kept.
    /// </summary>
    private void Step(float dt)
    {
        if (dt > 0)
        {
            var before = (long)Math.Round(_frames * 1000.0 / FramesPerSecond);
            _frames++;
            Clock.Advance((long)Math.Round(_frames * 1000.0 / FramesPerSecond) - before);
        }

        _host.Tick(dt);
        CollectToasts();
        ThrowUnexpectedErrors();
    }

    private void OnFrameError(Exception error, string where)
    {
        _raised.Add(where + ": " + error.Message);
        if (_expecting == 0)
        {
            _unexpected.Add((error, where));
        }
    }

    private void ThrowUnexpectedErrors()
    {
        if (_unexpected.Count == 0)
        {
            return;
        }

        var all = _unexpected.ToList();
        _unexpected.Clear();
        throw new HeadlessException(
            "A frame raised " + (all.Count == 1 ? "an error" : all.Count + " errors") + " the test did not expect (wrap the step in "
            + "'using (game.ExpectFrameErrors())' if it means to): "
            + string.Join("; ", all.Select(e => "in " + e.Where + ": " + e.Error.GetType().Name + ": " + e.Error.Message)),
            all[0].Error);
    }

    private sealed class ExpectScope(HeadlessGame game) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                game._expecting--;
            }
        }
    }

    private void CollectToasts()
    {
        if (ZemUIPage.FindPage("TopViewLogic") is not TopViewLogic { node_Msg: { destroyed: false } box })
        {
            return;
        }

        foreach (var toast in box.children)
        {
            if (_seenToasts.Add(toast) && toast.Find("txt_Msg")?.GetComponent<Text>() is { } text)
            {
                _toasts.Add(text.plainText);
            }
        }
    }
}

/// <summary>One step of the headless host's reset, and the statics ("Class.member") it puts back.</summary>
public sealed record ResetEntry(Action Reset, params string[] Members);
