using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// Where the guide's arrow stands around the button it points at. It points from above when there
/// is room there, else from below, the right or the left; it never lies over the top bar, another
/// button the player can see, or the edge of the screen. When the button is boxed in on every side
/// (a door in the main screen's grid, right under the top bar), the arrow slides into the button
/// itself from the first side where that clears everything, no further than its middle.
/// </summary>
public static class GuideLayout
{
    /// <summary>The side of the target the arrow stands on; it points across that edge at the target.</summary>
    public enum Side
    {
        Above,
        Below,
        Right,
        Left,
    }

    /// <param name="Origin">Where the pointer node goes, on (or slid inside) the target's edge.</param>
    /// <param name="Rotation">Degrees, anticlockwise: the arrow is drawn pointing down.</param>
    public readonly record struct ArrowPlace(Side Side, Vector2 Origin, float Rotation);

    private static readonly Side[] Order = [Side.Above, Side.Below, Side.Right, Side.Left];

    /// <summary>Room kept between the arrow and what it must not cover.</summary>
    public const float Gap = 4;

    /// <param name="target">The button pointed at, world units.</param>
    /// <param name="reach">Everything the arrow covers while it bobs, in the pointer node's space, drawn pointing down with the target below the origin.</param>
    /// <param name="screen">The canvas.</param>
    /// <param name="obstacles">The top bar's pills and every other button the player can see.</param>
    public static ArrowPlace PlaceArrow(Rect target, Rect reach, Rect screen, IReadOnlyList<Rect> obstacles)
    {
        foreach (var side in Order)
        {
            var place = At(target, side, 0);
            if (Clear(Footprint(place, reach), screen, obstacles))
            {
                return place;
            }
        }

        foreach (var side in Order)
        {
            var depth = side is Side.Above or Side.Below ? target.height : target.width;
            for (var slide = 1f; slide <= depth / 2; slide++)
            {
                var place = At(target, side, slide);
                if (Clear(Footprint(place, reach), screen, obstacles))
                {
                    return place;
                }
            }
        }

        // Nothing clears (a button filling the screen): above it, as the guide always drew it.
        return At(target, Side.Above, 0);
    }

    /// <summary>The world rectangle the arrow covers in that place.</summary>
    public static Rect Footprint(ArrowPlace place, Rect reach)
    {
        var (a, b) = place.Side switch
        {
            Side.Above => (reach.min, reach.max),
            Side.Below => (-reach.max, -reach.min),
            Side.Left => (new Vector2(-reach.yMax, reach.xMin), new Vector2(-reach.yMin, reach.xMax)),
            _ => (new Vector2(reach.yMin, -reach.xMax), new Vector2(reach.yMax, -reach.xMin)),
        };
        return Rect.FromMinMax(place.Origin + a, place.Origin + b);
    }

    /// <summary>True when the two overlap by more than a touching edge.</summary>
    public static bool Overlaps(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// What the arrow must keep clear of while the guide lies over the screen: the top bar's pills
    /// and every button that shows on top where it stands (a page's doors under another page that
    /// covers them do not count), other than the target, the things it holds and those holding it.
    /// </summary>
    public static List<Rect> Obstacles(Canvas canvas, SceneObject overlay, SceneObject target, SceneObject? topBar)
    {
        var found = new List<Rect>();
        if (topBar != null && topBar.activeInHierarchy)
        {
            foreach (var pill in topBar.children)
            {
                if (pill.activeSelf)
                {
                    found.Add(pill.transform.worldRect);
                }
            }
        }

        foreach (var button in canvas.gameObject.GetComponentsInChildren<Button>())
        {
            var o = button.gameObject;
            if (IsUnder(o, overlay) || IsUnder(o, target) || IsUnder(target, o) || VisiblePart(o) is not { } seen)
            {
                continue;
            }

            var hit = canvas.Raycast(seen.center, overlay).target;
            if (hit != null && IsUnder(hit, o))
            {
                found.Add(seen);
            }
        }

        return found;
    }

    /// <summary>The part of a widget a scroll view's window lets show; null when none does.</summary>
    public static Rect? VisiblePart(SceneObject o)
    {
        var r = o.transform.worldRect;
        for (var p = o.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<RectMask>() is { enabled: true })
            {
                var w = p.transform.worldRect;
                var min = Vector2.Max(r.min, w.min);
                var max = Vector2.Min(r.max, w.max);
                if (max.X <= min.X || max.Y <= min.Y)
                {
                    return null;
                }

                r = Rect.FromMinMax(min, max);
            }
        }

        return r;
    }

    private static ArrowPlace At(Rect target, Side side, float slide) => side switch
    {
        Side.Above => new ArrowPlace(side, new Vector2(target.center.X, target.yMax - slide), 0),
        Side.Below => new ArrowPlace(side, new Vector2(target.center.X, target.yMin + slide), 180),
        Side.Left => new ArrowPlace(side, new Vector2(target.xMin + slide, target.center.Y), 90),
        _ => new ArrowPlace(side, new Vector2(target.xMax - slide, target.center.Y), -90),
    };

    private static bool Clear(Rect footprint, Rect screen, IReadOnlyList<Rect> obstacles)
    {
        if (footprint.xMin < screen.xMin + Gap || footprint.xMax > screen.xMax - Gap
            || footprint.yMin < screen.yMin + Gap || footprint.yMax > screen.yMax - Gap)
        {
            return false;
        }

        var padded = new Rect(footprint.x - Gap, footprint.y - Gap, footprint.width + 2 * Gap, footprint.height + 2 * Gap);
        foreach (var o in obstacles)
        {
            if (Overlaps(padded, o))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
