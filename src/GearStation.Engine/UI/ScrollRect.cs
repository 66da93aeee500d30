using System.Numerics;
using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>
/// Scrolls its content inside a viewport. Dragging and the wheel move the content and keep it
/// within the viewport (a short content stays at the top-left); code may still place the content
/// anywhere, which screens use to open a list at its newest rows. Positions are 0 to 1:
/// vertical 1 is the top, horizontal 0 the left.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content { get; set; }

    /// <summary>Null: the scroll object's own rectangle.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    public RectTransform view => viewport ?? transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            var (v, c) = Bounds();
            var room = c.height - v.height;
            return room <= 0 ? 1f : Math.Clamp((v.yMin - c.yMin) / room, 0f, 1f);
        }
        set
        {
            var (v, c) = Bounds();
            var room = c.height - v.height;
            var targetMin = room <= 0 ? v.yMax - c.height : v.yMin - Math.Clamp(value, 0f, 1f) * room;
            Shift(new Vector2(0, targetMin - c.yMin));
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            var (v, c) = Bounds();
            var room = c.width - v.width;
            return room <= 0 ? 0f : Math.Clamp((v.xMin - c.xMin) / room, 0f, 1f);
        }
        set
        {
            var (v, c) = Bounds();
            var room = c.width - v.width;
            var targetMin = room <= 0 ? v.xMin : v.xMin - Math.Clamp(value, 0f, 1f) * room;
            Shift(new Vector2(targetMin - c.xMin, 0));
        }
    }

    /// <summary>A drag by <paramref name="delta"/> world units; the content follows the pointer.</summary>
    public void Drag(Vector2 delta)
    {
        if (content == null || !isActiveAndEnabled)
        {
            return;
        }

        var scale = view.lossyScale;
        var local = new Vector2(scale.X == 0 ? 0 : delta.X / scale.X, scale.Y == 0 ? 0 : delta.Y / scale.Y);
        MoveClamped(local);
    }

    /// <summary>Wheel notches: positive scrolls up (towards the top of the content).</summary>
    public void Scroll(float notches)
    {
        if (content == null || !isActiveAndEnabled)
        {
            return;
        }

        var amount = notches * scrollSensitivity;
        // Wheel up shows what lies above, which means moving the content down.
        MoveClamped(vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
    }

    protected internal override Component CloneFor(SceneObject owner)
    {
        var copy = (ScrollRect)base.CloneFor(owner);
        copy.onValueChanged = new UIEvent<Vector2>();
        return copy;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var from = (ScrollRect)original;
        content = from.content != null && map.TryGetValue(from.content.gameObject, out var c) ? c.transform : from.content;
        viewport = from.viewport != null && map.TryGetValue(from.viewport.gameObject, out var v) ? v.transform : from.viewport;
    }

    private void MoveClamped(Vector2 local)
    {
        var (v, c) = Bounds();
        var shift = new Vector2(horizontal ? local.X : 0, vertical ? local.Y : 0);
        shift.X = ClampAxis(shift.X, v.xMin, v.xMax, c.xMin, c.xMax, alignMax: false);
        shift.Y = ClampAxis(shift.Y, v.yMin, v.yMax, c.yMin, c.yMax, alignMax: true);
        Shift(shift);
    }

    // The shift that keeps the content covering the view; a content smaller than the view is pinned
    // to its start (top, or left).
    private static float ClampAxis(float shift, float viewMin, float viewMax, float contentMin, float contentMax, bool alignMax)
    {
        var contentSize = contentMax - contentMin;
        var viewSize = viewMax - viewMin;
        if (contentSize <= viewSize)
        {
            return alignMax ? viewMax - contentMax : viewMin - contentMin;
        }

        var lowest = viewMax - contentMax;  // content's far end reaches the view's far end
        var highest = viewMin - contentMin; // content's near end reaches the view's near end
        return Math.Clamp(shift, lowest, highest);
    }

    private void Shift(Vector2 localShift)
    {
        if (content == null || localShift == Vector2.Zero)
        {
            return;
        }

        var m = view.localToWorldMatrix;
        var worldShift = Vector2.TransformNormal(localShift, m);
        var p = content.position;
        content.position = new Vector3(p.X + worldShift.X, p.Y + worldShift.Y, p.Z);
        onValueChanged.Invoke(normalizedPosition);
    }

    // Viewport rectangle and content bounds, both in the viewport's local coordinates.
    private (Rect view, Rect content) Bounds()
    {
        var v = view;
        var r = v.rect;
        if (content == null)
        {
            return (r, r);
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = v.WorldToLocal(corner);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return (r, Rect.FromMinMax(min, max));
    }
}
