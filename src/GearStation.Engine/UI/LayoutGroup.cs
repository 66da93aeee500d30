using System.Numerics;
using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>
/// Places its active children in a column, a row or a grid, so list items made at (0, 0) by code
/// line up as the layout file says. Children are anchored to the group's top-left corner and
/// placed at the end of every frame; with <see cref="fitContent"/> the group's own height (width
/// for a row) grows to hold them, which is what a scroll view's content needs (give it pivot y 1).
/// </summary>
public sealed class LayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly List<LayoutGroup> Enabled = [];
    [ProcessWide("scratch of one layout pass")]
    private static readonly List<(int depth, LayoutGroup group)> Order = [];
    private static readonly Comparison<(int depth, LayoutGroup group)> DeepestFirst = (a, b) => b.depth.CompareTo(a.depth);

    [ProcessWide("scratch of one layout pass")]
    [ThreadStatic]
    private static List<SceneObject>? _children;

    public LayoutKind kind { get; set; }

    public Border padding { get; set; }

    public Vector2 spacing { get; set; }

    public Vector2 cellSize { get; set; } = new(100, 100);

    /// <summary>Grid columns; 0 fits as many as the width allows.</summary>
    public int columns { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAlign childAlignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Column children get the group's inner width (row children its inner height).</summary>
    public bool expandChildren { get; set; }

    public bool fitContent { get; set; }

    /// <summary>Lays out every active group, inner ones before the groups around them.</summary>
    public static void RebuildAll()
    {
        Order.Clear();
        foreach (var g in Enabled)
        {
            var depth = 0;
            for (var o = g.gameObject.parent; o != null; o = o.parent)
            {
                depth++;
            }

            Order.Add((depth, g));
        }

        Order.Sort(DeepestFirst);
        foreach (var (_, g) in Order)
        {
            if (g.isActiveAndEnabled)
            {
                g.Rebuild();
            }
        }

        Order.Clear();
    }

    public void Rebuild()
    {
        var children = _children ??= [];
        children.Clear();
        foreach (var c in gameObject.children)
        {
            if (c.activeSelf)
            {
                var t = c.transform;
                if (t.anchorMin != TopLeft || t.anchorMax != TopLeft)
                {
                    var size = t.size;
                    t.anchorMin = t.anchorMax = TopLeft;
                    t.sizeDelta = size;
                }

                c.GetComponent<Text>()?.Fit();
                children.Add(c);
            }
        }

        var r = transform.rect;
        var innerW = r.width - padding.left - padding.right;
        var innerH = r.height - padding.top - padding.bottom;
        var (ax, ay) = Alignment(childAlignment);
        float contentW, contentH;

        switch (kind)
        {
            case LayoutKind.Grid:
            {
                var cols = columns > 0
                    ? columns
                    : Math.Max(1, (int)MathF.Floor((innerW + spacing.X) / (cellSize.X + spacing.X)));
                var used = Math.Min(cols, children.Count);
                var rows = (children.Count + cols - 1) / cols;
                contentW = used * cellSize.X + Math.Max(0, used - 1) * spacing.X;
                contentH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
                var x0 = padding.left + (innerW - contentW) * ax;
                var y0 = padding.top + (fitContent ? 0 : (innerH - contentH) * ay);
                for (var i = 0; i < children.Count; i++)
                {
                    var t = children[i].transform;
                    t.sizeDelta = cellSize;
                    Place(t, x0 + i % cols * (cellSize.X + spacing.X), y0 + i / cols * (cellSize.Y + spacing.Y));
                }

                break;
            }

            case LayoutKind.Vertical:
            {
                contentW = 0;
                contentH = 0;
                foreach (var c in children)
                {
                    var t = c.transform;
                    if (expandChildren)
                    {
                        t.sizeDelta = new Vector2(innerW, t.sizeDelta.Y);
                        t.gameObject.GetComponent<Text>()?.Fit();
                    }

                    contentW = MathF.Max(contentW, t.size.X);
                    contentH += t.size.Y;
                }

                contentH += Math.Max(0, children.Count - 1) * spacing.Y;
                var y = padding.top + (fitContent ? 0 : (innerH - contentH) * ay);
                foreach (var c in children)
                {
                    var t = c.transform;
                    var s = t.size;
                    Place(t, padding.left + (innerW - s.X) * ax, y);
                    y += s.Y + spacing.Y;
                }

                break;
            }

            default:
            {
                contentW = 0;
                contentH = 0;
                foreach (var c in children)
                {
                    var t = c.transform;
                    if (expandChildren)
                    {
                        t.sizeDelta = new Vector2(t.sizeDelta.X, innerH);
                    }

                    contentW += t.size.X;
                    contentH = MathF.Max(contentH, t.size.Y);
                }

                contentW += Math.Max(0, children.Count - 1) * spacing.X;
                var x = padding.left + (fitContent ? 0 : (innerW - contentW) * ax);
                foreach (var c in children)
                {
                    var t = c.transform;
                    var s = t.size;
                    Place(t, x, padding.top + (innerH - s.Y) * ay);
                    x += s.X + spacing.X;
                }

                break;
            }
        }

        if (fitContent)
        {
            var self = transform;
            if (kind == LayoutKind.Horizontal)
            {
                var span = self.size.X - self.sizeDelta.X;
                self.sizeDelta = new Vector2(padding.left + contentW + padding.right - span, self.sizeDelta.Y);
            }
            else
            {
                var span = self.size.Y - self.sizeDelta.Y;
                self.sizeDelta = new Vector2(self.sizeDelta.X, padding.top + contentH + padding.bottom - span);
            }
        }

        children.Clear();
    }

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    // Puts a child's top-left corner at (left, top) measured from the group's top-left, y down.
    private static void Place(RectTransform t, float left, float top)
    {
        var size = t.size;
        t.anchoredPosition = new Vector2(left + size.X * t.pivot.X, -(top + size.Y * (1 - t.pivot.Y)));
    }

    private static (float x, float y) Alignment(TextAlign a)
    {
        var i = (int)a;
        return (i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
