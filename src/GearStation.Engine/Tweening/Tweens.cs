using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tweening;

/// <summary>
/// Makes and runs tweens. A tween starts on the next frame's tween pass (after timers) and reads
/// its start values then. Moves, scales and rotations are filed under the transform, fades and
/// fills under the widget, and all of them die with the scene object they animate.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Active = [];

    /// <summary>The ease every tween gets unless told otherwise.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public static int activeCount
    {
        get
        {
            var n = 0;
            foreach (var t in Active)
            {
                if (!t.isKilled && t.parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Moves the pivot to a world position.</summary>
    public static Tweener Move(RectTransform t, Vector3 to, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.WorldPosition, t), new Vector4(to, 0), duration, t, t.gameObject);

    public static Tweener MoveX(RectTransform t, float x, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.WorldPosition, t, 0), new Vector4(x, 0, 0, 0), duration, t, t.gameObject);

    public static Tweener MoveY(RectTransform t, float y, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.WorldPosition, t, 1), new Vector4(y, 0, 0, 0), duration, t, t.gameObject);

    public static Tweener MoveLocal(RectTransform t, Vector3 to, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.LocalPosition, t), new Vector4(to, 0), duration, t, t.gameObject);

    public static Tweener MoveLocalX(RectTransform t, float x, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.LocalPosition, t, 0), new Vector4(x, 0, 0, 0), duration, t, t.gameObject);

    public static Tweener MoveLocalY(RectTransform t, float y, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.LocalPosition, t, 1), new Vector4(y, 0, 0, 0), duration, t, t.gameObject);

    public static Tweener MoveAnchored(RectTransform t, Vector2 to, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.AnchoredPosition, t), new Vector4(to, 0, 0), duration, t, t.gameObject);

    public static Tweener Scale(RectTransform t, Vector3 to, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.Scale, t), new Vector4(to, 0), duration, t, t.gameObject);

    /// <summary>Scales x and y (and z) alike.</summary>
    public static Tweener Scale(RectTransform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Turns to <paramref name="angle"/> degrees about Z; see <see cref="RotateMode"/> for the way round.</summary>
    public static Tweener Rotate(RectTransform t, float angle, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Make(new TransformTarget(TransformTarget.Kind.Rotation, t), new Vector4(angle, 0, 0, 0), duration, t, t.gameObject);
        tween.shortestAngle = mode == RotateMode.Fast;
        return tween;
    }

    public static Tweener Fade(Graphic g, float alpha, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.Alpha, g), new Vector4(alpha, 0, 0, 0), duration, g, OwnerOf(g));

    public static Tweener Tint(Graphic g, Color to, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.Color, g), new Vector4(to.r, to.g, to.b, to.a), duration, g, OwnerOf(g));

    public static Tweener Fill(Image image, float amount, float duration) =>
        Make(new TransformTarget(TransformTarget.Kind.Fill, image), new Vector4(amount, 0, 0, 0), duration, image, OwnerOf(image));

    /// <summary>Any value behind a get/set pair; <paramref name="owner"/> ties its life to a scene object.</summary>
    public static Tweener To(ITweenTarget property, Vector4 end, float duration, object? target = null, SceneObject? owner = null) =>
        Make(property, end, duration, target ?? property, owner);

    public static Tweener To(Func<float> get, Action<float> set, float end, float duration, object? target = null, SceneObject? owner = null) =>
        Make(new DelegateTarget(() => new Vector4(get(), 0, 0, 0), v => set(v.X)), new Vector4(end, 0, 0, 0), duration, target, owner);

    public static Sequence Sequence()
    {
        var s = new Sequence();
        Active.Add(s);
        return s;
    }

    /// <summary>Kills every tween filed under <paramref name="target"/> (or animating that scene object); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.isKilled || t.parent != null)
            {
                continue;
            }

            if (ReferenceEquals(t.target, target) || t.IsOwnedBy(target) || (t is Sequence s && s.Contains(target)))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in Active)
        {
            if (!t.isKilled && t.parent == null &&
                (ReferenceEquals(t.target, target) || t.IsOwnedBy(target) || (t is Sequence s && s.Contains(target))))
            {
                return true;
            }
        }

        return false;
    }

    public static void KillAll()
    {
        foreach (var t in Active.ToArray())
        {
            t.Kill();
        }

        Active.Clear();
    }

    /// <summary>One frame of every running tween. Tweens made during the pass start on the next frame.</summary>
    public static void Update()
    {
        var scaled = Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Active[i];
            if (!t.isKilled && t.parent == null)
            {
                t.Step(t.isIndependentUpdate ? real : scaled);
            }
        }

        Active.RemoveAll(t => t.isKilled || t.parent != null);
    }

    public static void Reset()
    {
        KillAll();
        defaultEase = Ease.OutQuad;
    }

    internal static void KillFor(SceneObject obj)
    {
        if (obj.tweens == null)
        {
            return;
        }

        foreach (var t in obj.tweens.ToArray())
        {
            t.KillFromOwner();
        }

        obj.tweens = null;
    }

    private static SceneObject? OwnerOf(Component c) => c.isAttached ? c.gameObject : null;

    private static Tweener Make(ITweenTarget property, Vector4 end, float duration, object? target, SceneObject? owner)
    {
        var t = new Tweener(property, end, duration, target);
        t.AddOwner(owner);
        Active.Add(t);
        return t;
    }
}
