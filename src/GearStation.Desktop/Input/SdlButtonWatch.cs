using System.Numerics;
using System.Runtime.InteropServices;
using GearStation.Desktop.Hosting;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as the window system delivers them, seen through
/// an event watch on the SDL library MonoGame runs on. The mouse is otherwise read once a frame,
/// and a tap (a touchpad's, or a quick click) pressed and let go between two readings is never
/// seen; the watch hears both halves whenever they come. Where SDL cannot be reached there is no
/// watch and the frame's reading alone goes on as before.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    // SDL_MOUSEBUTTONDOWN, SDL_MOUSEBUTTONUP and SDL_BUTTON_LEFT.
    private const uint ButtonDown = 0x401;
    private const uint ButtonUp = 0x402;
    private const byte LeftButton = 1;

    // Where SDL_MouseButtonEvent keeps its fields: type, timestamp, windowID, which (four bytes
    // each), then button, state, clicks, padding (one byte each), then x and y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);

    private readonly Action<bool, Vector2> _onButton;
    private readonly WatchCall _remove;

    // Held here so the collector never frees what SDL calls back into.
    private readonly EventFilter _filter;
    private readonly IntPtr _pointer;
    private bool _removed;

    private SdlButtonWatch(Action<bool, Vector2> onButton, WatchCall add, WatchCall remove)
    {
        _onButton = onButton;
        _remove = remove;
        _filter = Seen;
        _pointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_pointer, IntPtr.Zero);
    }

    /// <summary>
    /// Starts hearing the left button: <paramref name="onButton"/> gets whether it went down and
    /// where, in window pixels. Called from the thread that pumps the window's events (the game's).
    /// </summary>
    public static SdlButtonWatch? Start(Action<bool, Vector2> onButton)
    {
        if (SdlLibrary.TryGet(out var lib) && NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) && NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var remove))
        {
            return new SdlButtonWatch(onButton, Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
        }

        return null;
    }

    private int Seen(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(sdlEvent);
            if ((type == ButtonDown || type == ButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
            {
                _onButton(type == ButtonDown, new Vector2(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
            }
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into SDL; the frame's own reading still has the mouse.
            Log.Warning("A mouse button event could not be read: " + e.Message);
        }

        // A watch only looks; the event goes on to the game as always.
        return 1;
    }

    public void Dispose()
    {
        if (!_removed)
        {
            _removed = true;
            _remove(_pointer, IntPtr.Zero);
        }
    }
}
