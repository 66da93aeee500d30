using System.Numerics;
using GearStation.Engine.Content;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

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
    private readonly long _startMilliseconds;
    private readonly bool _ownsDataDir;
    private long _frames;
    private bool _disposed;

    private HeadlessGame(HeadlessOptions options)
    {
        ResetProcessState();

        _startMilliseconds = options.StartMilliseconds;
        Clock = new ManualClock(_startMilliseconds);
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

        try
        {
            Entry = GameBoot.Start(options.ShowStartScreen);

            // The entry object's start is the first frame's work; it takes no time.
            Step(0);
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

    public ViewRoot Entry { get; }

    public HeadlessAudio Audio { get; }

    /// <summary>Every sound effect played since start-up ("Audio/effect_1001" is the click).</summary>
    public IReadOnlyList<string> Effects => Audio.Played(GameBoot.MainCameraName);

    public int ClickSounds => Effects.Count(e => e == "Audio/effect_1001");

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
        return Page<T>();
    }

    /// <summary>The registered page of that class; fails when it was never shown.</summary>
    public T Page<T>() where T : ZemUIPage =>
        ZemUIPage.FindPage(typeof(T).Name) as T
        ?? throw new HeadlessException("The page " + typeof(T).Name + " has never been shown.");

    /// <summary>Whether the page exists, has a view, and that view is visible.</summary>
    public bool IsOpen(string pageName) =>
        ZemUIPage.FindPage(pageName) is { gameObject: { } view } && SceneObject.IsAlive(view) && view.activeInHierarchy;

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

    // ----- looking -----

    /// <summary>
    /// The object at "PageName/child/path" (just "PageName" is the page's view), or, when the first
    /// name is no page, at a path from a scene root; fails saying what is there instead.
    /// </summary>
    public SceneObject Find(string path)
    {
        if (TrySplit(path).page == null && FindInScene(path) is { } sceneObject)
        {
            return sceneObject;
        }

        var (page, rest) = Split(path);
        var view = page.gameObject;
        if (!SceneObject.IsAlive(view))
        {
            throw new HeadlessException("The page " + page.name + " has no view now (closed, or never built): cannot find \"" + path + "\".");
        }

        if (rest.Length == 0)
        {
            return view!;
        }

        var found = view!.Find(rest);
        if (found != null)
        {
            return found;
        }

        // Name the deepest part of the path that does exist, and what lies under it.
        var known = view;
        var walked = page.name;
        foreach (var segment in rest.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = known.Find(segment);
            if (next == null)
            {
                var children = string.Join(", ", known.children.Select(c => c.name));
                throw new HeadlessException("No \"" + segment + "\" under " + walked + " (looking for \"" + path + "\"); its children: " + (children.Length == 0 ? "none" : children) + ".");
            }

            known = next;
            walked += "/" + segment;
        }

        throw new HeadlessException("No object at \"" + path + "\".");
    }

    public bool Exists(string path)
    {
        var (page, rest) = TrySplit(path);
        if (page == null)
        {
            return FindInScene(path) != null;
        }

        if (!SceneObject.IsAlive(page.gameObject))
        {
            return false;
        }

        return rest.Length == 0 || page.gameObject!.Find(rest) != null;
    }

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

    /// <summary>
    /// A player's tap in the middle of the widget. Fails, naming the reason, when the widget is
    /// missing, hidden, not interactable, or covered by something else at that point.
    /// </summary>
    public void Click(string path)
    {
        var obj = Find(path);
        var selectable = obj.GetComponent<Selectable>()
            ?? throw new HeadlessException("\"" + path + "\" is not clickable: it has no button, toggle or input field.");
        if (!obj.activeInHierarchy)
        {
            throw new HeadlessException("\"" + path + "\" is not visible: " + FirstInactive(obj) + " is inactive.");
        }

        if (!selectable.IsInteractable())
        {
            throw new HeadlessException("\"" + path + "\" is not interactable.");
        }

        var canvas = Canvas.main ?? throw new HeadlessException("There is no canvas to click on.");
        var point = FindClickablePoint(canvas, obj.transform.worldRect, selectable, out var blocker);
        if (point == null)
        {
            throw new HeadlessException(
                "\"" + path + "\" is covered by " + (blocker?.GetPath() ?? "nothing that takes clicks (is it on the canvas?)") + ".");
        }

        PointerInput.Click(point.Value);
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
    public void Submit(string path) => Get<InputField>(path).Submit();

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
        ZemUIPage.ResetAll();
        ZemUIBind.Reset();
        EngineHost.ResetAll();
        SceneSingletons.Uninstall();
        Singletons.ResetAll();
        Resources.ClearCache();
        GameSettings.UseDefaults();
        Log.Reset();
        Platform.Reset();
    }

    /// <summary>The wall clock moves first, so everything the frame runs reads the frame's own time.</summary>
    private void Step(float dt)
    {
        if (dt > 0)
        {
            _frames++;
            Clock.NowMilliseconds = _startMilliseconds + (long)Math.Round(_frames * 1000.0 / FramesPerSecond);
        }

        _host.Tick(dt);
    }

    /// <summary>
    /// The centre when it reaches the widget, else the first point of a grid over it that does: a
    /// backdrop button is tapped beside the panel that lies over its middle, as a player would.
    /// </summary>
    private static Vector2? FindClickablePoint(Canvas canvas, Rect rect, Selectable selectable, out SceneObject? blocker)
    {
        var centreHit = canvas.Raycast(rect.center);
        blocker = centreHit.target;
        if (centreHit.selectable == selectable)
        {
            return rect.center;
        }

        const int steps = 8;
        for (var iy = 0; iy <= steps; iy++)
        {
            for (var ix = 0; ix <= steps; ix++)
            {
                var p = new Vector2(
                    rect.x + rect.width * (0.02f + 0.96f * ix / steps),
                    rect.y + rect.height * (0.02f + 0.96f * iy / steps));
                if (canvas.Raycast(p).selectable == selectable)
                {
                    return p;
                }
            }
        }

        return null;
    }

    private static string FirstInactive(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            if (!o.activeSelf)
            {
                return o.GetPath();
            }
        }

        return obj.GetPath();
    }

    /// <summary>Objects that are not in a page's view are reached by their path from a scene root ("UIRoot/NormalRoot").</summary>
    private static SceneObject? FindInScene(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in Stage.roots)
        {
            if (root.name == first)
            {
                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private (ZemUIPage page, string rest) Split(string path)
    {
        var (page, rest) = TrySplit(path);
        if (page == null)
        {
            var shown = string.Join(", ", ZemUIPage.allPages.Keys);
            throw new HeadlessException("No page \"" + path.Split('/')[0] + "\" has been shown (pages: " + (shown.Length == 0 ? "none" : shown) + ").");
        }

        return (page, rest);
    }

    private static (ZemUIPage? page, string rest) TrySplit(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/');
        var pageName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        return (ZemUIPage.FindPage(pageName), rest);
    }
}
