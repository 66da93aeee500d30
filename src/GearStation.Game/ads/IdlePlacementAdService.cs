namespace GearStation.Game;

/// <summary>A desktop has no second ad network: nothing is ever ready, so nothing is ever shown.</summary>
public sealed class IdlePlacementAdService : IPlacementAdService
{
    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
    }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, Action<AdShowResult> callback)
    {
    }
}
