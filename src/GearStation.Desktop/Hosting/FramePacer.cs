namespace GearStation.Desktop.Hosting;

/// <summary>What the loop should do in the frame that is starting.</summary>
/// <param name="Steps">Fixed steps of game time to run before drawing (more than one when the loop fell behind).</param>
/// <param name="Suspended">The loop did not run for a long while (system sleep, a debugger): pause and resume the app first.</param>
public readonly record struct FrameDecision(int Steps, bool Suspended);

/// <summary>
/// Keeps the game on a fixed 60 Hz step without spinning: frames are scheduled against absolute
/// deadlines, and the loop sleeps until the next one, so oversleeping by a millisecond in one frame
/// is made up in the next instead of drifting. A short stall is caught up with a few extra steps;
/// a long one is dropped, since the game pays time away from wall-clock times, not from frames.
/// </summary>
public sealed class FramePacer
{
    private readonly TimeSpan _step;
    private readonly TimeSpan _suspendGap;
    private readonly int _maxSteps;
    private TimeSpan _next;
    private TimeSpan _lastFrame;
    private bool _started;

    public FramePacer(TimeSpan step, TimeSpan suspendGap, int maxSteps = 4)
    {
        if (step <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(step));
        }

        _step = step;
        _suspendGap = suspendGap;
        _maxSteps = Math.Max(1, maxSteps);
    }

    public static FramePacer SixtyHertz() => new(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60), TimeSpan.FromSeconds(5));

    public TimeSpan Step => _step;

    /// <summary>How long to sleep, at <paramref name="now"/>, before the next frame is due; zero when it is due already.</summary>
    public TimeSpan TimeUntilNextFrame(TimeSpan now) => !_started || now >= _next ? TimeSpan.Zero : _next - now;

    public FrameDecision BeginFrame(TimeSpan now)
    {
        if (!_started)
        {
            _started = true;
            _lastFrame = now;
            _next = now + _step;
            return new FrameDecision(1, false);
        }

        var gap = now - _lastFrame;
        _lastFrame = now;
        if (gap > _suspendGap)
        {
            _next = now + _step;
            return new FrameDecision(1, true);
        }

        var steps = 0;
        while (_next <= now && steps < _maxSteps)
        {
            steps++;
            _next += _step;
        }

        if (_next <= now)
        {
            // Too far behind to catch up without a visible fast-forward: start the schedule afresh.
            _next = now + _step;
        }

        if (steps == 0)
        {
            // Woke a hair early: run the frame anyway rather than present the same picture twice.
            steps = 1;
            _next += _step;
        }

        return new FrameDecision(steps, false);
    }
}
