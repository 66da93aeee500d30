using GearStation.Engine.Content;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// Base of every screen and dialog. A page object is made on its first show and kept for the whole
/// run; its view is built from <see cref="uiPath"/> when needed and thrown away by <see cref="Close"/>.
/// The statics are the registry of every page ever shown and the back stack of full-screen pages.
/// </summary>
public abstract partial class ZemUIPage
{
    private static Dictionary<string, ZemUIPage>? m_allPages;
    private static List<ZemUIPage>? m_currentPageNodes;

    public string name = "";
    public int id = -1;
    public UIType type = UIType.Normal;
    public UIMode mode = UIMode.DoNothing;
    public UICollider collider = UICollider.None;
    public string uiPath = "";
    public SceneObject? gameObject;
    public RectTransform? transform;

    protected bool isActived;
    protected object? m_data;

    // What the current view listens to; handed back to the event center when the view goes.
    private readonly List<(EventDefine id, EventListenerDelegate handler)> listening = [];

    protected ZemUIPage(UIType type, UIMode mod, UICollider col)
    {
        name = GetType().Name;
        this.type = type;
        mode = mod;
        collider = col;
        ZemUIBind.Bind();
    }

    /// <summary>Every page ever shown, by name; nothing is ever taken out.</summary>
    public static Dictionary<string, ZemUIPage> allPages => m_allPages ??= new Dictionary<string, ZemUIPage>();

    /// <summary>The back stack, bottom first; null until the first page is pushed.</summary>
    public static List<ZemUIPage>? currentPageNodes => m_currentPageNodes;

    public static TimingDestory? timingDestory { get; set; }

    /// <summary>Turns a view path into the view's template; installed by <see cref="ZemUIBind"/>.</summary>
    public static Func<string, ViewTemplate?>? delegateSyncLoadUI { get; set; }

    public object? data => m_data;

    /// <summary>A view counts only while it has not been destroyed, whoever destroyed it.</summary>
    private bool hasView => SceneObject.IsAlive(gameObject);

    /// <summary>The view while the player can see it (built, alive, and it and its parents active); else null.</summary>
    public SceneObject? shownView => hasView && gameObject!.activeInHierarchy ? gameObject : null;

    public override string ToString() =>
        ">Name:" + name + ",ID:" + id + ",Type:" + type + ",ShowMode:" + mode + ",Collider:" + collider;

    public static void ShowPage<T>() where T : ZemUIPage, new() => ShowPage<T>(null);

    public static void ShowPage<T>(object? pageData) where T : ZemUIPage, new()
    {
        var pageName = typeof(T).Name;
        if (allPages.TryGetValue(pageName, out var page))
        {
            ShowPage(pageName, page, pageData);
        }
        else
        {
            ShowPage(pageName, new T(), pageData);
        }
    }

    public static void ShowPage(string pageName, ZemUIPage? pageInstance) => ShowPage(pageName, pageInstance, null);

    public static void ShowPage(string pageName, ZemUIPage? pageInstance, object? pageData)
    {
        if (pageInstance == null || string.IsNullOrEmpty(pageName))
        {
            Log.Error("[UI] 界面显示错误 :" + pageName + " 可能实例化失败");
            return;
        }

        if (allPages.TryGetValue(pageName, out var registered))
        {
            pageInstance = registered;
        }
        else
        {
            allPages.Add(pageName, pageInstance);
        }

        pageInstance.m_data = pageData;
        pageInstance.Show();
    }

    public static ZemUIPage? FindPage(string pageName)
    {
        if (string.IsNullOrEmpty(pageName))
        {
            return null;
        }

        return allPages.TryGetValue(pageName, out var page) ? page : null;
    }

    /// <summary>Back: drops the top of the stack and brings the page below it up again.</summary>
    public static void ClosePage()
    {
        var nodes = m_currentPageNodes;
        if (nodes == null || nodes.Count <= 1)
        {
            return;
        }

        var closing = nodes[^1];
        nodes.RemoveAt(nodes.Count - 1);
        var back = nodes[^1];
        ShowPage(back.name, back);
        closing.Hide();
    }

