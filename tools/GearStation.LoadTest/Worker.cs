namespace GearStation.LoadTest;

/// <summary>What one sender saw; kept apart per sender so recording needs no lock.</summary>
internal sealed class Worker
{
    public List<(RequestKind Kind, double FromSend, double FromPlan)> Samples { get; } = new(4096);
    public Dictionary<string, int> Failures { get; } = [];

    public void Record(RequestKind kind, double fromSend, double fromPlan, string? failure)
    {
        Samples.Add((kind, fromSend, fromPlan));
        if (failure != null)
            Failures[failure] = Failures.GetValueOrDefault(failure) + 1;
    }
}
