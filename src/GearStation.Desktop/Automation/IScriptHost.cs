using System.Numerics;

namespace GearStation.Desktop.Automation;

/// <summary>What a script may do to the running game; the window implements it over its real input path.</summary>
public interface IScriptHost
{
    /// <summary>
    /// The on-screen centre, in window pixels, of the visible widget at <paramref name="path"/> under
    /// the open page named <paramref name="page"/>; null with a reason when there is none.
    /// </summary>
    Vector2? LocateWidget(string page, string path, out string reason);

    /// <summary>Whether the page named <paramref name="page"/> is shown now; when not, <paramref name="shown"/> names the pages that are.</summary>
    bool IsPageShown(string page, out string shown);

    /// <summary>Puts the scripted pointer at a window position, pressed or not; it stays until the next call.</summary>
    void SetPointer(Vector2 position, bool pressed);

    void TypeText(string text);

    void PressKey(ScriptKey key);

    /// <summary>Asks for a PNG of the next frame drawn; <see cref="ScreenshotPending"/> is true until it is written.</summary>
    void RequestScreenshot(string path);

    bool ScreenshotPending { get; }

    void Quit(int exitCode, string? message);
}