    public static void ClosePage(ZemUIPage? target)
    {
        if (target == null)
        {
            return;
        }

        var nodes = m_currentPageNodes;
        if (target.isActive() || nodes == null)
        {
            if (nodes is { Count: > 0 } && nodes[^1] == target)
            {
                nodes.RemoveAt(nodes.Count - 1);
                if (nodes.Count > 0)
                {
                    var back = nodes[^1];
                    ShowPage(back.name, back);
                }

                target.Hide();
                return;
            }

            if (CheckIfNeedBack(target))
            {
                nodes?.Remove(target);
            }

            target.Hide();
        }
        else
        {
            nodes?.Remove(target);
        }
    }

    public static void ClosePage(string pageName)
    {
        var page = FindPage(pageName);
        if (page == null)
        {
            Log.Error(pageName + "还没有显示！");
            return;
        }

        ClosePage(page);
    }

    public static void ClosePage<T>() where T : ZemUIPage => ClosePage(typeof(T).Name);

    public static void PopNode(ZemUIPage? page)
    {
        m_currentPageNodes ??= new List<ZemUIPage>();
        if (page == null)
        {
            Log.Error("[UI] page popup is null.");
            return;
        }

        if (!CheckIfNeedBack(page))
        {
            return;
        }

        m_currentPageNodes.Remove(page);
        m_currentPageNodes.Add(page);
        HideOldNodes();
    }

    public static void HideOldNodes()
    {
        var nodes = m_currentPageNodes;
        if (nodes == null || nodes.Count == 0 || nodes[^1].mode != UIMode.HideOther)
        {
            return;
        }

        for (var i = nodes.Count - 2; i >= 0; i--)
        {
            if (nodes[i].isActive())
            {
                nodes[i].Hide();
            }
        }
    }

    public static void ClearNodes() => m_currentPageNodes?.Clear();

    public static bool CheckIfNeedBack(ZemUIPage? page) =>
        page != null && page.type == UIType.Normal && page.mode is UIMode.HideOther or UIMode.NeedBack;

    public bool CheckIfNeedBack() => CheckIfNeedBack(this);

    /// <summary>
    /// Forgets every page and the back stack. The scene that held their views is reset beside it;
    /// only the headless host and tests call this.
    /// </summary>
    public static void ResetAll()
    {
        m_allPages = null;
        m_currentPageNodes = null;
        timingDestory = null;

        // The next page made installs the shipped loader again (ZemUIBind), over any a test put in.
        delegateSyncLoadUI = null;
    }

    public void Show()
    {
        if (!hasView && !string.IsNullOrEmpty(uiPath))
        {
            // A view destroyed by someone else than Close (its layer torn down) leaves its listeners behind.
            ReleaseOwned();
            var view = LoadView();
            if (view == null)
            {
                Log.Error("[UI : +" + uiPath + "] 加载此界面异常");
                return;
            }

            AnchorUIGameObject(view);
            try
            {
                Awake(view);
            }
            catch
            {
                // A view whose binding broke off halfway must not be kept: the next show would
                // find it, skip Awake and leave the player with dead buttons and empty texts.
                view.Destroy();
                gameObject = null;
                transform = null;
                throw;
            }
        }

        Active();
        Refresh();
        PopNode(this);
        CreateTimingDestory();
    }

    /// <summary>
    /// Once per built view (the first show, and the first show after every <see cref="Close"/>):
    /// bind the widgets with <see cref="Bind(string, Action)"/> and <see cref="Find{T}(string)"/>,
    /// and start what the view owns with <see cref="Listen"/>, <see cref="After"/>,
    /// <see cref="Every"/> and <see cref="Animate{T}"/>. Fill the widgets here only when a later
    /// show must leave them as they are.
    /// </summary>
    public virtual void Awake(SceneObject view)
    {
    }

    /// <summary>
    /// On every show, the first one included (it runs right after <see cref="Awake"/>): fill the
    /// widgets from the caches and from <see cref="data"/>, which is null when the page comes back
    /// up through the back stack.
    /// </summary>
    public virtual void Refresh()
    {
    }

