using System.Numerics;

namespace GearStation.Engine.Scene;

/// <summary>
/// Where a scene object sits: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own), an offset from the anchors and a size added to the anchors' span.
/// Units are canvas units with y up; a root object's parent rectangle is the point (0, 0), and the
/// canvas root is centred there, so world coordinates have their origin at the canvas's centre.
/// Everything derived (size, local position, matrices) is computed on demand: views are small and
/// nothing here can go stale when a parent is resized.
/// </summary>
public sealed class RectTransform
{
    private float _z;

    internal RectTransform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>Degrees about Z, counter-clockwise. Not wrapped: a spinning gear may stand at 720.</summary>
    public float localRotation { get; set; }

    public RectTransform? parent => gameObject.parent?.transform;

    public int childCount => gameObject.childCount;

    public RectTransform GetChild(int index) => gameObject.GetChild(index).transform;

    public RectTransform? Find(string path) => gameObject.Find(path)?.transform;

    public void SetParent(RectTransform? newParent, bool worldPositionStays = false) =>
        gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public void SetAsLastSibling() => gameObject.SetAsLastSibling();

    public void SetAsFirstSibling() => gameObject.SetAsFirstSibling();

    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);

    public int GetSiblingIndex() => gameObject.GetSiblingIndex();

    /// <summary>The rectangle's size in its own (unscaled) units.</summary>
    public Vector2 size
    {
        get
        {
            var parentSize = ParentRect().size;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>The rectangle in local coordinates, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var shift = value - offsetMin;
            sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var shift = value - offsetMax;
            sizeDelta += shift;
            anchoredPosition += shift * pivot;
        }
    }

    /// <summary>The pivot's position in the parent's coordinates.</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference() + anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    /// <summary>The pivot's position in world (canvas) coordinates.</summary>
    public Vector3 position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, localToWorldMatrix);
            return new Vector3(p.X, p.Y, WorldZ());
        }
        set
        {
            var parentMatrix = parent?.localToWorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentMatrix, out var toParent);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), toParent);
            localPosition = new Vector3(local.X, local.Y, value.Z - (parent?.WorldZ() ?? 0));
        }
    }

    /// <summary>Scale, then rotation, then translation to the local position.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            var p = localPosition;
            return Matrix3x2.CreateScale(localScale.X, localScale.Y)
                * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = localMatrix;
            for (var t = parent; t != null; t = t.parent)
            {
                m *= t.localMatrix;
            }

            return m;
        }
    }

    /// <summary>Lossy scale: the product of the scales up the chain (rotation ignored).</summary>
    public Vector2 lossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            for (var t = parent; t != null; t = t.parent)
            {
                s *= new Vector2(t.localScale.X, t.localScale.Y);
            }

            return s;
        }
    }

    /// <summary>The four corners in world coordinates: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var m = localToWorldMatrix;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world coordinates.</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inverse))
        {
            // Scaled to nothing: no point lies inside it.
            return new Vector2(float.NaN, float.NaN);
        }

        return Vector2.Transform(world, inverse);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);

    /// <summary>True when the world point falls inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => rect.Contains(WorldToLocal(world));

    /// <summary>Anchors at one point of the parent, keeping the given size and position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
    }

    internal void CopyFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        localScale = other.localScale;
        localRotation = other.localRotation;
        _z = other._z;
    }

    private float WorldZ()
    {
        var z = _z;
        for (var t = parent; t != null; t = t.parent)
        {
            z += t._z;
        }

        return z;
    }

    private Rect ParentRect() => parent?.rect ?? default;

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.min + pr.size * anchor;
    }
}
