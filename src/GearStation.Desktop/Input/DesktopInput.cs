using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using GearStation.Desktop.Automation;
using GearStation.Engine.UI;
using GameWindow = Microsoft.Xna.Framework.GameWindow;
using Microsoft.Xna.Framework.Input;

namespace GearStation.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard turned into the engine's pointer and widget calls, once per
/// frame. A script's pointer replaces the real mouse while a script runs, and goes through the same
/// press, move and release path, so scripted clicks are hit-tested like the player's.
/// Keys come as the window's events and the left button's presses and releases as well (see
/// <see cref="Button"/>), so a tap between two frames still counts; the mouse read once a frame
/// supplies where the pointer is and catches whatever the events did not carry.
/// </summary>
public sealed class DesktopInput
{
    private readonly Queue<object> _typed = new();
    private readonly ConcurrentQueue<(bool Down, Vector2 Point)> _buttons = new();
    private int _keyReleases;
    private bool _wasPressed;
    private int _lastWheel;
    private Vector2 _lastPoint;
    private (Vector2 Position, bool Pressed)? _scripted;

    public DesktopInput(GameWindow? window)
    {
        if (window != null)
        {
            window.TextInput += (_, e) => Type(e.Character);
            window.KeyDown += (_, e) => Key(e.Key);
            window.KeyUp += (_, e) =>
            {
                if (e.Key is Keys.Enter or Keys.Escape or Keys.Space)
                {
                    Interlocked.Increment(ref _keyReleases);
                }
            };
        }
    }

    /// <summary>
    /// The left button went down or up at <paramref name="windowPoint"/> (window pixels), as the
    /// window system said; played in order at the next frame, before the frame's reading of the mouse.
    /// </summary>
    public void Button(bool down, Vector2 windowPoint) => _buttons.Enqueue((down, windowPoint));

    /// <summary>
    /// Whether, since the last frame or the last call, the left button or Enter, Esc or Space was
    /// let go: how a card that only waits to be read hears it was. Uses up the button's events.
    /// </summary>
    public bool TakeRelease()
    {
        var released = Interlocked.Exchange(ref _keyReleases, 0) > 0;
        while (_buttons.TryDequeue(out var b))
        {
            released |= !b.Down;
        }

        return released;
    }

    /// <summary>The widget under the pointer since the press, if it would act; drawn pressed.</summary>
    public Selectable? Pressed { get; private set; }

    public void SetScriptedPointer(Vector2 position, bool pressed) => _scripted = (position, pressed);

    public void Type(char c)
    {
        // Keys arrive separately; control characters in the text stream would double them.
        if (!char.IsControl(c))
        {
            _typed.Enqueue(c);
        }
    }

    public void Type(string text)
    {
        foreach (var c in text)
        {
            Type(c);
        }
    }

    public void Key(Keys key)
    {
        var keyboard = Keyboard.GetState();
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        var mapped = key switch
        {
            Keys.Escape => ScriptKey.Escape,
            Keys.Enter when alt => ScriptKey.FullScreen,
            Keys.Enter => ScriptKey.Enter,
            Keys.Back => ScriptKey.Backspace,
            Keys.Tab => ScriptKey.Tab,
            Keys.Space => ScriptKey.Space,
            >= Keys.D1 and <= Keys.D5 => ScriptKey.D1 + (key - Keys.D1),
            >= Keys.NumPad1 and <= Keys.NumPad5 => ScriptKey.D1 + (key - Keys.NumPad1),
            Keys.F11 => ScriptKey.FullScreen,
            _ => (ScriptKey?)null,
        };
        if (mapped is { } k)
        {
            _typed.Enqueue(k);
        }
    }

    public void Key(ScriptKey key) => _typed.Enqueue(key);

    /// <summary>
    /// Delivers this frame's input to the canvas; <paramref name="mouse"/> is the window's mouse, or
    /// null when it cannot be read. <paramref name="origin"/> is the game's corner in the window
    /// (the bars' width in full screen), which the pointer is measured from.
    /// </summary>
    public void Deliver(Canvas? canvas, MouseState? mouse, bool windowActive, Vector2 origin = default)
    {
        Interlocked.Exchange(ref _keyReleases, 0);
        if (canvas == null)
        {
            _typed.Clear();
            ForgetButtons();
            return;
        }

        DeliverPointer(canvas, mouse, windowActive, origin);
        DeliverKeys(canvas);
    }

    // Emptying the queue with Clear() gives it a new segment every time: a kilobyte a frame.
    private void ForgetButtons()
    {
        while (_buttons.TryDequeue(out _))
        {
        }
    }

