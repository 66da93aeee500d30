using System.Collections.Concurrent;

namespace GearStation.Engine.Hosting;

/// <summary>
/// Work handed to the frame loop from other threads: web answers finish on the thread pool, but
/// the game only ever touches its state from the loop, so their callbacks wait here for the next
/// frame and run there, in the order they were posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(Action Work, string Where)> Pending = new();

    /// <summary>Safe from any thread; the action runs in the next frame, before timers.</summary>
    public static void Post(Action work, string where = "posted work")
    {
        ArgumentNullException.ThrowIfNull(work);
        Pending.Enqueue((work, where));
    }

    public static int pendingCount => Pending.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public static void RunPending()
    {
        var count = Pending.Count;
        for (var i = 0; i < count && Pending.TryDequeue(out var item); i++)
        {
            FrameErrors.Guard(item.Work, item.Where);
        }
    }

    public static void Reset() => Pending.Clear();
}
