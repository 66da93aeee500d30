/*
 * Presents one property of a scene object as a Vector4 so that a tween can read and write it
 * without knowing its type. The kind picks the property, and Get and Set must pack and unpack it
 * the same way. For the three position kinds an axis of 0 or more narrows the value to that single
 * component; the other kinds ignore the axis.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tweening;

/// <summary>The built-in tween targets: parts of a transform, a graphic's colour, an image's fill.</summary>
internal sealed class TransformTarget(TransformTarget.Kind kind, object subject, int axis = -1) : ITweenTarget
{
    internal enum Kind
    {
        WorldPosition,
        LocalPosition,
        AnchoredPosition,
        Scale,
        Rotation,
        Alpha,
        Color,
        Fill,
    }

    public Vector4 Get() => kind switch
    {
        Kind.WorldPosition => Pick(V(T.position)),
        Kind.LocalPosition => Pick(V(T.localPosition)),
        Kind.AnchoredPosition => Pick(new Vector4(T.anchoredPosition, 0, 0)),
        Kind.Scale => V(T.localScale),
        Kind.Rotation => new Vector4(T.localRotation, 0, 0, 0),
        Kind.Alpha => new Vector4(G.color.a, 0, 0, 0),
        Kind.Color => new Vector4(G.color.r, G.color.g, G.color.b, G.color.a),
        Kind.Fill => new Vector4(((Image)subject).fillAmount, 0, 0, 0),
        _ => Vector4.Zero,
    };

    /// <summary>
    /// Single-number kinds use only X. Alpha writes through the graphic's alpha, so the tween
    /// carries no red, green or blue, unlike Color, which writes all four.
    /// </summary>
    public void Set(Vector4 v)
    {
        switch (kind)
        {
            case Kind.WorldPosition:
                T.position = Put(V(T.position), v).AsVector3();
                break;
            case Kind.LocalPosition:
                T.localPosition = Put(V(T.localPosition), v).AsVector3();
                break;
            case Kind.AnchoredPosition:
                var a = Put(new Vector4(T.anchoredPosition, 0, 0), v);
                T.anchoredPosition = new Vector2(a.X, a.Y);
                break;
            case Kind.Scale:
                T.localScale = v.AsVector3();
                break;
            case Kind.Rotation:
                T.localRotation = v.X;
                break;
            case Kind.Alpha:
                G.alpha = v.X;
                break;
            case Kind.Color:
                G.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case Kind.Fill:
                ((Image)subject).fillAmount = v.X;
                break;
        }
    }

    /// <summary>
    /// The subject must fit the kind: the casts here, in G and for Fill throw on the first Get or
    /// Set if it does not.
    /// </summary>
    private RectTransform T => (RectTransform)subject;

    private Graphic G => (Graphic)subject;

    private static Vector4 V(Vector3 v) => new(v, 0);

    // One axis of a position travels as the first component; the others are left as they are.
    private Vector4 Pick(Vector4 full) => axis < 0 ? full : new Vector4(full[axis], 0, 0, 0);

    /// <summary>
    /// With an axis, the caller passes the position as it is now and just that component is
    /// replaced: axis 1, current (3, 4, 0) and value X = 9 give (3, 9, 0). Tweens on different axes
    /// of one object can therefore run together without undoing each other.
    /// </summary>
    private Vector4 Put(Vector4 current, Vector4 value)
    {
        if (axis < 0)
        {
            return value with { W = 0 };
        }

        current[axis] = value.X;
        return current;
    }
}
