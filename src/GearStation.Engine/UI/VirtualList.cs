using System.Numerics;
using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>
/// A list or grid inside a scroll view that builds only the items in sight, however many there
/// are: a bag of thousands of pieces costs a screenful of items. Put it on the object carrying the
/// <see cref="ScrollRect"/>, give it <see cref="createItem"/> and <see cref="bindItem"/>, then
/// <see cref="SetItemCount"/>. Items scrolled out of sight are hidden and bound again to the
/// indices scrolling in, so a page keeps no per-item state in them: <see cref="IndexOf"/> tells
/// which index an item shows now. The content grows downwards (give it pivot y 1 and a top
/// anchor, and no layout of its own); rows are <see cref="cellSize"/> high, as many columns as
/// fit unless <see cref="columns"/> says otherwise.
/// </summary>
public sealed class VirtualList : Component
{
    private static readonly Vector2 TopLeft = new(0, 1);

    private Dictionary<int, SceneObject> _shown = [];
    private Dictionary<SceneObject, int> _indexOf = [];
    private Stack<SceneObject> _free = new();
    private List<int> _leaving = [];
    private int _first;
    private int _last = -1;
    private int _cols = -1;
    private bool _dirty = true;

    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public Border padding { get; set; }

    /// <summary>Columns of the grid; 0 fits as many as the content's width allows (1 makes a plain list).</summary>
    public int columns { get; set; }

    /// <summary>Makes a new item under the content it is given; called only while no hidden item is free.</summary>
    public Func<SceneObject, SceneObject>? createItem { get; set; }

    /// <summary>Shows index <c>i</c> in an item, each time an item comes to show it and on <see cref="RefreshItems"/>.</summary>
    public Action<int, SceneObject>? bindItem { get; set; }

    public int itemCount { get; private set; }

    /// <summary>Items made so far, in sight or waiting hidden.</summary>
    public int builtCount => _indexOf.Count + _free.Count;

    /// <summary>The items in sight, with the index each shows.</summary>
    public IReadOnlyDictionary<int, SceneObject> shownItems => _shown;

    private ScrollRect Scroll =>
        gameObject.GetComponent<ScrollRect>() ?? throw new InvalidOperationException(gameObject.name + " has a VirtualList but no scroll view.");

    private RectTransform Content =>
        Scroll.content ?? throw new InvalidOperationException(gameObject.name + "'s scroll view has no content.");