    public virtual void Active()
    {
        if (hasView)
        {
            gameObject!.SetActive(true);
        }

        isActived = true;
    }

    public virtual void Hide()
    {
        if (hasView)
        {
            gameObject!.SetActive(false);
        }

        isActived = false;
        m_data = null;
    }

    /// <summary>
    /// Throws the view away; the page stays registered (and on the back stack) and builds a new
    /// view on its next show. It no longer counts as open: callers that ask <see cref="isActive"/>
    /// before touching a page's widgets must not reach into a destroyed view.
    /// </summary>
    public virtual void Close()
    {
        ReleaseOwned();
        if (hasView)
        {
            gameObject!.Destroy();
        }

        gameObject = null;
        transform = null;
        isActived = false;
        m_data = null;
    }

    public bool isActive() => (hasView && gameObject!.activeSelf) || isActived;

    /// <summary>
    /// Puts the view under the root of its layer without disturbing the layout it was authored
    /// with: moving a view under a stretched root must not resize or shift it.
    /// </summary>
    public void AnchorUIGameObject(SceneObject? view)
    {
        var uiRoot = ZemUIRoot.Instance;
        if (uiRoot == null || view == null)
        {
            return;
        }

        gameObject = view;
        transform = view.transform;

        var anchoredPosition = transform.anchoredPosition;
        var sizeDelta = transform.sizeDelta;
        var localScale = transform.localScale;

        var layer = type switch
        {
            UIType.Normal => uiRoot.normalRoot,
            UIType.Fixed => uiRoot.fixedRoot,
            UIType.PopUp => uiRoot.popupRoot,
            _ => null,
        };

        if (layer != null && SceneObject.IsAlive(layer))
        {
            view.SetParent(layer);
            view.SetAsLastSibling();
        }

        transform.anchoredPosition = anchoredPosition;
        transform.sizeDelta = sizeDelta;
        transform.localScale = localScale;
    }

    /// <summary>Parks a view in the bin that destroys it within half a second.</summary>
    public void Destory(SceneObject? view)
    {
        if (!SceneObject.IsAlive(view))
        {
            return;
        }

        CreateTimingDestory();
        view!.SetParent(timingDestory!.gameObject);
    }

    public void CreateTimingDestory()
    {
        if (timingDestory is { isAttached: true } && SceneObject.IsAlive(timingDestory.gameObject))
        {
            return;
        }

        var bin = new SceneObject("TimingDestory");
        timingDestory = bin.AddComponent<TimingDestory>();
    }

    /// <summary>
    /// <paramref name="handler"/> hears <paramref name="id"/> while this view lives: it stops
    /// listening when the page is closed or the view is destroyed, and never runs on a dead view.
    /// A hidden page (its view kept) goes on hearing.
    /// </summary>
    protected void Listen(EventDefine id, EventListenerDelegate handler)
    {
        OwningView(nameof(Listen));
        EventListenerDelegate whileAlive = evt =>
        {
            if (hasView)
            {
                handler(evt);
            }
        };
        NotifacitionCenter.Instance.AddListener(id, whileAlive);
        listening.Add((id, whileAlive));
    }

    /// <summary>
    /// Runs <paramref name="then"/> once, <paramref name="seconds"/> from now, unless the view is gone
    /// by then. The handle stops it early (<see cref="TimerScheduler.Cancel"/>); nothing else needs to.
    /// </summary>
    protected TimerHandle After(float seconds, Action then, Action<float>? onUpdate = null, bool useRealTime = false) =>
        TimerScheduler.Register(seconds, then, onUpdate, isLooped: false, useRealTime, owner: OwningView(nameof(After)));

    /// <summary>Runs <paramref name="tick"/> every <paramref name="seconds"/> while the view lives; the handle stops it early.</summary>
    protected TimerHandle Every(float seconds, Action tick, bool useRealTime = false) =>
        TimerScheduler.Register(seconds, tick, null, isLooped: true, useRealTime, owner: OwningView(nameof(Every)));