    private void DeliverPointer(Canvas canvas, MouseState? mouse, bool windowActive, Vector2 origin)
    {
        Vector2 point;
        bool pressed;
        var wheel = 0;
        if (_scripted is { } s)
        {
            // The script has the pointer; the real button's events are not part of its run.
            ForgetButtons();
            (point, pressed) = s;
        }
        else if (mouse is { } m)
        {
            // The presses and releases since the last frame first, each where it happened: a tap
            // that came and went between two readings is a whole click.
            while (_buttons.TryDequeue(out var b))
            {
                var at = b.Point - origin;
                if (b.Down && !_wasPressed && Inside(canvas, at) && windowActive)
                {
                    Press(canvas, at);
                }
                else if (!b.Down && _wasPressed)
                {
                    MoveTo(canvas, at);
                    Release(canvas, at);
                }
            }

            point = new Vector2(m.X, m.Y) - origin;
            var inside = Inside(canvas, point);

            // A press that starts outside the window, or while it is in the background, is not ours.
            pressed = m.LeftButton == ButtonState.Pressed && (_wasPressed || (inside && windowActive));
            wheel = m.ScrollWheelValue - _lastWheel;
            _lastWheel = m.ScrollWheelValue;
            if (!inside)
            {
                wheel = 0;
            }
        }
        else
        {
            return;
        }

        if (pressed && !_wasPressed)
        {
            Press(canvas, point);
        }
        else if (pressed)
        {
            MoveTo(canvas, point);
        }
        else if (_wasPressed)
        {
            Release(canvas, point);
        }

        if (wheel != 0)
        {
            // One notch of a wheel is 120.
            PointerInput.Wheel(canvas.ScreenToWorld(point), wheel / 120f);
        }

        _lastPoint = point;
    }

    private static bool Inside(Canvas canvas, Vector2 point) =>
        point.X >= 0 && point.Y >= 0 && point.X < canvas.screenSize.X && point.Y < canvas.screenSize.Y;

    private void Press(Canvas canvas, Vector2 point)
    {
        var world = canvas.ScreenToWorld(point);
        PointerInput.Down(world);
        var hit = canvas.Raycast(world);
        Pressed = hit.acts ? hit.selectable : null;
        _wasPressed = true;
        _lastPoint = point;
    }

    /// <summary>A held press that moved; a widget left behind is no longer drawn pressed.</summary>
    private void MoveTo(Canvas canvas, Vector2 point)
    {
        if (point == _lastPoint)
        {
            return;
        }

        var world = canvas.ScreenToWorld(point);
        PointerInput.Move(world);
        if (Pressed != null && !ReferenceEquals(canvas.Raycast(world).selectable, Pressed))
        {
            Pressed = null;
        }

        _lastPoint = point;
    }

    private void Release(Canvas canvas, Vector2 point)
    {
        Pressed = null;
        PointerInput.Up(canvas.ScreenToWorld(point));
        _wasPressed = false;
        _lastPoint = point;
    }

    // Kept: a builder made every frame for the rare typed character was the idle screens' garbage.
    private readonly StringBuilder _text = new();

    private void DeliverKeys(Canvas canvas)
    {
        var text = _text;
        while (_typed.Count > 0)
        {
            var item = _typed.Dequeue();
            if (item is char c)
            {
                text.Append(c);
                continue;
            }

            Flush(text);
            var key = (ScriptKey)item;
            if (key == ScriptKey.FullScreen)
            {
                FullScreenRequested?.Invoke();
            }
            else if (GameKeys is { } game)
            {
                game(key);
            }
            else
            {
                ActWithoutPages(canvas, key);
            }
        }

        Flush(text);
    }

    /// <summary>
    /// Where keys go once the game runs: its own rules for pages, dialogs and fields. Unset (the
    /// sample screen, which has no pages), Esc, Tab, Enter and Backspace act on the top view alone.
    /// </summary>
    public static Action<ScriptKey>? GameKeys { get; set; }

    /// <summary>F11 or Alt+Enter was pressed.</summary>
    public event Action? FullScreenRequested;

    private static void ActWithoutPages(Canvas canvas, ScriptKey key)
    {
        var field = InputField.focused;
        switch (key)
        {
            case ScriptKey.Backspace:
                field?.Backspace();
                break;
            case ScriptKey.Enter:
                field?.Submit();
                break;
            case ScriptKey.Escape:
                // Only pages with a way out answer; some dialogs close through their own buttons alone.
                PageLocator.EscapeButton(canvas)?.OnPointerClick();
                break;
            case ScriptKey.Tab:
                FocusNext(canvas);
                break;
        }
    }

    private static void Flush(StringBuilder text)
    {
        if (text.Length > 0)
        {
            InputField.focused?.Insert(text.ToString());
            text.Clear();
        }
    }

    private static void FocusNext(Canvas canvas)
    {
        var fields = PageLocator.Fields(canvas);
        if (fields.Count == 0)
        {
            return;
        }

        var index = InputField.focused == null ? -1 : fields.IndexOf(InputField.focused);
        fields[(index + 1) % fields.Count].Focus();
    }
}