    /// <summary>Shows <paramref name="count"/> items; those in sight are bound anew, and the scroll stays where it was when it can.</summary>
    public void SetItemCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        itemCount = count;
        _dirty = true;
        Layout();
    }

    /// <summary>Binds every item in sight again, after the data behind them changed.</summary>
    public void RefreshItems()
    {
        foreach (var (index, item) in _shown)
        {
            bindItem?.Invoke(index, item);
        }
    }

    /// <summary>Binds index <paramref name="index"/> again when it is in sight.</summary>
    public void RefreshItem(int index)
    {
        if (_shown.TryGetValue(index, out var item))
        {
            bindItem?.Invoke(index, item);
        }
    }

    /// <summary>The index an item shows now, or -1 for an item that is hidden or none of this list's.</summary>
    public int IndexOf(SceneObject item) => _indexOf.TryGetValue(item, out var index) ? index : -1;

    public SceneObject? ItemAt(int index) => _shown.GetValueOrDefault(index);

    /// <summary>Scrolls so that index <paramref name="index"/> is the top row in sight (as far as the content allows).</summary>
    public void ScrollTo(int index)
    {
        var scroll = Scroll;
        var cols = Columns();
        var top = padding.top + (Math.Clamp(index, 0, Math.Max(0, itemCount - 1)) / cols) * (cellSize.Y + spacing.Y);
        var room = Content.rect.height - scroll.view.rect.height;
        scroll.verticalNormalizedPosition = room <= 0 ? 1 : 1 - Math.Clamp(top / room, 0, 1);
        Layout();
    }

    protected internal override void Update() => Layout();

    // A copy from a view template starts empty: it shares neither items nor callbacks with the original.
    protected internal override Component CloneFor(SceneObject owner)
    {
        var copy = (VirtualList)base.CloneFor(owner);
        copy._shown = [];
        copy._indexOf = [];
        copy._free = new();
        copy._leaving = [];
        copy._first = 0;
        copy._last = -1;
        copy._cols = -1;
        copy._dirty = true;
        copy.itemCount = 0;
        copy.createItem = null;
        copy.bindItem = null;
        return copy;
    }

    /// <summary>Brings the built items in line with the scroll position; runs every frame and after each change.</summary>
    public void Layout()
    {
        if (!isAttached)
        {
            return;
        }

        var content = Content;
        var cols = Columns();
        if (cols != _cols)
        {
            _cols = cols;
            _dirty = true;
        }

        if (_dirty)
        {
            SizeContent(content, cols);
        }

        var (first, last) = InSight(content, cols);
        if (!_dirty && first == _first && last == _last)
        {
            return;
        }

        // Items leaving sight first, so that those coming in can take their place.
        _leaving.Clear();
        foreach (var index in _shown.Keys)
        {
            if (_dirty || index < first || index > last)
            {
                _leaving.Add(index);
            }
        }

        foreach (var index in _leaving)
        {
            var item = _shown[index];
            _shown.Remove(index);
            _indexOf.Remove(item);
            item.SetActive(false);
            _free.Push(item);
        }

        for (var index = first; index <= last; index++)
        {
            if (_shown.ContainsKey(index))
            {
                continue;
            }

            var item = _free.Count > 0 ? _free.Pop() : Create(content);
            _shown[index] = item;
            _indexOf[item] = index;
            Place(item.transform, index, cols, content);
            item.SetActive(true);
            bindItem?.Invoke(index, item);
        }

        _first = first;
        _last = last;
        _dirty = false;
    }

    private SceneObject Create(RectTransform content)
    {
        var make = createItem ?? throw new InvalidOperationException(gameObject.name + "'s VirtualList has no createItem.");
        var item = make(content.gameObject);
        if (item.parent != content.gameObject)
        {
            item.SetParent(content.gameObject);
        }

        var t = item.transform;
        t.anchorMin = t.anchorMax = TopLeft;
        t.sizeDelta = cellSize;
        return item;
    }

    private int Columns()
    {
        if (columns > 0)
        {
            return columns;
        }

        var inner = Content.rect.width - padding.left - padding.right;
        return Math.Max(1, (int)MathF.Floor((inner + spacing.X) / (cellSize.X + spacing.X)));
    }

    private int Rows(int cols) => (itemCount + cols - 1) / cols;

    private void SizeContent(RectTransform content, int cols)
    {
        var rows = Rows(cols);
        var height = padding.top + padding.bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        var span = content.size.Y - content.sizeDelta.Y;
        content.sizeDelta = new Vector2(content.sizeDelta.X, height - span);

        // A shorter list may leave the content scrolled past its end; the scroll view puts it back.
        var scroll = Scroll;
        scroll.verticalNormalizedPosition = scroll.verticalNormalizedPosition;
    }

    // The first and last index with any part inside the viewport (last < first when none).
    private (int first, int last) InSight(RectTransform content, int cols)
    {
        if (itemCount == 0)
        {
            return (0, -1);
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Scroll.view.GetWorldCorners(corners);
        var top = float.MinValue;
        var bottom = float.MaxValue;
        foreach (var corner in corners)
        {
            var y = content.WorldToLocal(corner).Y;
            top = MathF.Max(top, y);
            bottom = MathF.Min(bottom, y);
        }

        // Distances down from the content's top edge.
        var edge = content.rect.yMax;
        var from = edge - top - padding.top;
        var to = edge - bottom - padding.top;
        var pitch = cellSize.Y + spacing.Y;
        var rows = Rows(cols);
        var firstRow = Math.Clamp((int)MathF.Floor(from / pitch), 0, rows - 1);
        var lastRow = Math.Clamp((int)MathF.Floor(to / pitch), 0, rows - 1);
        if (to < 0 || from > rows * pitch)
        {
            return (0, -1);
        }

        return (firstRow * cols, Math.Min(itemCount - 1, (lastRow + 1) * cols - 1));
    }

    // Top-left corners on the grid, the block of columns in use centred in the content's width, so
    // a short list (three empty slots) sits in the middle rather than at the left.
    private void Place(RectTransform t, int index, int cols, RectTransform content)
    {
        var inner = content.rect.width - padding.left - padding.right;
        var inUse = Math.Min(cols, itemCount);
        var used = inUse * cellSize.X + (inUse - 1) * spacing.X;
        var left = padding.left + MathF.Max(0, (inner - used) / 2) + index % cols * (cellSize.X + spacing.X);
        var top = padding.top + index / cols * (cellSize.Y + spacing.Y);
        t.anchorMin = t.anchorMax = TopLeft;
        t.sizeDelta = cellSize;
        t.anchoredPosition = new Vector2(left + cellSize.X * t.pivot.X, -(top + cellSize.Y * (1 - t.pivot.Y)));
    }
}
