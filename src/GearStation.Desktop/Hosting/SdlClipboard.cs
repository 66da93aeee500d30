/*
 * Moves text to and from the desktop clipboard through three native SDL functions, looked up on
 * first use and shared by all instances. Each call converts between a managed string and a native
 * UTF-8 buffer, then frees that buffer.
 */
using System.Runtime.InteropServices;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The desktop's clipboard through the SDL library MonoGame already loaded (the window's own
/// thread calls it, from a button). Where SDL cannot be reached it behaves as an empty clipboard
/// that refuses text, and the page says so.
/// </summary>
internal sealed class SdlClipboard : IClipboard
{
    /// <summary>
    /// A failed lookup is cached as null too, so it is not tried again while the process runs.
    /// </summary>
    private static readonly Lazy<Api?> Sdl = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr utf8);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    public bool SetText(string text)
    {
        if (Sdl.Value is not { } api)
        {
            return false;
        }

        // SDL copies the text during the call, so this buffer can be freed straight after it.
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return api.Set(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    public string? GetText()
    {
        if (Sdl.Value is not { } api)
        {
            return null;
        }

        var text = api.Get();
        if (text == IntPtr.Zero)
        {
            return null;
        }

        // SDL allocated this buffer, so SDL_free must release it, even when the conversion throws.
        try
        {
            var value = Marshal.PtrToStringUTF8(text);
            return string.IsNullOrEmpty(value) ? null : value;
        }
        finally
        {
            api.Free(text);
        }
    }

    private static Api? Load()
    {
        if (!SdlLibrary.TryGet(out var lib))
        {
            return null;
        }

        // All three exports are needed: if one is missing, the whole clipboard counts as
        // unavailable from the start.
        try
        {
            return new Api(
                Marshal.GetDelegateForFunctionPointer<SetClipboardText>(NativeLibrary.GetExport(lib, "SDL_SetClipboardText")),
                Marshal.GetDelegateForFunctionPointer<GetClipboardText>(NativeLibrary.GetExport(lib, "SDL_GetClipboardText")),
                Marshal.GetDelegateForFunctionPointer<Free>(NativeLibrary.GetExport(lib, "SDL_free")));
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private sealed record Api(SetClipboardText Set, GetClipboardText Get, Free Free);
}
