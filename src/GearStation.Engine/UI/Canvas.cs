using System.Numerics;
using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>
/// The root of everything drawn. Views are authored for 1136 × 640; a window of another shape gets
/// the whole reference area scaled to fit and the spare room added to the other side ("expand"),
/// so nothing authored is ever cut off. Layers are children of the root, drawn and hit in child
/// order, so the last layer (pop-ups) is above the others.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1136, 640);

    private readonly List<SceneObject> _layers = [];

    /// <summary>The canvas the renderer draws and clicks go to; the last one created unless set.</summary>
    public static Canvas? main { get; set; }

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Window size in pixels.</summary>
    public Vector2 screenSize { get; private set; } = DefaultReferenceResolution;

    /// <summary>Pixels per canvas unit.</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>The canvas in canvas units: at least the reference resolution in both directions.</summary>
    public Vector2 size => transform.sizeDelta;

    public IReadOnlyList<SceneObject> layers => _layers;

    /// <summary>A root object named <paramref name="name"/> carrying a canvas sized for the reference resolution.</summary>
    public static Canvas CreateRoot(string name = "UIRoot")
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SetScreenSize(DefaultReferenceResolution.X, DefaultReferenceResolution.Y);
        main = canvas;
        return canvas;
    }

    /// <summary>A root with the three layers, bottom to top: normal pages, fixed pages, pop-ups.</summary>
    public static Canvas CreateWithLayers(
        string name = "UIRoot", string normal = "NormalRoot", string fixedLayer = "FixedRoot", string popUp = "PopupRoot")
    {
        var canvas = CreateRoot(name);
        canvas.AddLayer(normal);
        canvas.AddLayer(fixedLayer);
        canvas.AddLayer(popUp);
        return canvas;
    }

    /// <summary>A new layer stretched over the whole canvas, above the existing ones.</summary>
    public SceneObject AddLayer(string name)
    {
        var layer = new SceneObject(name);
        layer.SetParent(gameObject);
        layer.transform.Stretch();
        layer.transform.localScale = Vector3.One;
        _layers.Add(layer);
        return layer;
    }

    public SceneObject? GetLayer(string name) => _layers.Find(l => l.name == name);

    public void SetScreenSize(float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            // A minimised window reports nothing useful; keep the last layout.
            return;
        }

        screenSize = new Vector2(width, height);
        scale = MathF.Min(width / referenceResolution.X, height / referenceResolution.Y);
        var t = transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = new Vector2(width / scale, height / scale);
    }

    /// <summary>Window pixels (y down, origin top-left) to world units (y up, origin at the centre).</summary>
    public Vector2 ScreenToWorld(Vector2 pixels) =>
        new(pixels.X / scale - size.X * 0.5f, size.Y * 0.5f - pixels.Y / scale);

    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X + size.X * 0.5f) * scale, (size.Y * 0.5f - world.Y) * scale);

    /// <summary>The top-most thing under a world point; see <see cref="HitResult"/>.</summary>
    public HitResult Raycast(Vector2 world) => Raycast(world, null);

    /// <summary>
    /// The top-most thing under a world point as if <paramref name="except"/> (and everything
    /// under it) were not there: what an overlay lies over.
    /// </summary>
    public HitResult Raycast(Vector2 world, SceneObject? except)
    {
        var target = RaycastNode(gameObject, world, except);
        if (target == null)
        {
            return default;
        }

        Selectable? selectable = null;
        ScrollRect? scroll = null;
        for (var o = target; o != null; o = o.parent)
        {
            foreach (var c in o.components)
            {
                if (selectable == null && c is Selectable { enabled: true } s)
                {
                    selectable = s;
                }
                else if (scroll == null && c is ScrollRect { enabled: true } sr)
                {
                    scroll = sr;
                }
            }
        }

        return new HitResult(target, selectable, scroll);
    }

    protected internal override void OnDestroy()
    {
        if (main == this)
        {
            main = null;
        }
    }

    // Children draw over their parent and later siblings over earlier ones, so the first catch in
    // reverse drawing order is the top-most.
    private static SceneObject? RaycastNode(SceneObject obj, Vector2 world, SceneObject? except)
    {
        if (!obj.activeSelf || ReferenceEquals(obj, except))
        {
            return null;
        }

        var mask = obj.GetComponent<RectMask>();
        if (mask is { enabled: true } && !obj.transform.ContainsWorldPoint(world))
        {
            return null;
        }

        for (var i = obj.childCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(obj.GetChild(i), world, except);
            if (hit != null)
            {
                return hit;
            }
        }

        return CatchesClicks(obj) && obj.transform.ContainsWorldPoint(world) ? obj : null;
    }

    private static bool CatchesClicks(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            if (c.enabled && (c is Graphic { raycastTarget: true } || c is Selectable))
            {
                return true;
            }
        }

        return false;
    }
}
