using System.Runtime.InteropServices;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The SDL library MonoGame loads for its window, found the way the framework finds it: by the
/// platform's file name, or in the runtime's native folder beside the game. The few calls the
/// framework does not wrap (display bounds, the icon, the clipboard, an event watch) go through it.
/// </summary>
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// <summary>The loaded library, or false where SDL cannot be reached.</summary>
    public static bool TryGet(out IntPtr lib)
    {
        lib = Handle.Value;
        return lib != IntPtr.Zero;
    }

    private static IntPtr Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        foreach (var candidate in new[] { name, Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name) })
        {
            if (NativeLibrary.TryLoad(candidate, out var lib))
            {
                return lib;
            }
        }

        return IntPtr.Zero;
    }
}
