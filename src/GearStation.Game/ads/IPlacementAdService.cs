namespace GearStation.Game;

/// <summary>The second ad service: placements by name, each ready or not, shown with one result callback.</summary>
public interface IPlacementAdService
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId, Action<AdShowResult> callback);
}
