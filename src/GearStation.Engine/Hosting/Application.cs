using GearStation.Engine.Platform;
using GearStation.Engine.Scene;

namespace GearStation.Engine.Hosting;

/// <summary>
/// The game's view of the application around it: pause and resume, opening links, quitting, and
/// the phone's package lookup, which a desktop answers with "not installed". Pause changes reported
/// by the host wait for the next frame, where they are delivered before timers run.
/// </summary>
public static class Application
{
    // A return found after the fact (the loop was suspended) is raised whatever the pause state.
    private static readonly Queue<(bool Paused, bool Found)> Pending = new();
    [ProcessWide("the schemes a fresh run allows; never changes")]
    private static readonly HashSet<string> DefaultSchemes = ["http", "https"];

    /// <summary>Raised with true when the game goes to the background and false when it is back.</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Raised once when something asks the game to quit; the host ends the loop.</summary>
    public static event Action? quitRequested;

    public static bool isPaused { get; private set; }

    public static bool isQuitRequested { get; private set; }

    public static IUrlOpener urlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Link schemes that may be opened; anything else (a file path, a script) is refused.</summary>
    public static ISet<string> allowedUrlSchemes { get; } = new HashSet<string>(DefaultSchemes, StringComparer.OrdinalIgnoreCase);

    /// <summary>The host reports focus: losing it pauses, regaining it resumes.</summary>
    public static void SetFocused(bool focused) => Pending.Enqueue((!focused, false));

    /// <summary>The host reports a pause change directly (a minimised window).</summary>
    public static void NotifyPause(bool paused) => Pending.Enqueue((paused, false));

    /// <summary>
    /// The host found that its loop did not run for a while (the machine slept, the process was
    /// stopped). The going-away already happened unseen, so only the return is raised, once, even
    /// while the window is unfocused; the pause state is left as it is, since focus did not change.
    /// </summary>
    public static void NotifyResumedAfterSuspend() => Pending.Enqueue((false, true));

    /// <summary>Opens a link in the system; false (and a log line) when it is not a link we open.</summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            !allowedUrlSchemes.Contains(uri.Scheme))
        {
            Log.Warning("OpenURL refused: " + url);
            return false;
        }

        return urlOpener.Open(uri);
    }

    public static void Quit()
    {
        if (isQuitRequested)
        {
            return;
        }

        isQuitRequested = true;
        quitRequested?.Invoke();
    }

    /// <summary>The phone's package information for a package name; a desktop has no such packages.</summary>
    public static object? GetPackageInfo(string packageName) => null;

    public static bool IsPackageInstalled(string packageName) => GetPackageInfo(packageName) != null;

    /// <summary>Delivers the pause changes reported since the last frame; repeated states are dropped (a found return is not).</summary>
    internal static void DeliverPending()
    {
        while (Pending.Count > 0)
        {
            var (paused, found) = Pending.Dequeue();
            if (found)
            {
                Raise(false);
                continue;
            }

            if (paused == isPaused)
            {
                continue;
            }

            isPaused = paused;
            Raise(paused);
        }
    }

    public static void Reset()
    {
        Pending.Clear();
        isPaused = false;
        isQuitRequested = false;
        pauseChanged = null;
        quitRequested = null;
        urlOpener = new RecordingUrlOpener();
        allowedUrlSchemes.Clear();
        allowedUrlSchemes.UnionWith(DefaultSchemes);
    }

    private static void Raise(bool paused)
    {
        foreach (var handler in Stage.FindObjectsOfType<IApplicationPauseHandler>())
        {
            try
            {
                handler.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                FrameErrors.Report(e, handler.GetType().Name + ".OnApplicationPause");
            }
        }

        try
        {
            pauseChanged?.Invoke(paused);
        }
        catch (Exception e)
        {
            FrameErrors.Report(e, "pause listener");
        }
    }
}
