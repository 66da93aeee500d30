namespace GearStation.Engine.Platform;

/// <summary>The wall clock. Everything that needs "now" asks <see cref="Platform.Clock"/>, so tests can pin it.</summary>
public interface IClock
{
    /// <summary>Unix milliseconds, UTC.</summary>
    long NowMilliseconds { get; }
}
