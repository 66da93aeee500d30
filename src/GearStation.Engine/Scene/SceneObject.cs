namespace GearStation.Engine.Scene;

/// <summary>
/// A named node of the scene: a rectangle transform, an active flag, components and ordered
/// children. Later siblings draw above earlier ones. A new object is a root of the scene; objects
/// built from view resources start outside it and join it when instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _isSceneRoot;

    // Tweens that animate this object or its components, so destroying it can stop them at once.
    internal List<Tweening.Tween>? tweens;

    public SceneObject(string name = "SceneObject")
        : this(name, inScene: true)
    {
    }

    internal SceneObject(string name, bool inScene)
    {
        this.name = name;
        transform = new RectTransform(this);
        if (inScene)
        {
            _isSceneRoot = true;
            Stage.AddRoot(this);
        }
    }

    public string name { get; set; }

    public RectTransform transform { get; }

    public SceneObject? parent => _parent;

    public ListView<SceneObject> children => new(_children);

    public int childCount => _children.Count;

    public ListView<Component> components => new(_components);

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }

            return !destroyed;
        }
    }

    public bool destroyed { get; private set; }

    /// <summary>Part of the live scene (as opposed to a view resource's template).</summary>
    public bool isInScene => !destroyed && root._isSceneRoot;

    public SceneObject root
    {
        get
        {
            var o = this;
            while (o._parent != null)
            {
                o = o._parent;
            }

            return o;
        }
    }

    public static bool IsAlive(SceneObject? obj) => obj is { destroyed: false };

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshSubtree();
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>
    /// The descendant at a "/"-joined path of child names ("node_Person/txt_Person"), inactive ones
    /// included; the first child of a name wins. Null when any step is missing.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (current != null && rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (segment.Length == 0)
            {
                continue;
            }

            current = current.FindChild(segment);
        }

        return current;
    }

    public SceneObject? FindChild(ReadOnlySpan<char> childName)
    {
        foreach (var child in _children)
        {
            if (childName.SequenceEqual(child.name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first descendant of that name, depth first in hierarchy order, inactive ones included.</summary>
    public SceneObject? FindDescendant(string descendantName)
    {
        foreach (var child in _children)
        {
            if (child.name == descendantName)
            {
                return child;
            }

            var deeper = child.FindDescendant(descendantName);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Names from the scene root down to this object, joined by "/".</summary>
    public string GetPath() => _parent == null ? name : _parent.GetPath() + "/" + name;

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : Stage.IndexOfRoot(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : null;
        if (list == null)
        {
            Stage.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> as its last child (null: a scene root).
    /// By default the local layout is kept, which is what views want; with
    /// <paramref name="worldPositionStays"/> the object keeps its place on screen instead.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        ThrowIfDestroyed();
        if (newParent == _parent)
        {
            return;
        }

        for (var o = newParent; o != null; o = o._parent)
        {
            if (o == this)
            {
                throw new InvalidOperationException("Cannot place " + name + " under its own descendant " + newParent!.name + ".");
            }
        }

        if (newParent is { destroyed: true })
        {
            throw new InvalidOperationException("Cannot place " + name + " under the destroyed object " + newParent.name + ".");
        }

        var wasInScene = isInScene;
        if (wasInScene && newParent != null && !newParent.isInScene)
        {
            throw new InvalidOperationException("A live object cannot be moved into a view template.");
        }

        var world = worldPositionStays ? transform.position : default;
        DetachFromParent();
        if (newParent != null)
        {
            _parent = newParent;
            newParent._children.Add(this);
        }
        else if (wasInScene)
        {
            _isSceneRoot = true;
            Stage.AddRoot(this);
        }

        if (worldPositionStays)
        {
            transform.position = world;
        }

        RefreshSubtree();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        if (component.isAttached)
        {
            throw new InvalidOperationException(component.GetType().Name + " already belongs to another object.");
        }

        component.Attach(this);
        _components.Add(component);
        RefreshComponentState(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>This object's component first, then its descendants' in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Removes the object and its subtree from the scene now: components hear OnDisable and
    /// OnDestroy, tweens on the subtree are killed and timers owned by it stop at their next turn.
    /// Destroying twice does nothing.
    /// </summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        DetachFromParent();
        DestroySubtree();
    }

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    /// <summary>Removes one component, with its OnDisable and OnDestroy.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not { isAttached: true })
        {
            return;
        }

        var owner = component.gameObject;
        owner.TearDown(component);
        owner._components.Remove(component);
        component.Detach();
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/> and its subtree, placed in the scene as the last
    /// child of <paramref name="parent"/> (or as a root) with the original's local layout. Runtime
    /// listeners are not copied; references between widgets inside the subtree point into the copy.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        if (parent is { destroyed: true })
        {
            throw new InvalidOperationException("Cannot instantiate under the destroyed object " + parent.name + ".");
        }

        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = original.CloneTree(map);
        foreach (var (from, to) in map)
        {
            for (var i = 0; i < from._components.Count; i++)
            {
                to._components[i].OnCloned(from._components[i], map);
            }
        }

        if (parent != null && parent.isInScene)
        {
            copy._parent = parent;
            parent._children.Add(copy);
        }
        else if (parent != null)
        {
            // Building a template out of templates: the copy stays outside the scene.
            copy._parent = parent;
            parent._children.Add(copy);
            return copy;
        }
        else
        {
            copy._isSceneRoot = true;
            Stage.AddRoot(copy);
        }

        copy.RefreshSubtree();
        return copy;
    }

    public override string ToString() => GetPath();

    internal static SceneObject CreateDetached(string name) => new(name, inScene: false);

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Brings one component's Awake/OnEnable/OnDisable in line with the object's state.</summary>
    internal void RefreshComponentState(Component c)
    {
        var live = isInScene && activeInHierarchy;
        if (live && !c.awoken)
        {
            c.awoken = true;
            Stage.Register(c);
            c.Awake();
            if (!c.isAttached || c.gameObject != this || destroyed)
            {
                return;
            }
        }

        var shouldEnable = live && c.enabled && c.awoken;
        if (shouldEnable == c.isEnabledInScene)
        {
            return;
        }

        c.isEnabledInScene = shouldEnable;
        if (shouldEnable)
        {
            c.OnEnable();
        }
        else
        {
            c.OnDisable();
        }
    }

    internal void RefreshSubtree()
    {
        if (destroyed)
        {
            return;
        }

        // Indexes, not foreach: an Awake may add components or children, and those are refreshed
        // by their own additions.
        for (var i = 0; i < _components.Count; i++)
        {
            RefreshComponentState(_components[i]);
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshSubtree();
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match)
            {
                list.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    private SceneObject CloneTree(Dictionary<SceneObject, SceneObject> map)
    {
        var copy = new SceneObject(name, inScene: false);
        map[this] = copy;
        copy._activeSelf = _activeSelf;
        copy.transform.CopyFrom(transform);
        foreach (var c in _components)
        {
            var cc = c.CloneFor(copy);
            cc.Attach(copy);
            copy._components.Add(cc);
        }

        foreach (var child in _children)
        {
            var childCopy = child.CloneTree(map);
            childCopy._parent = copy;
            copy._children.Add(childCopy);
        }

        return copy;
    }

    private void DetachFromParent()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else if (_isSceneRoot)
        {
            Stage.RemoveRoot(this);
            _isSceneRoot = false;
        }
    }

    private void DestroySubtree()
    {
        // Children first, so a parent's OnDestroy still sees a consistent (already emptied) subtree
        // of destroyed objects rather than half-destroyed ones.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].DestroySubtree();
        }

        for (var i = 0; i < _components.Count; i++)
        {
            TearDown(_components[i]);
        }

        destroyed = true;
        Tweening.Tweens.KillFor(this);
    }

    private void TearDown(Component c)
    {
        if (c.isEnabledInScene)
        {
            c.isEnabledInScene = false;
            c.OnDisable();
        }

        if (c.awoken)
        {
            c.OnDestroy();
            Stage.Unregister(c);
        }
    }

    private void ThrowIfDestroyed()
    {
        if (destroyed)
        {
            throw new InvalidOperationException("The scene object " + name + " has been destroyed.");
        }
    }
}
