namespace GearStation.Engine;

/// <summary>
/// Marks a static that is meant to outlive a game run and be shared by every run in the process
/// (a registry filled once, a lock, a cache of what never changes), so the headless host does not
/// put it back between runs. Every other static that changes belongs on the host's reset list.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ProcessWideAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}
