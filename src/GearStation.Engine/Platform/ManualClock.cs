namespace GearStation.Engine.Platform;

/// <summary>A clock that moves only when told to: the headless host and the tests drive it.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long startMilliseconds) => NowMilliseconds = startMilliseconds;

    public ManualClock(DateTimeOffset start) : this(start.ToUnixTimeMilliseconds()) { }

    public long NowMilliseconds { get; set; }

    public void Advance(long milliseconds) => NowMilliseconds += milliseconds;

    public void Advance(TimeSpan span) => NowMilliseconds += (long)span.TotalMilliseconds;
}