    /// <summary>
    /// The frame-by-frame form of <see cref="Every"/>: <paramref name="onUpdate"/> gets the seconds
    /// elapsed in the current loop every frame, <paramref name="onLoop"/> (may be null) runs at each
    /// loop's end.
    /// </summary>
    protected TimerHandle EveryFrame(float seconds, Action<float> onUpdate, Action? onLoop = null, bool useRealTime = false) =>
        TimerScheduler.Register(seconds, onLoop, onUpdate, isLooped: true, useRealTime, owner: OwningView(nameof(EveryFrame)));

    /// <summary>
    /// Ties <paramref name="tween"/> to this view, so it dies with it even when it animates
    /// something outside the view (the top bar, a toast); returns the tween for chaining.
    /// </summary>
    protected T Animate<T>(T tween) where T : Tween => tween.SetLink(OwningView(nameof(Animate)));

    /// <summary>Listeners the current view still holds (timers and tweens die with the view itself).</summary>
    public int ownedListenerCount => listening.Count;

    private SceneObject OwningView(string helper) =>
        hasView
            ? gameObject!
            : throw new InvalidOperationException(name + "." + helper + " needs the page's view: call it from Awake or later, while the page is open.");

    private void ReleaseOwned()
    {
        if (listening.Count == 0)
        {
            return;
        }

        // Null once the application is quitting: nothing will push events any more.
        var center = NotifacitionCenter.Instance;
        foreach (var (id, handler) in listening)
        {
            center?.TryRemoveListener(id, handler);
        }

        listening.Clear();
    }

    /// <summary>The widget of type <typeparamref name="T"/> at a child path of the view; throws when it is missing.</summary>
    protected T Find<T>(string path) where T : Component => Find<T>(gameObject, path);

    /// <summary>
    /// The widget at <paramref name="path"/> under <paramref name="parent"/>. A missing widget is a
    /// fault of the view file and fails at once with the page, view and path in the message,
    /// rather than as a null reference in some later handler.
    /// </summary>
    protected T Find<T>(SceneObject? parent, string path) where T : Component
    {
        var node = FindNode(parent, path);
        return node.GetComponent<T>()
            ?? throw new MissingWidgetException(name, uiPath, path, "has no " + typeof(T).Name);
    }

    /// <summary>
    /// The button at <paramref name="path"/> of the view, with <paramref name="handler"/> listening
    /// to its clicks: the one way a page wires a button. The listener lives and dies with the button.
    /// </summary>
    protected Button Bind(string path, Action handler) => Bind(gameObject, path, handler);

    protected Button Bind(SceneObject? parent, string path, Action handler)
    {
        var button = Find<Button>(parent, path);
        button.onClick.AddListener(handler);
        return button;
    }

    /// <summary>The same for an object that is itself the button (a level tile, a battle circle).</summary>
    protected Button Bind(SceneObject node, Action handler)
    {
        var button = node.GetComponent<Button>()
            ?? throw new MissingWidgetException(name, uiPath, node.GetPath(), "is no button");
        button.onClick.AddListener(handler);
        return button;
    }

    protected SceneObject FindNode(string path) => FindNode(gameObject, path);

    protected SceneObject FindNode(SceneObject? parent, string path)
    {
        if (parent == null)
        {
            throw new MissingWidgetException(name, uiPath, path, "was looked up before the view was built");
        }

        return parent.Find(path) ?? throw new MissingWidgetException(name, uiPath, path, "is missing");
    }

    /// <summary>For the few widgets a view may lack on purpose.</summary>
    protected T? TryFind<T>(string path) where T : Component => gameObject?.Find(path)?.GetComponent<T>();

    private SceneObject? LoadView()
    {
        ViewTemplate? template;
        try
        {
            template = delegateSyncLoadUI?.Invoke(uiPath);
        }
        catch (Exception ex) when (ex is ViewFormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The player sees nothing either way; the log keeps the reason beside the page's own line.
            Log.Warning(ex.Message);
            return null;
        }

        return template?.Instantiate();
    }
}
