namespace GearStation.Engine.Scene;

/// <summary>
/// A piece of behaviour or data carried by a scene object. Subclasses override only the hooks they
/// need; <see cref="Update"/> and <see cref="Start"/> are called only for types that override them,
/// so plain widgets cost nothing per frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _gameObject;
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool isEnabledInScene;

    public SceneObject gameObject =>
        _gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object.");

    public RectTransform transform => gameObject.transform;

    public bool isAttached => _gameObject != null;

    /// <summary>A disabled component keeps its data but gets no frame calls, and a disabled widget takes no clicks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _gameObject?.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy;

    /// <summary>Called once, when the object is first active in the scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, at the start of the first frame in which the component is enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame, after the pause notifications and before timers; <c>Time.deltaTime</c> is the frame's time.</summary>
    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// The copy made when a view or subtree is instantiated. The default copies every field, which
    /// suits plain data components; widgets override it so that copies never share listeners or lists.
    /// </summary>
    protected internal virtual Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.awoken = false;
        copy.started = false;
        copy.isEnabledInScene = false;
        return copy;
    }

    /// <summary>Lets widgets re-point references to objects inside the copied subtree.</summary>
    protected internal virtual void OnCloned(Component original, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
    }

    internal void Attach(SceneObject owner) => _gameObject = owner;

    internal void Detach() => _gameObject = null;
}
