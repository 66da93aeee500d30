using System.Runtime.InteropServices;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The few things about the desktop that MonoGame does not do: the displays' usable areas, a
/// window's maximised state and frame, and a window icon from a PNG. Asked of the SDL library MonoGame already loaded; where it cannot
/// be reached, the answers are empty and the window is simply not remembered as maximised.
/// </summary>
internal static class WindowSystem
{
    private const uint Minimized = 0x40;
    private const uint Maximized = 0x80;

    private static readonly Lazy<Api?> Sdl = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBounds(int index, out NativeRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MaximizeWindow(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowCall(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    // Four bytes a pixel in the order R, G, B, A, as a decoded PNG holds them.
    private const uint Rgba32 = 0x16762004;

    /// <summary>The usable area of every display (the desktop less its panels), the primary first; empty when unknown.</summary>
    public static IReadOnlyList<ScreenRect> Displays()
    {
        var api = Sdl.Value;
        if (api == null)
        {
            return [];
        }

        var list = new List<ScreenRect>();
        for (var i = 0; i < api.Count(); i++)
        {
            if (api.Bounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
            {
                list.Add(new ScreenRect(r.X, r.Y, r.W, r.H));
            }
        }

        return list;
    }

    public static bool IsMaximized(IntPtr window) => Sdl.Value is { } api && window != IntPtr.Zero && (api.Flags(window) & Maximized) != 0;

    public static void Maximize(IntPtr window)
    {
        if (Sdl.Value is { } api && window != IntPtr.Zero)
        {
            api.Maximize(window);
        }
    }

    /// <summary>Shows the window above the others and gives it the keyboard, out of the taskbar first if it was minimised.</summary>
    public static void BringForward(IntPtr window)
    {
        if (Sdl.Value is not { } api || window == IntPtr.Zero)
        {
            return;
        }

        if ((api.Flags(window) & Minimized) != 0)
        {
            api.Restore(window);
        }

        api.Raise(window);
    }

    /// <summary>
    /// The window manager's frame to the left of and above the client area (zero without a window
    /// manager, or where it cannot be asked). A window is placed by its frame but reports where its
    /// client area is; the difference is what makes a window remembered by one and placed by the
    /// other creep down by a title bar on every run.
    /// </summary>
    public static (int Left, int Top) FrameOffset(IntPtr window)
    {
        if (Sdl.Value is not { } api || window == IntPtr.Zero || api.BordersSize(window, out var top, out var left, out _, out _) != 0)
        {
            return (0, 0);
        }

        return (Math.Max(0, left), Math.Max(0, top));
    }

    /// <summary>
    /// The icon's pixels from a PNG in the resources, for <see cref="SetIcon"/>; null (and a line in
    /// the log) when it is missing or cannot be read. Safe on any thread, so the decoding can go on
    /// beside the window's first frame.
    /// </summary>
    public static StbImageSharp.ImageResult? ReadIcon(string pngPath)
    {
        if (!File.Exists(pngPath))
        {
            return null;
        }

        try
        {
            return StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(pngPath), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // A window without its icon is still the game; the log says why.
            Engine.Platform.Log.Warning("The window icon " + pngPath + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Gives the window the game's icon; without one, or without SDL, the window keeps its default.</summary>
    public static void SetIcon(IntPtr window, StbImageSharp.ImageResult? image)
    {
        if (Sdl.Value is not { } api || window == IntPtr.Zero || image == null)
        {
            return;
        }

        var pinned = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        try
        {
            var surface = api.Surface(pinned.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, Rgba32);
            if (surface != IntPtr.Zero)
            {
                // SDL copies the picture into the window's icon; the surface can go at once.
                api.Icon(window, surface);
                api.Free(surface);
            }
        }
        finally
        {
            pinned.Free();
        }
    }

    private static Api? Load()
    {
        if (!SdlLibrary.TryGet(out var lib))
        {
            return null;
        }

        try
        {
            return new Api(
                Export<GetNumVideoDisplays>(lib, "SDL_GetNumVideoDisplays"),
                Export<GetDisplayUsableBounds>(lib, "SDL_GetDisplayUsableBounds"),
                Export<GetWindowFlags>(lib, "SDL_GetWindowFlags"),
                Export<MaximizeWindow>(lib, "SDL_MaximizeWindow"),
                Export<CreateSurfaceFrom>(lib, "SDL_CreateRGBSurfaceWithFormatFrom"),
                Export<SetWindowIcon>(lib, "SDL_SetWindowIcon"),
                Export<FreeSurface>(lib, "SDL_FreeSurface"),
                Export<GetWindowBordersSize>(lib, "SDL_GetWindowBordersSize"),
                Export<WindowCall>(lib, "SDL_RestoreWindow"),
                Export<WindowCall>(lib, "SDL_RaiseWindow"));
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static T Export<T>(IntPtr lib, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    private sealed record Api(
        GetNumVideoDisplays Count,
        GetDisplayUsableBounds Bounds,
        GetWindowFlags Flags,
        MaximizeWindow Maximize,
        CreateSurfaceFrom Surface,
        SetWindowIcon Icon,
        FreeSurface Free,
        GetWindowBordersSize BordersSize,
        WindowCall Restore,
        WindowCall Raise);
}
