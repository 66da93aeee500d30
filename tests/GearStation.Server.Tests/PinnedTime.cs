namespace GearStation.Server.Tests;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class PinnedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
