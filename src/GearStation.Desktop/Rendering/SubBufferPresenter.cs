using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Shows only the changed parts of the window, where the system's OpenGL can copy part of the back
/// buffer to the screen (GLX_MESA_copy_sub_buffer, which software rendering and the open-source
/// drivers have). The back buffer is then never swapped, so it keeps the whole picture between
/// frames: a frame draws its changed regions straight into it and shows just those, and a frame
/// costs in proportion to what changed instead of copying and presenting the whole window. Where
/// the copy is not offered, <see cref="TryCreate"/> returns null and the window keeps its own
/// picture and presents it whole.
/// </summary>
public sealed class SubBufferPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly CopySubBuffer _copy;
    private readonly GetCurrent _currentDisplay;
    private readonly GetCurrent _currentDrawable;
    private readonly GlFinish _flush;
    private readonly SetErrorHandler _setErrorHandler;
    private readonly Sync _sync;

    // Kept alive as long as the presenter: the window system calls it.
    private static readonly ErrorHandler OnError = (_, _) =>
    {
        _failed = true;
        return 0;
    };

    private static readonly IntPtr OnErrorPointer = Marshal.GetFunctionPointerForDelegate(OnError);
    private static volatile bool _failed;

    private SubBufferPresenter(CopySubBuffer copy, GlFinish flush, GetCurrent currentDisplay, GetCurrent currentDrawable, SetErrorHandler setErrorHandler, Sync sync)
    {
        _copy = copy;
        _flush = flush;
        _currentDisplay = currentDisplay;
        _currentDrawable = currentDrawable;
        _setErrorHandler = setErrorHandler;
        _sync = sync;
    }

    /// <summary>False once the window system refused a copy; the window then goes back to presenting whole pictures.</summary>
    public bool Working => !_failed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrent();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr QueryExtensionsString(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DefaultScreen(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GlFinish();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetErrorHandler(IntPtr handler);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Sync(IntPtr display, int discard);

    /// <summary>
    /// The presenter for the window whose OpenGL context is current on this thread, or null where
    /// the window is not drawn through GLX or the copy is not offered (or GEARSTATION_PRESENT=swap
    /// asks for the whole-picture path, for comparing the two).
    /// </summary>
    public static SubBufferPresenter? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("GEARSTATION_PRESENT") == "swap")
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                return null;
            }

            var currentDisplay = Export<GetCurrent>(gl, "glXGetCurrentDisplay");
            var currentDrawable = Export<GetCurrent>(gl, "glXGetCurrentDrawable");
            var display = currentDisplay();
            var drawable = currentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero)
            {
                return null;
            }

            var screen = Export<DefaultScreen>(x11, "XDefaultScreen")(display);
            var extensions = Marshal.PtrToStringAnsi(Export<QueryExtensionsString>(gl, "glXQueryExtensionsString")(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            var copy = Export<GetProcAddress>(gl, "glXGetProcAddressARB")("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero)
            {
                return null;
            }

            return new SubBufferPresenter(Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(copy), Export<GlFinish>(gl, "glFlush"), currentDisplay, currentDrawable,
                Export<SetErrorHandler>(x11, "XSetErrorHandler"), Export<Sync>(x11, "XSync"));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Shows <paramref name="regions"/> of the back buffer (window pixels, y down) in a window
    /// <paramref name="height"/> pixels tall. Returns false when the window system refused (the
    /// error is caught here rather than ending the game, and <see cref="Working"/> turns false).
    /// </summary>
    public bool Present(IReadOnlyList<Rectangle> regions, int height)
    {
        // Asked each time, as the window system may give the window a new drawable.
        var display = _currentDisplay();
        var drawable = _currentDrawable();
        if (_failed || display == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            return false;
        }

        _flush();

        // The window system reports a refused copy later, to a handler that ends the program by
        // default; a handler of our own and a round trip catch it here.
        var previous = _setErrorHandler(OnErrorPointer);
        try
        {
            for (var i = 0; i < regions.Count; i++)
            {
                var r = regions[i];

                // OpenGL counts rows from the bottom.
                _copy(display, drawable, r.X, height - r.Bottom, r.Width, r.Height);
            }

            _sync(display, 0);
        }
        finally
        {
            _setErrorHandler(previous);
        }

        return !_failed;
    }

    private static T Export<T>(IntPtr lib, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));
}
