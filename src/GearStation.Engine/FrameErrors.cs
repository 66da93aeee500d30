using GearStation.Engine.Platform;

namespace GearStation.Engine;

/// <summary>
/// What happens when a frame callback (timer, tween, component) throws. A player's game logs the
/// error and goes on with the next callback, so one faulty screen cannot freeze the rest; tests
/// set <see cref="rethrow"/> so a fault fails the test that caused it.
/// </summary>
public static class FrameErrors
{
    public static bool rethrow { get; set; }

    /// <summary>Told of every fault before it is logged or rethrown; the headless host fails the test with it.</summary>
    public static Action<Exception, string>? observer { get; set; }

    public static void Report(Exception e, string where)
    {
        observer?.Invoke(e, where);
        if (rethrow)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        Log.Error("Exception in " + where + ": " + e);
    }

    internal static void Guard(Action action, string where)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e, where);
        }
    }

    internal static void Guard<T>(Action<T> action, T arg, string where)
    {
        try
        {
            action(arg);
        }
        catch (Exception e)
        {
            Report(e, where);
        }
    }
}
