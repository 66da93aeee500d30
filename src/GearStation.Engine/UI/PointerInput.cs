using System.Numerics;

namespace GearStation.Engine.UI;

/// <summary>
/// Turns pointer presses, moves and releases on the main canvas into clicks, drags and wheel
/// scrolls. A press that travels further than <see cref="DragThreshold"/> becomes a drag of the
/// scroll view under it and is no longer a click. Points are world units (see Canvas.ScreenToWorld).
/// </summary>
public static class PointerInput
{
    private static HitResult _down;
    private static Vector2 _downPoint;
    private static Vector2 _lastPoint;
    private static bool _pressed;
    private static bool _dragging;

    /// <summary>World units a press may wander and still count as a click.</summary>
    public const float DefaultDragThreshold = 10f;

    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    public static bool isPressed => _pressed;

    public static void Down(Vector2 world)
    {
        var canvas = Canvas.main;
        _down = canvas != null ? canvas.Raycast(world) : default;
        _downPoint = _lastPoint = world;
        _pressed = true;
        _dragging = false;
    }

    public static void Move(Vector2 world)
    {
        if (!_pressed)
        {
            return;
        }

        if (!_dragging && Vector2.Distance(world, _downPoint) > DragThreshold && _down.scroll != null)
        {
            _dragging = true;
            _down.scroll.Drag(world - _downPoint);
        }
        else if (_dragging)
        {
            _down.scroll?.Drag(world - _lastPoint);
        }

        _lastPoint = world;
    }

    /// <summary>Releases the press; returns the hit that was clicked, or a default result when none was.</summary>
    public static HitResult Up(Vector2 world)
    {
        if (!_pressed)
        {
            return default;
        }

        Move(world);
        _pressed = false;
        if (_dragging)
        {
            _dragging = false;
            return default;
        }

        var canvas = Canvas.main;
        var up = canvas != null ? canvas.Raycast(world) : default;
        if (up.selectable == null || up.selectable != _down.selectable)
        {
            UnfocusUnless(up.selectable);
            return default;
        }

        return Press(up);
    }

    /// <summary>A complete click at one point.</summary>
    public static HitResult Click(Vector2 world)
    {
        Down(world);
        return Up(world);
    }

    public static void Wheel(Vector2 world, float notches)
    {
        var canvas = Canvas.main;
        canvas?.Raycast(world).scroll?.Scroll(notches);
    }

    public static void Reset()
    {
        _down = default;
        _downPoint = default;
        _lastPoint = default;
        _pressed = false;
        _dragging = false;
        DragThreshold = DefaultDragThreshold;
    }

    private static HitResult Press(HitResult hit)
    {
        UnfocusUnless(hit.selectable);
        if (hit.acts)
        {
            hit.selectable!.OnPointerClick();
        }

        return hit;
    }

    private static void UnfocusUnless(Selectable? clicked)
    {
        if (InputField.focused != null && InputField.focused != clicked)
        {
            InputField.focused.DeactivateInputField();
        }
    }
}
